using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>Walking from the joystick: fingers, damping, speeds by animator state, the run toggle and turning.</summary>
public class PlayerMovementTests : PlayerTestBase
{
    [Fact]
    public void With_no_finger_on_the_screen_the_character_stays_put_whatever_the_keyboard_or_a_stick_does()
    {
        OpenCourt();
        StandAt(new Vector3(5f, 0f, 0f));
        var before = Player.Transform.Position;

        Sim.SetDesktopEmulation(false).HoldKey(Key.D).HoldKey(Key.W).HoldKey(Key.RightArrow).MoveStick(Vector2.UnitX).Step(30);
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(before.X, Player.Transform.Position.X, 3);
        Assert.Equal(before.Z, Player.Transform.Position.Z, 3);
        Assert.False(Player.Anim!.GetBool("walking"));

        // The same keys with the emulation on put a finger on the joystick, and the character walks.
        Sim.SetDesktopEmulation(true).Step(30);
        Assert.True(Player.Transform.Position.X > before.X + 1f);
    }

    [Theory]
    [InlineData(64f, 0f, 64f / 90f * 64f / 128f, 0f)]   // a short drag: the joystick's axis, scaled by the drag over a tenth of the width
    [InlineData(100f, 0f, 100f / 128f, 0f)]            // the joystick is full, the drag still short of 128 pixels
    [InlineData(150f, 0f, 1f, 0f)]                     // past a tenth of the width: full speed
    [InlineData(0f, 64f, 0f, 64f / 90f * 64f / 128f)]  // upward, damped by a tenth of the width too (not 72, a tenth of the height)
    public void A_joystick_drag_shorter_than_a_tenth_of_the_screen_width_is_damped_in_proportion(float dx, float dy, float horizontal, float vertical)
    {
        OpenCourt();
        StandAt(new Vector3(5f, 0f, 0f));
        Assert.Equal(128f, Player.ScreenXRange);
        Assert.Equal(128f, Player.ScreenYRange);

        var start = new Vector2(300f, 250f);
        Sim.TouchDown(start).Step().TouchMove(start.X + dx, start.Y + dy).Step(2);
        Assert.Equal(horizontal, Player.MovementHorizontal, 3);
        Assert.Equal(vertical, Player.MovementVertical, 3);
        // The step's displacement goes the same way, at the axis's share of the speed.
        Assert.Equal(MathF.Atan2(vertical, horizontal), MathF.Atan2(Player.Movement.Z, Player.Movement.X), 3);
    }

    [Fact]
    public void Moving_runs_until_the_run_toggle_is_off_then_walks_and_shift_runs_again()
    {
        OpenCourt();
        StandAt(new Vector3(3f, 0f, 0f));
        var profile = Player.CharacterProfile!;

        float Pace()
        {
            float x = Player.Transform.Position.X;
            Sim.Step(30); // 25 physics steps: half a second
            return (Player.Transform.Position.X - x) / 0.5f;
        }

        Sim.HoldKey(Key.D).Step(10);
        Assert.True(Playing("base.movement.run"));
        Assert.Equal(profile.RunSpeed, Pace(), 1);
        Sim.ReleaseKey(Key.D).Step(5);
        Assert.True(Playing("base.idle"));

        // Key 1 switches the run toggle through the level manager and says so for three seconds.
        Sim.PressKey(Key.Digit1).Step();
        Assert.False(Player.RunningToggle);
        var message = SceneObject.Find("messageDisplay")!.GetComponent<Text>()!;
        Assert.Equal("running toggle = False", message.Content);
        Sim.HoldKey(Key.D).Step(10);
        Assert.True(Playing("base.movement.walk"));
        Assert.Equal(profile.Speed, Pace(), 1);

        Sim.HoldKey(Key.LeftShift).Step(10);
        Assert.True(Playing("base.movement.run"));
        Assert.Equal(profile.RunSpeed, Pace(), 1);
        Sim.ReleaseKey(Key.D).ReleaseKey(Key.LeftShift);

        Sim.StepSeconds(3.1f);
        Assert.Equal("", message.Content);
    }

    [Fact]
    public void With_the_ball_the_character_dribbles_at_its_dribbling_speed()
    {
        OpenCourt();
        StandWithBall(new Vector3(6f, 0f, 0f));
        Assert.True(Playing("base.movement.basketball_idle"));
        Sim.HoldKey(Key.D).Step(10);
        Assert.True(Playing("base.movement.basketball_dribbling"));
        Assert.Equal(Player.CharacterProfile!.RunSpeedHasBall, Player.MovementSpeed);
    }

    [Fact]
    public void The_figure_turns_the_way_it_walks_and_in_the_air_it_keeps_facing_the_rim()
    {
        OpenCourt();
        StandAt(new Vector3(5f, 0f, 0f));
        Sim.HoldKey(Key.D).Step(5);
        Assert.True(Player.FacingRight);

        Sim.ReleaseKey(Key.D).HoldKey(Key.A).Step(5);
        Assert.False(Player.FacingRight);
        Assert.True(Player.Transform.LocalScale.X < 0f);
        Sim.ReleaseKey(Key.A).HoldKey(Key.D).Step(5);
        Assert.True(Player.FacingRight);
        Sim.ReleaseKey(Key.D).Step(5);

        // The rim lies to the left: in the air the character turns to it, and drifting right does not turn it back.
        Shooter.TakeBall();
        Sim.Step(2);
        Shooter.Jump();
        Sim.HoldKey(Key.D).Step(6);
        Assert.True(Player.InAir);
        Assert.False(Player.FacingRight);
        Assert.Equal(Player.InAirSpeed, Player.MovementSpeed);
        Sim.ReleaseKey(Key.D);
    }

    [Fact]
    public void A_gamepad_stick_and_a_mouse_drag_on_the_left_walk_the_character()
    {
        OpenCourt();
        StandAt(new Vector3(5f, 0f, 0f));
        float x = Player.Transform.Position.X;
        Sim.MoveStick(new Vector2(-1f, 0f)).Step(20).MoveStick(Vector2.Zero).Step(5);
        Assert.True(Player.Transform.Position.X < x - 0.5f, "the stick did not walk the character left");

        x = Player.Transform.Position.X;
        Sim.MoveMouse(300f, 250f).HoldMouseButton().Step().MoveMouse(450f, 250f).Step(20).ReleaseMouseButton().Step(2);
        Assert.True(Player.Transform.Position.X > x + 0.5f, "the mouse did not walk the character right");
    }
}
