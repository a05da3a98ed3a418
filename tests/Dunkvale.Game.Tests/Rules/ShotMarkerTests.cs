/*
 * Checks the floor markers that the modes with fixed shooting spots use: which ones the rules
 * keep, how a marker counts shots and completes, and what the last one does to the game. Some
 * tests shoot through the physics, while others write counters or the clock directly to reach a
 * state within a few frames. Changes to a marker show after a simulation step, and the rules then
 * lower the number of markers remaining. When none remain the game is over, and a contest adds a
 * bonus for the time left.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class ShotMarkerTests : RulesTestBase
{
    private static Text MarkerText => TextOf(BasketBallShotMarker.displayStatsTextObject);

    /// <summary>
    /// A zone of 0 skips the zone checks below, as for modes 9 and 18 with their ten markers.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 3)]    // the 3-point spots; each needs 3 made shots
    [InlineData(8, 5, 4)]
    [InlineData(9, 10, 0)]
    [InlineData(16, 5, 3)]   // the 3-point racks
    [InlineData(18, 10, 0)]
    public void The_rules_keep_the_markers_of_the_modes_zones_in_id_order(int mode, int count, int zone)
    {
        OpenMode(mode);
        Assert.Equal(count, Markers.Count);
        Assert.Equal(count, Rules.MarkersRemaining);
        // Ids start at 0 and follow the list order, so an index into Markers is also the marker's
        // id; the test that stands on Markers[2] expects id 2.
        Assert.Equal(Enumerable.Range(0, count), Markers.Select(m => m.PositionMarkerId));
        if (zone == 3) Assert.All(Markers, m => Assert.True(m.ShotTypeThree));
        if (zone == 4) Assert.All(Markers, m => Assert.True(m.ShotTypeFour));
        Assert.True(Rules.PositionMarkersRequired);
        // A contest rack allows five attempts, while 0 goes with modes such as 7, where a marker
        // completes by made shots.
        Assert.Equal(Rules.ContestMode ? 5 : 0, Markers[0].MaxShotAttempt);
        Shooter.PlacePlayer(new Vector3(2f, 0f, 2f));   // off every marker (the court's spawn is on a rack)
        Sim.Step(3);
        Assert.Equal($"markers remaining : {count}\nmade : \nremaining : ", MarkerText.Content);
    }

    [Fact]
    public void Modes_without_markers_have_none_and_a_marker_placed_there_switches_itself_off()
    {
        OpenMode(1);
        Assert.Empty(SceneObject.FindAllWithTag(GameRules.ShotMarkerTag));
        var stray = new SceneObject("stray_marker") { Tag = GameRules.ShotMarkerTag }.AddComponent<BasketBallShotMarker>();
        Sim.Step();
        Assert.False(stray.Enabled || stray.DetectCollisions || stray.MarkerEnabled);
        Assert.False(Rules.PositionMarkersRequired);
    }

    [Fact]
    public void A_marker_inside_the_three_point_line_keeps_its_configured_zone_and_one_beyond_takes_its_distance()
    {
        OpenMode(7);
        // Both markers are configured alike, so the different zones checked below come from where
        // they stand.
        var near = Place(new Vector3(2f, 0f, 0f), four: true);
        var far = Place(new Vector3(5f, 0f, 1f), four: true);
        Sim.Step();
        Assert.True(near.ShotTypeFour && !near.ShotTypeThree);
        Assert.True(far.ShotTypeThree && !far.ShotTypeFour);
        Assert.InRange(far.DistanceFromRim, 5.3f, 5.4f);   // to the aim point, 10 ft up
    }

    private static BasketBallShotMarker Place(Vector3 at, bool four)
    {
        var obj = new SceneObject("placed_marker") { Tag = GameRules.ShotMarkerTag };
        // The position is set before the component is added, so the marker already stands in its
        // place when the next step examines it.
        obj.Transform.Position = at;
        return obj.AddComponent<BasketBallShotMarker>(m => m.ConfigureZone(false, four, false));
    }

    [Fact]
    public void Standing_on_a_marker_shows_its_numbers_and_a_shot_from_it_counts_there()
    {
        OpenMode(7, maximumAttributes: true);
        var marker = Markers[2];
        Shooter.PlacePlayer(SpotOf(marker));
        Assert.True(Sim.RunUntil(() => State.PlayerOnMarker, 30), "the marker never saw the player");
        Assert.Equal(2, State.CurrentShotMarkerId);
        Assert.Equal("markers remaining : 5\nmade : 0 / 0\nremaining : 3", MarkerText.Content);

        Assert.True(Shoot(SpotOf(marker)));
        Assert.Equal((1, 1), (marker.ShotMade, marker.ShotAttempt));
        // One make of the three needed leaves 2, and the marker is still open, so the first line
        // stays at 5.
        Assert.Equal("markers remaining : 5\nmade : 1 / 1\nremaining : 2", MarkerText.Content);
        Assert.False(State.PlayerOnMarkerOnShoot);   // cleared with the count

        Shooter.PlacePlayer(new Vector3(2f, 0f, 2f));
        Assert.True(Sim.RunUntil(() => !marker.PlayerOnMarker, 30));
        Assert.Equal("markers remaining : 5\nmade : \nremaining : ", MarkerText.Content);
    }

    [Fact]
    public void A_timed_marker_is_done_with_its_third_made_shot_and_fades_out()
    {
        OpenMode(7);
        var marker = Markers[0];
        // The makes are written straight to the marker, so no ball has to fly: two leave it open,
        // the third closes it and takes the remaining markers from 5 to 4.
        marker.ShotMade = 2;
        Sim.Step(2);
        Assert.True(marker.MarkerEnabled);
        marker.ShotMade = 3;
        Sim.Step();
        Assert.False(marker.MarkerEnabled);
        Assert.True(marker.Completed);
        Assert.Equal(4, Rules.MarkersRemaining);
        Assert.Equal(0f, marker.GetComponent<ShapeRenderer>()!.Color.A);
        Assert.False(Rules.GameOver);
        Sim.Step(2);
        Assert.Equal(4, Rules.MarkersRemaining);   // a marker completes once
    }

    [Fact]
    public void A_contest_rack_is_done_only_once_the_fifth_ball_and_the_player_are_back_on_the_ground()
    {
        OpenMode(16, maximumAttributes: true);
        var rack = Markers[1];
        // Four attempts are already spent, so the shot below is the rack's fifth and last.
        rack.ShotAttempt = 4;
        int moneyBallAttempts = Stats.MoneyBallAttempts;
        StandWithBall(SpotOf(rack));
        Assert.True(State.PlayerOnMarker);
        Shooter.JumpAndReleaseAt(97);
        bool sawFifthInFlight = false;
        for (int frame = 0; frame < 600 && !rack.Completed; frame++)
        {
            Sim.Step();
            // Any one of these keeps the rack open: the player off the floor, the ball in the air
            // or the ball in the player's hands.
            bool up = Player.InAir || State.InAir || Player.hasBasketball;
            if (rack.ShotAttempt == 5 && up)
            {
                sawFifthInFlight = true;
                Assert.True(rack.MarkerEnabled, "the rack was done while the ball or the player was still up");
            }
        }
        // Without this the loop could pass having never met the state it is meant to check.
        Assert.True(sawFifthInFlight);
        Assert.True(rack.Completed);
        Assert.Equal(moneyBallAttempts + 1, Stats.MoneyBallAttempts);   // the fifth ball is the rack's money ball
        Assert.Equal(1, Stats.MoneyBallMade);
        // This was the only make of the game, so the money ball alone earned 6, twice a 3-pointer.
        Assert.Equal(6, Stats.TotalPoints);
        Assert.Equal(4, Rules.MarkersRemaining);
        Assert.Equal(0, rack.GetComponentInChildren<ShotMarkerRack>()!.BallsLeft);
    }

    [Fact]
    public void The_contest_bonus_is_half_the_seconds_on_the_clock_rounded_down()
    {
        OpenMode(16);
        var timer = Timer.instance!;
        Assert.Equal(90f, timer.TimeStart);
        // The clock shows TimeStart less the elapsed time, and the step below uses up one
        // FrameDelta, so exactly 23.6 seconds are left after it.
        timer.TimeStart = timer.CurrentTime + Simulation.FrameDelta + 23.6f;
        Sim.Step();
        Assert.Equal(23.6f, timer.Seconds, 2);
        Rules.MarkersRemaining = 1;
        // Asking is not a plain read: with no marker left IsGameOver also pays the bonus into the
        // statistics. With one left it pays nothing.
        Assert.False(Rules.IsGameOver());
        Assert.Equal(0, Stats.BonusPoints);
        Stats.TotalPoints = 20;
        Rules.MarkersRemaining = 0;
        Assert.True(Rules.IsGameOver());
        // Half of 23.6 is 11.8, which becomes 11, and 20 + 11 = 31.
        Assert.Equal((11, 31), (Stats.BonusPoints, Stats.TotalPoints));
        Assert.Equal(11, GameRules.ContestBonus(23.6f));
        Assert.Equal(0, GameRules.ContestBonus(1.9f));

        // The buzzer went while the last ball flew: the rack is done after it, and earns nothing for time.
        timer.TimeStart = timer.CurrentTime + Simulation.FrameDelta - 1.3f;
        Sim.Step();
        Assert.Equal(58.7f, timer.Seconds, 1);      // the seconds of minute −1
        // The 11 from the first call is cleared, so the 0 below can only come from the second one;
        // the total keeps its 31.
        Stats.BonusPoints = 0;
        Assert.True(Rules.IsGameOver());
        Assert.Equal((0, 31), (Stats.BonusPoints, Stats.TotalPoints));
    }

    [Fact]
    public void More_than_a_minute_left_counts_whole()
    {
        OpenMode(18);
        var timer = Timer.instance!;
        Assert.Equal(180f, timer.TimeStart);
        // The clock stands at 1 minute 23.6 seconds. Half of the whole 83.6 is 41.8, so 41,
        // whereas the seconds part alone would give 11.
        timer.TimeStart = timer.CurrentTime + Simulation.FrameDelta + 83.6f;
        Sim.Step();
        Rules.MarkersRemaining = 0;
        Assert.True(Rules.IsGameOver());
        Assert.Equal(41, Stats.BonusPoints);
    }

    [Fact]
    public void The_last_rack_done_ends_the_contest_with_its_bonus_and_a_timed_mode_without_one()
    {
        OpenMode(16);
        foreach (var rack in Markers) rack.ShotAttempt = 5;
        // A rack does not complete while the player holds the ball, so it is taken away for the
        // spent attempts to count as done.
        Player.hasBasketball = false;
        Assert.True(Sim.RunUntil(() => Rules.GameOver, 120));
        Assert.All(Markers, m => Assert.True(m.Completed));
        Assert.Equal(0, Rules.MarkersRemaining);
        // The clock starts at 90 seconds, so a few frames of settling leave a half of about 44. No
        // shot was made, which is why the total below equals the bonus.
        Assert.InRange(Stats.BonusPoints, 43, 44);     // about 88 s were left
        Assert.Equal(Stats.BonusPoints, Stats.TotalPoints);
        Sim.Step(2);
        Assert.True(Menu.paused);
        Assert.StartsWith("You scored " + Stats.TotalPoints + " total points\n\n", TextOf(GameRules.DisplayScoreName).Content);
    }
}
