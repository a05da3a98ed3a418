/*
 * Follows a tap from the input device to what the player does with it. The deciding conditions are
 * the half of the screen, the distance to the rim, whether the player holds the ball or is in the
 * air, and the game mode. Each test places player and ball first, taps, and then reads the shot
 * meter, the statistics, the dunk count or the ball. Distances are in world units, and one unit
 * counts as six feet from the rim.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>What a tap on the screen does: jump, shoot, dunk or call the ball, only on the right half.</summary>
public class PlayerTapTests : PlayerTestBase
{
    /// <summary>One quick press of a control that taps the right half of the screen.</summary>
    private void PressTap(string how)
    {
        // The held controls are released and stepped once more, so a second call is a new press
        // and not a longer one. An unknown name throws, so a mistyped row cannot pass by doing
        // nothing.
        switch (how)
        {
            case "touch": Sim.Tap(RightLow); break;
            case "mouse": Sim.MoveMouse(RightLow.X, RightLow.Y).HoldMouseButton().Step().ReleaseMouseButton().Step(); break;
            case "space": Sim.HoldKey(Key.Space).Step().ReleaseKey(Key.Space).Step(); break;
            case "south button": Sim.HoldButton(GamepadButton.South).Step().ReleaseButton(GamepadButton.South).Step(); break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("mouse")]
    [InlineData("space")]
    [InlineData("south button")]
    public void A_tap_jumps_with_the_ball_and_a_second_tap_near_the_top_of_the_jump_shoots(string how)
    {
        OpenCourt();
        // 4.5 units are 27 feet from the rim: too far to dunk, and far enough for the shot to
        // count as a three-pointer.
        StandWithBall(new Vector3(4.5f, 0f, 0f));

        PressTap(how);
        Assert.True(Sim.RunUntil(() => Player.InAir, 10), "no jump");
        Assert.True(Meter.meterStarted);
        float jumpedAt = Meter.MeterStartTime;
        // Waiting for nine tenths of the fill time puts the second tap at 90 or slightly above on
        // the meter, hence the 90 to 99 range checked below.
        Assert.True(Sim.RunUntil(() => GameTime.Now - jumpedAt >= 0.9f * Meter.meterFillTime, 60));

        // The second tap lands where the first did, well within a double tap's time: in play it still shoots.
        PressTap(how);
        Assert.True(Sim.RunUntil(() => Ball.Launches == 1, 10), "no shot");
        Assert.Equal(1, Stats.ShotAttempt);
        Assert.Equal(1, Stats.ThreePointerAttempts);
        Assert.InRange(Meter.SliderValueOnButtonPress, 90f, 99f);
        Assert.False(Player.hasBasketball);
        Assert.True(State.Thrown);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("dunk")]
    [InlineData("shoot")]
    [InlineData("call the ball")]
    public void A_tap_on_the_left_half_does_nothing_where_the_same_tap_on_the_right_acts(string what)
    {
        OpenCourt();
        // Each case prepares the situation and stores its own sign of success, which must be false
        // after the left tap and true after the right one.
        Func<bool> acted;
        switch (what)
        {
            case "jump":
                StandWithBall(new Vector3(4.5f, 0f, 0f));
                acted = () => Player.InAir && Meter.meterStarted;
                break;
            case "dunk":
                StandWithBall(new Vector3(1.8f, 0f, 0f));
                acted = () => Dunk.DunkJumps == 1;
                break;
            case "shoot":
                StandWithBall(new Vector3(4.5f, 0f, 0f));
                // The jump is called directly, so the player is already in the air and the tap
                // under test is the one that shoots.
                Shooter.Jump();
                Sim.Step(3);
                acted = () => Stats.ShotAttempt == 1;
                break;
            default:
                StandAt(new Vector3(4.5f, 0f, 0f));
                LayBall(new Vector3(1.5f, 0.065f, 0f));
                acted = () => Ball.Rigidbody!.Speed > 1f;
                break;
        }

        // This point has the same height as RightLow, so the side of the screen is all that
        // differs between the two taps.
        Sim.Tap(320f, 200f).Step(3);
        Assert.False(acted(), "a left-half tap acted");
        Sim.Tap(RightLow.X, RightLow.Y);
        Assert.True(Sim.RunUntil(acted, 6), "a right-half tap did not act");
    }

    /// <summary>
    /// At six feet a unit the rows are 14.4, 15 and 15.6 feet. Dunking needs less than 15 and
    /// jumping more, so exactly 15 does neither.
    /// </summary>
    [Theory]
    [InlineData(2.4f, "dunk")]
    [InlineData(2.5f, "nothing")]
    [InlineData(2.6f, "jump")]
    public void Holding_the_ball_a_tap_dunks_inside_the_dunk_range_jumps_beyond_it_and_does_nothing_exactly_at_it(float x, string expected)
    {
        OpenCourt();
        StandWithBall(new Vector3(x, 0f, 0f));
        Assert.Equal(x * 6f, Player.PlayerDistanceFromRimFeet, 4);

        Sim.Tap(RightLow.X, RightLow.Y).Step(4);
        Assert.Equal(expected == "dunk", Dunk.DunkJumps == 1);
        Assert.Equal(expected == "jump", Meter.meterStarted);
        Assert.Equal(expected != "nothing", Player.InAir);
        // A dunk counts as a shot attempt at once, while a jump counts none until the ball is
        // shot.
        Assert.Equal(expected == "dunk" ? 1 : 0, Stats.ShotAttempt);
        if (expected == "nothing") Assert.True(Player.hasBasketball && Player.Grounded);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_fighting_modes_taps_never_reach_the_jump_shot_and_a_battle_royal_jump_starts_no_meter(bool battleRoyal, bool meterStarts)
    {
        OpenCourtWith(() =>
        {
            GameOptions.EnemiesOnlyEnabled = true;
            GameOptions.battleRoyalEnabled = battleRoyal;
        });
        StandAt(new Vector3(4.5f, 0f, 0f));
        // The player is given the ball so that a missing ball cannot be why the tap is ignored.
        Player.hasBasketball = true;

        Sim.Tap(RightLow.X, RightLow.Y).Step(4);
        Assert.False(Player.InAir);

        // Called directly (as a built-in player might), the tap jumps; the meter starts except in a battle royal.
        Player.TouchControlJumpOrShoot(RightLow);
        Sim.Step(4);
        Assert.True(Player.InAir);
        Assert.Equal(meterStarts, Meter.meterStarted);
    }
}
