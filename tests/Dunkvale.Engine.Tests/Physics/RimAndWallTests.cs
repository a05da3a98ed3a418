/*
 * Throws and drops balls at the rim, the backboard and the floor to check that contacts are
 * neither missed nor reported twice. A test builds its scene, attaches a ContactLog where messages
 * matter, steps the simulation, then judges the ball's path and the log. The fast throws are
 * checked after each step, because a final position could hide a moment spent on the wrong side.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

public class RimAndWallTests : IDisposable
{
    private static readonly Vector3 RimCenter = new(0, 1.667f, 0);
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_ball_thrown_onto_the_front_of_the_ring_bounces_off_it()
    {
        Build.Floor();
        var rim = Build.Rim(RimCenter);
        var log = rim.AddComponent<ContactLog>();
        // A flat shot that meets the near side of the tube at about its height.
        var ball = Build.Ball(RimCenter + new Vector3(1f, 0.05f, 0), new Vector3(-4f, 1f, 0));
        _sim.StepSeconds(1.5f);

        Assert.True(log.Count("collision enter ball") >= 1);
        log.AssertEntersAndExitsAlternate();
        // 0.125 is the ring's radius, so the ball must end outside the circle on the side it came
        // from.
        Assert.True(ball.Position.X > RimCenter.X + 0.125f, $"the ball went in: {ball.Position}");
    }

    [Fact]
    public void A_ball_dropped_through_the_middle_of_the_ring_falls_through_without_touching_it()
    {
        Build.Floor();
        // A tube of 0.02 leaves an opening of radius 0.21, which gives the ball of 0.12 a
        // clearance of 0.09.
        var rim = Build.Rim(RimCenter, radius: 0.23f);
        var log = rim.AddComponent<ContactLog>();
        var ball = Build.Ball(RimCenter + new Vector3(0, 0.6f, 0));
        bool passed = false;
        for (int i = 0; i < 90; i++)
        {
            _sim.Step();
            var p = ball.Position;
            // Tested in each step, since the ball goes on to hit the floor and its last position
            // need not show the pass.
            if (p.Y < RimCenter.Y - 0.3f && new Vector2(p.X, p.Z).Length() < 0.2f) passed = true;
        }
        Assert.True(passed, $"ball at {ball.Position}");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("collision"));
    }

    [Fact]
    public void A_ball_landing_on_a_joint_of_the_ring_enters_once_even_though_two_capsules_touch()
    {
        var rim = Build.Rim(RimCenter);
        // Multiplied with the ball's 1, a bounciness of 0 gives no bounce. The ball stays in
        // contact, so one enter and no exit are expected.
        rim.GetComponent<RingCollider>()!.Material = new PhysicsMaterial(0f, 0.3f);
        var log = rim.AddComponent<ContactLog>();
        // The joint between the first and the last capsule of the ring lies on +x: the ball rests on both.
        Build.Ball(RimCenter + new Vector3(0.125f, 0.3f, 0));
        _sim.StepSeconds(0.6f);
        Assert.Equal("collision enter ball", log.Lines[0]);
        Assert.Equal(1, log.Count("collision enter ball"));
        Assert.Equal(0, log.Count("collision exit ball"));
    }

    /// <summary>
    /// The offsets stay just inside the board, whose half height is 0.29 and half width 0.5: 0.27
    /// and 0.47 aim close to its edges.
    /// </summary>
    public static TheoryData<float, float, float> FastThrows => new()
    {
        // height offset on the board, sideways offset, downward share of the velocity
        { 0f, 0f, 0f },
        { 0.2f, 0.3f, 0f },
        { -0.25f, -0.45f, 0.1f },
        { 0.1f, 0.47f, 0.4f },
        { 0.27f, 0f, -0.3f },
    };

    [Theory]
    [MemberData(nameof(FastThrows))]
    public void A_ball_at_25_units_per_second_never_passes_through_the_backboard(float dy, float dz, float down)
    {
        var board = Build.Box("backboard", new Vector3(-0.25f, 1.9f, 0), new Vector3(0.04f, 0.58f, 1f), bounciness: 0.7f);
        // Normalizing keeps the speed at 25 for any slope: a share of 0.4 gives a velocity of
        // about (-23.2, -9.3, 0).
        var direction = Vector3.Normalize(new Vector3(-1f, -down, 0));
        // Aimed at a point on the board's face, from 1.6 units away.
        var start = new Vector3(-0.23f, 1.9f + dy, dz) - direction * 1.6f;
        var ball = Build.Ball(start, direction * 25f);
        // Without gravity the ball keeps to the aimed line.
        ball.UseGravity = false;
        var log = board.AddComponent<ContactLog>();

        for (int i = 0; i < 30; i++)
        {
            _sim.Step();
            // -0.27 is the board's back face: centre -0.25 less half the thickness of 0.04.
            Assert.True(ball.Position.X > -0.27f, $"ball behind the board at {ball.Position}");
        }
        Assert.Equal(1, log.Count("collision enter ball"));
        Assert.True(ball.Velocity.X > 5f, $"no bounce: {ball.Velocity}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_ball_at_25_units_per_second_never_passes_through_the_floor(float sideways)
    {
        Build.Floor();
        // With 3 sideways the throw is shallow, about 23.7 across and 7.9 down; with 0 the full 25
        // goes straight down.
        var velocity = Vector3.Normalize(new Vector3(sideways, -1f, 0)) * 25f;
        var ball = Build.Ball(new Vector3(0, 1.5f, 0), velocity);
        for (int i = 0; i < 60; i++)
        {
            _sim.Step();
            // The limit lies below the ball's radius of 0.12, so a brief sinking of up to 0.07 is
            // tolerated.
            Assert.True(ball.Position.Y > 0.05f, $"ball under the floor at {ball.Position}");
        }
    }
}
