using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Court;

/// <summary>The playground's props that answer a touch: the hanging sign the ball knocks, the robot that swings at the
/// player who walks up to it.</summary>
public class CourtPropTests : RulesTestBase
{
    private static Animator AnimatorOf(string name) => SceneObject.Find(name)!.GetComponent<Animator>()!;

    private static bool Plays(string name, string state) => AnimatorOf(name).GetCurrentAnimatorStateInfo(0).IsName(state);

    [Theory]
    [InlineData(5f)]
    [InlineData(6f)]
    [InlineData(7f)]
    public void A_shot_whose_arc_passes_the_hanging_sign_makes_it_sway(float distance)
    {
        OpenCourt(FirstCourt);
        var hanger = SceneObject.Find(PropPieces.HangerName)!;
        Assert.Equal(PlayerAnimationEvents.HangerTag, hanger.Tag);
        Assert.True(Plays(PropPieces.HangerName, "idle"));
        bool hit = false;
        Sim.BeforeFrame += () => hit |= Plays(PropPieces.HangerName, "hit");
        Shoot(Spot(distance));
        Assert.True(hit, $"a shot from {distance} never touched the sign");
    }

    [Fact]
    public void The_sign_sways_on_the_balls_touch_and_not_on_the_players()
    {
        OpenCourt(FirstCourt);
        var sign = SceneObject.Find(PropPieces.HangerName)!;
        var at = sign.Transform.Position + sign.GetComponent<BoxCollider>()!.Center;   // the sign's middle
        var swing = sign.GetComponent<PropSwing>()!;
        // The player jumping up under the sign does not move it.
        Shooter.PlacePlayer(at with { Y = 0f });
        Player.RigidBody!.Velocity = new Vector3(0f, 9f, 0f);
        Sim.StepSeconds(1f);
        Assert.False(swing.Swinging);
        // The ball thrown up through it does.
        Shooter.PlacePlayer(Spot(8f));
        Sim.Step(5);
        Ball.Transform.Position = at + new Vector3(0f, -2.5f, 0f);
        Ball.Rigidbody!.Velocity = new Vector3(0f, 8f, 0f);
        Assert.True(Sim.RunUntil(() => swing.Swinging, 90), "the ball went through the sign unnoticed");
        Assert.True(Sim.RunUntil(() => sign.Transform.LocalEulerAngles.Z != 0f, 10), "the sign does not sway");
        Assert.True(Sim.RunUntil(() => !swing.Swinging, 200));
        Sim.Step();
        Assert.Equal(0f, sign.Transform.LocalEulerAngles.Z, 0.01f);   // at rest again
    }

    [Fact]
    public void The_robot_swings_its_arm_when_the_players_hit_box_comes_near_and_only_then()
    {
        OpenCourt(FirstCourt);
        var body = SceneObject.Find(PropPieces.RobotBodyName)!;
        Assert.Contains(PropPieces.MegaRobotName, body.Transform.Parent!.Owner.Name);
        var arm = body.FindDeepChild(PropPieces.RobotArmName)!.Transform;
        bool attacked = false;
        Sim.BeforeFrame += () => attacked |= Plays(PropPieces.RobotBodyName, "attack");
        var robotAt = body.Transform.Position;
        Sim.StepSeconds(2f);
        Assert.False(attacked);   // the player at its spawn is far from it
        // The ball dropped into its reach does nothing.
        Ball.Transform.Position = robotAt + new Vector3(1.6f, 1.2f, 0f);
        Sim.StepSeconds(1f);
        Assert.False(attacked);

        Shooter.PlacePlayer(WalkableFloor.Current.Clamp(robotAt));
        Assert.True(Sim.RunUntil(() => attacked, 60), "the robot let the player come near");
        Assert.True(Sim.RunUntil(() => MathF.Abs(arm.LocalEulerAngles.Z) > 90f, 60), "the arm was never raised");
        Assert.True(Sim.RunUntil(() => Plays(PropPieces.RobotBodyName, "idle"), 120));
    }
}
