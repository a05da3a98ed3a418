/*
 * Lays a loose ball at a known distance from a standing player, calls it back by key or touch, and
 * reads the result from the ball's speed and from Recall.PullDirection. A call sets the ball's
 * velocity to 2.3 times the pull vector, so a ball 3 units away starts at 6.9. Three things can
 * hold a call back: the recall's own lock, the ball's State.Locked, and the player's situation,
 * such as being in the air. Desktop emulation turns keys into touches, so tests switch it off when
 * only the callball action may answer.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>Calling a loose ball back: by the callball action (space, the south button), by a tap, and what holds it back.</summary>
public class BallRecallTests : PlayerTestBase
{
    private const float BallRestHeight = 0.065f;

    [Theory]
    [InlineData(3f, 6.9f)]
    [InlineData(10f, 23f)]
    public void The_ball_flies_back_at_2_3_times_its_distance_from_the_player(float distance, float speed)
    {
        OpenCourt();
        Sim.SetDesktopEmulation(false); // the action alone, no tap
        StandAt(new Vector3(12f, 0f, 0f));
        // The ball lies on the lower X side of the player, at 12 - 3 = 9 or 12 - 10 = 2, so a
        // correct pull has a positive X.
        LayBall(Player.Transform.Position - new Vector3(distance, -BallRestHeight - Player.Transform.Position.Y, 0f));

        Sim.PressKey(Key.Space);
        Assert.Equal(speed, Ball.Rigidbody!.Speed, 1);
        Assert.True(Ball.Rigidbody.Velocity.X > 0f);
        // The pull vector is not normalised; its length is the distance, which is why a farther
        // ball flies faster.
        Assert.Equal(Recall.PullDirection * 2.3f, Ball.Rigidbody.Velocity);

        Assert.True(Sim.RunUntil(() => Player.hasBasketball, 120), "the called ball never reached the player");
    }

    [Fact]
    public void C_calls_the_ball_as_a_tap_and_with_the_emulation_off_only_space_calls_it_by_its_action()
    {
        OpenCourt();
        StandAt(new Vector3(8f, 0f, 0f));
        LayBall(new Vector3(4f, BallRestHeight, 0f));
        Sim.HoldKey(Key.C).Step();
        Assert.True(Ball.Rigidbody!.Speed > 5f, "C did not call the ball");
        Sim.ReleaseKey(Key.C).Step();

        // The first call left the ball moving, so it is laid down again; the check for a speed
        // below 0.1 needs it at rest.
        LayBall(new Vector3(4f, BallRestHeight, 0f));
        Sim.SetDesktopEmulation(false);
        Sim.HoldKey(Key.C).Step().ReleaseKey(Key.C).Step();
        Assert.True(Ball.Rigidbody.Speed < 0.1f, "C called the ball with the emulation off");
        Sim.PressKey(Key.Space);
        Assert.True(Ball.Rigidbody.Speed > 5f, "space did not call the ball by its action");
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void Space_does_not_call_the_ball_while_a_shift_key_is_held(Key shift)
    {
        OpenCourt();
        StandAt(new Vector3(8f, 0f, 0f));
        LayBall(new Vector3(4f, BallRestHeight, 0f));

        // Space is let go while shift is still down. Otherwise releasing shift would leave a held
        // space behind, and the later press would not be a fresh one.
        Sim.HoldKey(shift).HoldKey(Key.Space).Step().ReleaseKey(Key.Space).Step(2);
        Assert.True(Ball.Rigidbody!.Speed < 0.1f, "space called the ball with shift held");
        Sim.ReleaseKey(shift).Step();
        Sim.PressKey(Key.Space);
        Assert.True(Ball.Rigidbody.Speed > 5f, "space without shift did not call the ball");
    }

    [Theory]
    [InlineData("in the air")]
    [InlineData("holding the ball")]
    [InlineData("the ball on its way")]
    [InlineData("the recall locked")]
    [InlineData("blocking")]
    [InlineData("paused")]
    public void The_callball_action_is_held_back(string when)
    {
        // Each case sets up one situation and then presses space; "blocking" is handled by the
        // default branch.
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        Sim.SetDesktopEmulation(false);
        StandAt(new Vector3(8f, 0f, 0f));
        LayBall(new Vector3(4f, BallRestHeight, 0f));
        switch (when)
        {
            case "in the air":
                Player.RigidBody!.Velocity = new Vector3(0f, 4f, 0f);
                Sim.Step(3);
                Assert.True(Player.InAir);
                break;
            case "holding the ball": Player.hasBasketball = true; break;
            case "the ball on its way": State.Locked = true; break;
            // Standing on the ground frees the recall's lock, so the player is sent up first and
            // the lock is set in the air, where it lasts until the key is read.
            case "the recall locked": Player.RigidBody!.Velocity = new Vector3(0f, 4f, 0f); Sim.Step(3); Recall.Locked = true; Player.RigidBody.Velocity = Vector3.Zero; break;
            case "paused": Pause.instance!.TogglePause(); break;
            default:
                Player.PlayerBlock();
                Sim.Step(2);
                Assert.True(Playing("base.attack.block"));
                break;
        }
        // A call that goes through rewrites the pull direction, so an unchanged value shows the
        // press was ignored, even in cases where the ball moves for other reasons.
        var pulled = Recall.PullDirection;
        Sim.PressKey(Key.Space);
        Assert.Equal(pulled, Recall.PullDirection);
    }

    /// <summary>
    /// Calling is off only when hardcore and enemies-only are both on and no contest is running;
    /// the second row shows the contest overriding the other two.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void With_hardcore_and_enemies_only_calling_by_action_is_off_except_in_the_contests(bool enemiesOnly, bool contest, bool enabled)
    {
        OpenCourtWith(() =>
        {
            GameOptions.hardcoreModeEnabled = true;
            GameOptions.EnemiesOnlyEnabled = enemiesOnly;
            GameOptions.gameModeThreePointContest = contest;
        });
        Assert.Equal(enabled, Recall.CallEnabled);
        StandAt(new Vector3(8f, 0f, 0f));
        Sim.SetDesktopEmulation(false).PressKey(Key.Space);
        // The pull direction is zero until a first call, so a value other than zero means the
        // press was accepted.
        Assert.Equal(Recall.CallEnabled, Recall.PullDirection != Vector3.Zero);
    }

    [Fact]
    public void A_tap_calls_the_ball_the_ground_frees_the_recall_and_a_shot_unlocks_it()
    {
        OpenCourt();
        StandAt(new Vector3(8f, 0f, 0f));
        LayBall(new Vector3(5f, BallRestHeight, 0f));
        Recall.Locked = true;
        Sim.Step(2);
        Assert.False(Recall.Locked); // standing on the ground frees it

        Sim.TouchDown(RightLow).Step();
        // The ball is 8 - 5 = 3 units away, and 3 x 2.3 = 6.9. The speed is read before the finger
        // lifts, so the press itself makes the call.
        Assert.Equal(6.9f, Ball.Rigidbody!.Speed, 1);
        Assert.False(Recall.Locked);
        Sim.TouchUp().Step();

        Assert.True(Sim.RunUntil(() => Player.hasBasketball, 120));
        Shooter.Jump();
        Sim.Step(10);
        // Locked only after ten steps of the jump: in the air the ground cannot free it, so the
        // shot must be what does.
        Recall.Locked = true;
        Player.TouchControlJumpOrShoot(RightLow);
        // The shot locks the ball for its flight, and frees the recall as it goes.
        Assert.True(State.Locked);
        Assert.False(Recall.Locked);
        // The ball is locked at once but leaves the hand a few steps later, hence the short wait
        // for the launch.
        Assert.True(Sim.RunUntil(() => Ball.Launches == 1, 5));
    }
}
