/*
 * Checks the shot meter from its bare arithmetic up to its parts on screen, and the range meter
 * beside it. The court tests set the game options first, since these decide whether the meters are
 * shown, then open the court and step the simulation. Hiding the meter affects only the display:
 * the reading taken at the release still reaches the ball and shapes the launch.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Shooting;

public class ShotMeterTests : CourtTestBase
{
    [Theory]
    [InlineData(0.97f, 96f)]
    [InlineData(1.019f, 90f)]
    [InlineData(1.1f, 82f)]
    [InlineData(1.2f, 72f)]
    [InlineData(0.0101f, 1f)]
    public void With_jump_force_10_the_meter_peaks_after_1_019_s_and_reads_best_just_before(float seconds, float reading)
    {
        // The fill time is the time to the top of the jump, 10 / 9.81 = 1.019 s. The elapsed share
        // is rounded up to a whole percent: 0.97 s gives 95.2, so 96. Past the top the rows follow
        // 190 minus that percent: 1.1 s gives 108 and reads 82, while 1.019 s gives 100 and reads
        // 90.
        float fill = ShotMeter.FillTime(10f, -9.81f);
        Assert.Equal(1.019f, fill, 3);
        Assert.Equal(reading, ShotMeter.Reading(seconds, fill));
    }

    [Fact]
    public void The_meter_in_a_court_takes_the_reading_at_the_shot_shows_it_and_clears_its_texts_after_two_seconds()
    {
        GameOptions.gameModeHasBeenSelected = true; // the meter's parts show only in a game started from the menus
        OpenCourt();
        StandWithBall(Spot(5f));
        var meter = Meter;
        Assert.Equal(ShotMeter.FillTime(Manager.CharacterProfile!.JumpForce, Physics.Gravity.Y), meter.meterFillTime, 5);
        Assert.True(meter.meterRed!.ActiveSelf);

        Shooter.Jump();
        Sim.Step(3);
        Assert.True(meter.Locked);
        Assert.InRange(meter.Slider!.Value, 1f, 40f);
        // The fill time of jump force 10 replaces the character's own, so that 0.97 s yields the
        // 96 known from the arithmetic test.
        meter.meterFillTime = ShotMeter.FillTime(10f, -9.81f);
        // A release 0.97 s after the jump (the next frame starts a frame later than now).
        meter.MeterStartTime = GameTime.Now + Simulation.FrameDelta - 0.97f;
        Shooter.Release();
        Sim.Step();

        Assert.Equal(96f, meter.SliderValueOnButtonPress);
        Assert.False(meter.meterStarted || meter.meterEnded || meter.Locked);
        Assert.Equal("96", meter.ValueText!.Content);
        // The ball launches after the meter has its reading, so it gets two more steps before
        // LastReading is compared.
        Sim.Step(2);
        Assert.Equal(96f, Ball.LastReading);
        Assert.NotEqual("", meter.MessageText!.Content);

        Sim.StepSeconds(2.1f);
        Assert.Equal("", meter.ValueText.Content);
        Assert.Equal("", meter.MessageText.Content);
    }

    [Fact]
    public void A_later_message_replaces_the_text_and_each_clears_it_when_its_own_two_seconds_are_over()
    {
        GameOptions.gameModeHasBeenSelected = true;
        OpenCourt();
        Meter.displaySliderMessageText("first");
        Sim.StepSeconds(1.5f);
        Meter.displaySliderMessageText("second");
        Assert.Equal("second", Meter.MessageText!.Content);
        // Now 2.1 s after "first" and 0.6 s after "second": the first message's timer has run out
        // and empties the text, though the second is still young.
        Sim.StepSeconds(0.6f);
        Assert.Equal("", Meter.MessageText.Content);
    }

    [Theory]
    [InlineData("hardcore")]
    [InlineData("no selection")]
    public void In_hardcore_or_without_the_start_screen_the_meter_is_hidden_but_still_decides_the_launch(string kind)
    {
        // The "no selection" case sets nothing, so the court opens without a mode chosen in the
        // menus. Either way the options must stand before OpenCourt.
        if (kind == "hardcore")
        {
            GameOptions.gameModeHasBeenSelected = true;
            GameOptions.hardcoreModeEnabled = true;
        }
        OpenCourt();
        var meter = Meter;
        Assert.False(meter.meterRed!.ActiveSelf || meter.meterYellow!.ActiveSelf || meter.meterGreen!.ActiveSelf || meter.meterHandle!.ActiveSelf);
        Assert.False(meter.ValueText!.Enabled || meter.MessageText!.Enabled);
        // A range meter that is not found counts as hidden too.
        Assert.False(SceneObject.Find("range_meter")?.ActiveInHierarchy ?? false);

        StandWithBall(Spot(5f));
        Shooter.JumpAndReleaseAt(40);
        Assert.True(Sim.RunUntil(() => Ball.Launches == 1, 60));
        Assert.Equal(40f, Ball.LastReading);
        Assert.NotEqual(0f, Ball.AccuracyModifierX);
    }

    [Fact]
    public void The_range_meter_shows_how_much_of_the_distance_the_range_covers_clamped_to_the_bar()
    {
        GameOptions.gameModeHasBeenSelected = true;
        OpenCourt();
        Manager.CharacterProfile!.Range = 60;
        var range = SceneObject.Find("range_meter")!.GetComponent<RangeMeter>()!;

        StandWithBall(Spot(5f));   // 30 ft: the range asks the bar for 200
        Sim.StepSeconds(0.25f);
        // The bar stops at 100 although 60 ft over 30 ft is 200 %; Cover itself is not clamped, as
        // the call further down shows.
        Assert.Equal(100f, range.Slider!.Value);
        Assert.Equal("100%", range.SliderText!.Content);
        Assert.Equal("range : 60 ft", range.StatText!.Content);

        StandWithBall(Spot(15f));  // 90 ft
        Sim.StepSeconds(0.25f);
        Assert.Equal(66.67f, range.Slider.Value, 1);
        Assert.Equal("67%", range.SliderText.Content);
        Assert.Equal(200f, RangeMeter.Cover(60, 5f), 3);
        // At distance zero there is nothing to divide by, and the range counts as covering the
        // shot fully.
        Assert.Equal(100f, RangeMeter.Cover(60, 0f));
    }
}
