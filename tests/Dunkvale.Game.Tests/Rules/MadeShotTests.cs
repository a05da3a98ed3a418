/*
 * Checks what a made shot does to points, streak, zone counts, markers and texts. Most tests call
 * Net.CountShot directly through Made, which prepares the attempt count and zone flags that
 * counting reads; the later ones put balls into the net volume or shoot through the physics. Rack
 * and marker cases also need the marker id and the on-marker flag in State before the count.
 * Statistics and streak carry over from one call to the next within a test, so the order of the
 * shots matters.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class MadeShotTests : RulesTestBase
{
    /// <summary>Counts one made shot from <paramref name="zone"/> (0: from a zone limit), with <paramref name="missesBefore"/>
    /// missed attempts before it.</summary>
    private void Made(int zone, int missesBefore = 0, float feet = 20f)
    {
        // The attempts go up before the count, as the made shot is itself an attempt. Misses are
        // only extra attempts: with missesBefore 2 the total rises by 3 for one made shot, and
        // that gap is what breaks the streak.
        Stats.ShotAttempt += missesBefore + 1;
        // All four flags are written on each call, so a zone left from the previous shot cannot
        // count again. Zone 0 leaves them all false.
        State.TwoAttempt = zone == 2;
        State.ThreeAttempt = zone == 3;
        State.FourAttempt = zone == 4;
        State.SevenAttempt = zone == 7;
        Net.CountShot(State, Stats, feet);
    }

    [Fact]
    public void The_streak_restarts_after_a_miss_and_after_a_two_point_shot_and_grows_otherwise()
    {
        OpenCourt();   // free play
        Made(3, missesBefore: 1);
        Assert.Equal((1, 3), (Net.ConsecutiveShotsMade, Stats.TotalPoints));
        Made(3);
        Assert.Equal((2, 6), (Net.ConsecutiveShotsMade, Stats.TotalPoints));
        Made(4);
        Assert.Equal(3, Net.ConsecutiveShotsMade);
        Made(2);                                   // from inside the line: the streak starts again
        // Points so far are 3 + 3 + 4 + 2 = 12. The two-point shot does not extend the streak of 3
        // but becomes the first shot of a new one.
        Assert.Equal((1, 12), (Net.ConsecutiveShotsMade, Stats.TotalPoints));
        Made(7);
        Assert.Equal(2, Net.ConsecutiveShotsMade);
        Made(3, missesBefore: 2);
        Assert.Equal(1, Net.ConsecutiveShotsMade);
        // The best streak keeps the 3 reached with the four-pointer, although the streak has
        // restarted twice since.
        Assert.Equal(3, Stats.MostConsecutiveShots);
        // Six calls made six shots; their attempts are 2 + 1 + 1 + 1 + 1 + 3 = 9.
        Assert.Equal((6, 9), (Stats.ShotMade, Stats.ShotAttempt));
        Assert.Equal((1, 3, 1, 1), (Stats.TwoPointerMade, Stats.ThreePointerMade, Stats.FourPointerMade, Stats.SevenPointerMade));
        // Both expected values stand one past the totals of 6 and 9: they are what the totals will
        // be if the next attempt goes in.
        Assert.Equal((7, 10), (Net.ExpectedShotMade, Net.ExpectedShotAttempts));
    }

    /// <summary>
    /// The raised scores equal one and a half times the zone's points with the fraction dropped:
    /// 4.5 gives 4, 6 stays 6 and 10.5 gives 10. A two-pointer restarts the streak, so it is worth
    /// its plain 2.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    [InlineData(7, 10)]
    [InlineData(2, 2)]
    public void In_the_pocket_a_third_straight_shot_scores_more(int zone, int points)
    {
        OpenMode(15);
        Made(3);
        Made(3);
        Assert.Equal(6, Stats.TotalPoints);          // two in a row: not yet in the pocket
        Made(zone);
        Assert.Equal(6 + points, Stats.TotalPoints);
        Assert.Equal(zone == 2 ? 1 : 3, Net.ConsecutiveShotsMade);
    }

    [Fact]
    public void In_the_pocket_the_text_says_so_while_the_streak_lasts()
    {
        OpenMode(15);
        Made(3);
        Made(3);
        // Counting changes the streak, but the message is read only after a frame has run.
        Sim.Step();
        Assert.Equal("", TextOf(GameRules.OtherMessageName).Content);
        Made(3);
        Sim.Step();
        Assert.Equal(GameRules.InThePocketText, TextOf(GameRules.OtherMessageName).Content);
        Assert.EndsWith("\nCurrent Consecutive: 3", TextOf(GameRules.DisplayCurrentScoreName).Content);
        Made(3, missesBefore: 1);
        Sim.Step();
        Assert.Equal("", TextOf(GameRules.OtherMessageName).Content);
    }

    [Fact]
    public void In_a_contest_the_fifth_ball_of_a_rack_scores_double_and_a_shot_off_the_racks_scores_nothing()
    {
        OpenMode(16);
        var rack = Markers[0];
        State.PlayerOnMarkerOnShoot = true;
        State.OnShootShotMarkerId = 0;
        // The rack's attempt number selects the ball: 1 to 4 score 3 each and 5 scores 6, which
        // gives 18. The on-marker flag is set again for each ball so that no count relies on what
        // the one before left in it.
        for (int ball = 1; ball <= 5; ball++)
        {
            rack.ShotAttempt = ball;
            State.PlayerOnMarkerOnShoot = true;
            Made(3);
        }
        Assert.Equal(4 * 3 + 6, Stats.TotalPoints);
        Assert.Equal((1, 5), (Stats.MoneyBallMade, Stats.ThreePointerMade));

        State.PlayerOnMarkerOnShoot = false;        // from nowhere near a rack
        Made(3);
        // Off the racks the points stay at 18 and the threes at 5, but the shot still counts as
        // made and extends the streak to 6.
        Assert.Equal((18, 5, 6), (Stats.TotalPoints, Stats.ThreePointerMade, Stats.ShotMade));
        Assert.Equal(6, Net.ConsecutiveShotsMade);
    }

    [Fact]
    public void Points_by_distance_score_a_point_per_ten_feet_and_count_the_zone_once()
    {
        OpenMode(19);
        // Only full tens of feet score: 29.9 ft gives 2 points and 104 ft gives 10. The zone
        // raises its own count but adds no points of its own.
        Made(3, feet: 29.9f);
        Assert.Equal((2, 1), (Stats.TotalPoints, Stats.ThreePointerMade));
        Made(7, feet: 104f);
        Assert.Equal((2 + 10, 1), (Stats.TotalPoints, Stats.SevenPointerMade));
    }

    [Fact]
    public void A_money_ball_from_a_marker_finishes_it_at_once_and_a_plain_shot_adds_one()
    {
        OpenMode(10);
        var marker = Markers[0];
        State.OnShootShotMarkerId = 0;
        State.PlayerOnMarkerOnShoot = true;
        Made(3);
        Assert.Equal(1, marker.ShotMade);
        State.PlayerOnMarkerOnShoot = true;
        State.MoneyBallEnabledOnShoot = true;
        Made(3);
        // One money ball lifts the count from 1 straight to the marker's maximum, so this holds
        // whatever maximum the layout gives the marker.
        Assert.Equal(marker.MaxShotMade, marker.ShotMade);
        Assert.Equal(1, Stats.MoneyBallMade);
    }

    [Fact]
    public void A_ball_in_the_net_counts_once_per_frame_however_often_it_touches_the_volume()
    {
        OpenCourt();
        // A held ball does not count in the net, so the player must not have it here.
        Player.hasBasketball = false;
        var volume = SceneObject.Find("net_volume")!;
        // A second ball beside the court's: both enter the net in the same physics step.
        var other = new SceneObject("second_ball") { Tag = "basketball", Layer = CourtLayers.Basketball };
        other.AddComponent<SphereCollider>(s => s.Radius = 0.065f);
        other.AddComponent<RigidBody>(b => b.UseGravity = false);
        other.Transform.Position = new Vector3(0f, 10f, 0f);
        // Without gravity both balls stay where the test puts them instead of falling through the
        // volume between steps.
        Ball.Rigidbody!.UseGravity = false;
        Sim.Step();

        Ball.Rigidbody.Stop();
        Ball.Transform.Position = volume.Transform.Position;
        other.Transform.Position = volume.Transform.Position + new Vector3(0.02f, 0f, 0f);
        Sim.Step();
        Assert.Equal(1, Net.Counted);
        Assert.Equal(1, Stats.ShotMade);

        other.Transform.Position = new Vector3(0f, 10f, 0f);
        // The ball has to be seen outside the volume before it returns; otherwise its return would
        // not be a new entry.
        Sim.Step(2);
        other.Transform.Position = volume.Transform.Position;
        Sim.Step();
        Assert.Equal(2, Net.Counted);
    }

    [Fact]
    public void A_ball_that_the_player_holds_is_not_a_made_shot()
    {
        OpenCourt();
        Shooter.TakeBall();
        Ball.Rigidbody!.UseGravity = false;
        // The ball is put in the very place that counts in the test above, so holding it is the
        // only thing that can prevent the score.
        Ball.Transform.Position = SceneObject.Find("net_volume")!.Transform.Position;
        Sim.Step();
        Assert.Equal(0, Stats.ShotMade);
    }

    [Fact]
    public void A_made_shot_through_the_real_physics_scores_its_zone_adds_its_distance_and_lights_the_rim()
    {
        OpenMode(1, maximumAttributes: true);
        Assert.True(Shoot(Spot(5f, 20f)), "a perfect shot missed");
        Assert.Equal((1, 1, 1, 3), (Stats.ShotMade, Stats.ShotAttempt, Stats.ThreePointerMade, Stats.TotalPoints));
        // The shot distance is in metres and the total in feet, at 6 ft to the metre. With a
        // single shot made, the longest shot must equal the total.
        Assert.Equal(Ball.LastShotDistance * 6f, Stats.TotalDistance, 3);
        Assert.Equal(Stats.TotalDistance, Stats.LongestShotMade);
        // The flags that describe a shot are cleared once it is counted, so they cannot leak into
        // the next one.
        Assert.False(State.ThreeAttempt || State.MoneyBallEnabledOnShoot || State.PlayerOnMarkerOnShoot);
        Assert.True(SceneObject.Find("rim_sprite")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("madeshot"));
        Assert.True(FanManager.instance!.Cheering);
        Assert.Equal("total points : 3\ncurrent shot : 3", TextOf(GameRules.DisplayCurrentScoreName).Content);
        Assert.Equal("3", Timer.instance!.ScoreClockText!.Content);
    }
}
