/*
 * Checks rigid bodies against numbers worked out by hand: frozen axes, kinematic moves, teleports,
 * forces and attached colliders. Scenes come from the Build helpers and Character, then time
 * advances either with StepSeconds or with Runtime.Frame, where a frame of 0.02 s equals one
 * physics step and allows exact sums. Changes to a transform, or to which body a collider belongs
 * to, are read after such a frame. Walker, at the end, pushes a body along from inside the physics
 * step.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

public class BodyTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    private static RigidBody Character(Vector3 position, RigidBodyConstraints constraints)
    {
        var obj = new SceneObject("character");
        obj.Transform.Position = position;
        // The centre sits at half the height, so the object's origin is at the feet and a standing
        // character has Y near 0.
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.2f; c.Center = new Vector3(0, 0.6f, 0); });
        return obj.AddComponent<RigidBody>(b => { b.Mass = 70f; b.Constraints = constraints; });
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezeRotation)]
    [InlineData(RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ)]
    [InlineData(RigidBodyConstraints.FreezeAll)]
    public void Frozen_axes_stay_frozen_when_the_body_is_hit(RigidBodyConstraints constraints)
    {
        Build.Floor();
        // Starts half a unit above the floor, so a body free on Y shows it by falling.
        var character = Character(new Vector3(0, 0.5f, 0), constraints);
        var start = character.Position;
        // Flies toward -X and is 0.05 off centre in Z, so the hit also pushes sideways and would
        // turn a body that is free to rotate.
        var ball = Build.Ball(new Vector3(3f, 0.9f, 0.05f), new Vector3(-25f, 0, 0));
        ball.Mass = 50f; // heavy enough to shove whatever may move
        _sim.StepSeconds(1.5f);

        var p = character.Position;
        Assert.Equal(Quaternion.Identity, character.Rotation);
        // A frozen axis is compared exactly, since even a tiny drift would break the rule.
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) Assert.Equal(start.X, p.X);
        else Assert.True(p.X < start.X - 0.05f, "an unfrozen body is pushed");
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) Assert.Equal(start.Z, p.Z);
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y);
        else Assert.InRange(p.Y, -0.01f, 0.02f); // fell onto the floor
    }

    [Fact]
    public void A_kinematic_body_follows_its_moves_exactly_ignores_gravity_and_pushes_a_ball()
    {
        Build.Floor();
        var pusher = new SceneObject("pusher");
        pusher.Transform.Position = new Vector3(0, 0.3f, 0);
        // Half the box's height equals its Y of 0.3, so it stands right on the floor and gravity
        // would have nothing to show but a sag.
        pusher.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.6f, 0.4f));
        var body = pusher.AddComponent<RigidBody>(b => b.IsKinematic = true);
        pusher.AddComponent<Mover>(m => m.Velocity = new Vector3(1.5f, 0, 0));
        var ball = Build.Ball(new Vector3(1f, 0.12f, 0));

        for (int step = 1; step <= 100; step++)
        {
            // One physics step per frame, so the body must advance 1.5 * 0.02 = 0.03 each time and
            // reach 3 after 100 steps, well past the ball's start at 1.
            _sim.Runtime.Frame(0.02f);
            Assert.Equal(1.5f * 0.02f * step, body.Position.X, 3);
            Assert.Equal(0.3f, body.Position.Y, 5);
        }
        Assert.Equal(1.5f, body.Velocity.X, 3);
        // 0.2 is half the box's width: the ball must be ahead of the front face, not inside the
        // box.
        Assert.True(ball.Position.X > body.Position.X + 0.2f, $"ball {ball.Position} pusher {body.Position}");
    }

    [Fact]
    public void Setting_the_transform_teleports_a_body_and_keeps_its_velocity()
    {
        var ball = Build.Ball(new Vector3(0, 5f, 0), new Vector3(1f, 0, 0));
        ball.UseGravity = false;
        _sim.Runtime.Frame(0.02f);
        ball.Transform.Position = new Vector3(10f, 5f, 0);
        // The new place plus one step of the kept velocity: 10 + 1 * 0.02 = 10.02.
        _sim.Runtime.Frame(0.02f);
        Assert.Equal(10.02f, ball.Position.X, 3);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void A_simulated_body_moved_into_a_wall_stops_at_it_instead_of_passing()
    {
        Build.Floor();
        Build.Box("fence", new Vector3(1.5f, 0.5f, 0), new Vector3(0.1f, 1f, 3f));
        var character = Character(new Vector3(0, 0f, 0), RigidBodyConstraints.FreezeRotation);
        // Unhindered, 2 s at 2 units/s would carry it to x = 4, far beyond the fence at 1.5.
        character.Owner.AddComponent<Walker>(w => w.Velocity = new Vector3(2f, 0, 0));
        _sim.StepSeconds(2f);
        // The capsule's radius keeps its centre 0.25 + 0.05 from the fence's middle.
        Assert.InRange(character.Position.X, 1.1f, 1.22f);
        Assert.InRange(character.Velocity.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Velocity_changes_gravity_off_speed_and_rotation_reset()
    {
        var ball = Build.Ball(new Vector3(0, 10f, 0));
        ball.UseGravity = false;
        // A 3-4-5 triangle, so the speed is 5, readable before any step runs.
        ball.AddVelocity(new Vector3(3f, 4f, 0));
        Assert.Equal(5f, ball.Speed, 4);
        ball.AngularVelocity = new Vector3(0, 0, 5f);
        _sim.StepSeconds(0.5f);
        // Exact equality after half a second: with gravity off, nothing may slow the ball, not
        // even its spin.
        Assert.Equal(new Vector3(3f, 4f, 0), ball.Velocity);
        Assert.NotEqual(Quaternion.Identity, ball.Rotation);

        ball.ResetRotation();
        Assert.Equal(Quaternion.Identity, ball.Rotation);
        // The frame shows that the spin was cleared as well; otherwise the ball would have turned
        // again.
        _sim.Runtime.Frame(0.02f);
        Assert.Equal(Quaternion.Identity, ball.Rotation);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);

        ball.UseGravity = true;
        var before = ball.Velocity.Y;
        // A full 0.1 s of gravity takes 0.981 off the velocity, and 0.095 s takes 0.932; the range
        // spans both.
        _sim.Runtime.Frame(0.1f);
        // Gravity reaches the velocity at the end of a world step: switched on, it acts one 0.005 s step later.
        Assert.InRange(ball.Velocity.Y, before - 9.81f * 0.1f - 1e-3f, before - 9.81f * 0.095f + 1e-3f);
    }

    [Fact]
    public void Forces_respect_mass_while_velocity_changes_ignore_it()
    {
        var light = Build.Ball(new Vector3(0, 10f, 0), name: "light");
        var heavy = Build.Ball(new Vector3(5f, 10f, 0), name: "heavy");
        light.UseGravity = heavy.UseGravity = false;
        light.Mass = 1f;
        heavy.Mass = 4f;
        // An impulse is divided by the mass and acts at once: 2 / 1 = 2 for the light ball, 2 / 4
        // = 0.5 for the heavy one.
        light.AddForce(new Vector3(2f, 0, 0), ForceMode.Impulse);
        heavy.AddForce(new Vector3(2f, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, light.Velocity.X, 4);
        Assert.Equal(0.5f, heavy.Velocity.X, 4);
        // Adds 1 whatever the mass, so 0.5 becomes 1.5.
        heavy.AddForce(new Vector3(1f, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(1.5f, heavy.Velocity.X, 4);
        light.AddForce(new Vector3(0, 50f, 0)); // 50 N for one 0.02 s step on 1 kg
        // A plain force acts only when a step runs: 50 / 1 * 0.02 = 1 unit/s.
        _sim.Runtime.Frame(0.02f);
        Assert.Equal(1f, light.Velocity.Y, 3);
    }

    [Fact]
    public void Switching_to_kinematic_and_back_starts_at_rest()
    {
        var ball = Build.Ball(new Vector3(0, 10f, 0), new Vector3(2f, 0, 0));
        _sim.StepSeconds(0.2f);
        ball.IsKinematic = true;
        _sim.StepSeconds(0.2f);
        // Taken after some kinematic time, so the comparison below covers a stretch in which the
        // ball must hang still.
        var held = ball.Position;
        _sim.StepSeconds(0.2f);
        Assert.Equal(held, ball.Position);
        ball.IsKinematic = false;
        Assert.Equal(Vector3.Zero, ball.Velocity);
        _sim.StepSeconds(0.2f);
        Assert.True(ball.Position.Y < held.Y);
        // The ball falls again, but its earlier 2 units/s along X must not come back.
        Assert.Equal(held.X, ball.Position.X, 4);
    }

    [Fact]
    public void A_collider_added_under_a_body_moves_with_it_and_a_disabled_body_leaves_its_colliders_static()
    {
        var ball = Build.Ball(new Vector3(0, 5f, 0));
        var extra = new SceneObject("extra");
        // The child drops its world position and then sits half a unit beside the ball, following
        // it as part of the hierarchy.
        extra.Transform.SetParent(ball.Transform, keepWorld: false);
        extra.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var box = extra.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f));
        // A frame runs before the owner is read, both here and after the body is disabled.
        _sim.Runtime.Frame(0.02f);
        Assert.Same(ball, box.AttachedRigidBody);

        ball.Enabled = false;
        _sim.Runtime.Frame(0.02f);
        Assert.Null(box.AttachedRigidBody);
        var y = ball.Position.Y;
        // A body still simulated would fall about 0.44 units in 0.3 s, so an unchanged height
        // shows that it has left the physics.
        _sim.StepSeconds(0.3f);
        Assert.Equal(y, ball.Position.Y);
    }
}

/// <summary>Walks its simulated body with MovePosition every physics step.</summary>
internal sealed class Walker : Component
{
    /// <summary>
    /// In units per second; set it when the component is added or later, as each step reads it
    /// afresh.
    /// </summary>
    public Vector3 Velocity;
    private RigidBody _body = null!;

    /// <summary>
    /// Needs a RigidBody on the same object: the lookup happens once, and without one the first
    /// physics step would throw.
    /// </summary>
    protected override void OnStart() => _body = GetComponent<RigidBody>()!;

    /// <summary>
    /// Aims from where the body really is, so a body held back by a wall gets a target one step
    /// ahead (2 * 0.02 = 0.04) instead of one that runs away from it.
    /// </summary>
    protected override void OnPhysicsStep() => _body.MovePosition(_body.Position + Velocity * GameTime.FixedDelta);
}
