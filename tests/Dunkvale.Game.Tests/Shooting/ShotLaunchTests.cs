/*
 * Drives the jump and release of a shot in a running court and checks what the launch makes of
 * them: the sideways, vertical and depth modifiers, the message, the attempt counters and the
 * ball's return to play. A test opens the court, sets the live profile, puts the player on a spot,
 * scripts the ball's random draws where the result depends on them, and then shoots. That order
 * matters, since the profile belongs to the open court and the draws must be in place before the
 * launch asks for them. Results are read back from Ball, State and Stats.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Shooting;

public class ShotLaunchTests : CourtTestBase
{
    /// <summary>Hands the ball's draws out of a list, checking each lies in the range asked for.</summary>
    private static Func<int, int, int> Draws(params int[] values)
    {
        // Values leave in list order, so a list must follow the order in which the launch asks:
        // critical roll, accuracy sign, release draw, release sign. A step that does not apply
        // draws nothing and must have no entry.
        var queue = new Queue<int>(values);
        return (min, max) =>
        {
            Assert.True(queue.Count > 0, $"an unexpected draw from [{min}, {max})");
            int v = queue.Dequeue();
            // The upper bound is exclusive, while Assert.InRange includes both ends, hence max -
            // 1.
            Assert.InRange(v, min, max - 1);
            return v;
        };
    }

    private void Shoot(float reading)
    {
        // The count is taken before the jump because the launch comes some steps after the release
        // and a test may shoot twice; waiting for a rise covers both.
        int launches = Ball.Launches;
        Shooter.JumpAndReleaseAt(reading);
        Assert.True(Sim.RunUntil(() => Ball.Launches > launches, 90), "the ball was never launched");
    }

    /// <summary>
    /// Looked up anew on every use, so it follows the court now open; the tests touch it only after
    /// OpenCourt.
    /// </summary>
    private static CharacterProfile Profile => Manager.CharacterProfile!;

    [Fact]
    public void Reading_40_in_the_3_point_zone_with_60_accuracy_throws_the_ball_2_7_sideways_with_the_four_part_message()
    {
        OpenCourt();
        Profile.Accuracy3Pt = 60;
        Profile.Luck = 4;
        Profile.Release = 70;
        StandWithBall(Spot(5f));
        // Not critical (50 > luck 4), the accuracy sign +, the release draw 90 > 70 and its sign −.
        Ball.Draw = Draws(50, 1, 90, 0);
        Shoot(40);

        // Timing gives 60 × 0.025 = 1.5 and the 40 missing accuracy points give 40 × 0.02 = 0.8,
        // so X = 1.5 × (1 + 0.8) = 2.7. The release rating lacks 30 points: 30 × 0.0075 = 0.225,
        // negative through the last draw.
        Assert.Equal(2.7f, Ball.AccuracyModifierX, 4);
        Assert.Equal(-0.225f, Ball.AccuracyModifierY, 4);
        Assert.Equal(0f, Ball.AccuracyModifierZ);
        Assert.Equal("< 95\n+ accuracy modifier\n+ release modifier\n", Ball.LastMessage);

        // The velocity is the character's arc toward the aim point, turned from the ball's frame: (X, k·v + Y, v − Z).
        var target = State.BasketBallTarget!.Transform.Position;
        var hold = State.BasketBallPosition!.Transform.Position;
        // Height is left out so that the length is the horizontal distance and forward lies level;
        // the rise goes into LaunchSpeed separately.
        var flat = new Vector3(target.X - hold.X, 0, target.Z - hold.Z);
        float k = MathF.Tan(Profile.ShootAngle * MathF.PI / 180f);
        float v = ShotModifiers.LaunchSpeed(flat.Length(), target.Y - hold.Y, k, -9.81f);
        var forward = Vector3.Normalize(flat);
        // Up × forward gives the ball's own X axis: for forward = +Z it is +X. Swapping the
        // operands would mirror the sideways throw.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var expected = right * 2.7f + Vector3.UnitY * (k * v - 0.225f) + forward * v;
        Assert.True(Vector3.Distance(expected, Ball.LastLaunchVelocity) < 0.05f, $"launched at {Ball.LastLaunchVelocity}, expected {expected}");
        Assert.False(Player.hasBasketball);
    }

    [Fact]
    public void A_good_reading_with_release_100_within_range_is_a_swish_and_a_critical_says_so()
    {
        OpenCourt();
        Profile.Release = 100;
        Profile.Range = 150;
        Profile.Luck = 10;
        StandWithBall(Spot(5f, 20f));

        // A reading of 95 already counts as good, so no accuracy sign is drawn and the second
        // entry is the release draw.
        Ball.Draw = Draws(11, 37); // not critical; the release draw 37 ≤ 100
        Shoot(95);
        Assert.Equal((0f, 0f, 0f), (Ball.AccuracyModifierX, Ball.AccuracyModifierY, Ball.AccuracyModifierZ));
        Assert.Equal("swish", Ball.LastMessage);
        Assert.False(Ball.LastShotCritical);

        StandWithBall(Spot(5f, 20f));
        // A draw equal to the luck still succeeds: 11 missed above, 10 hits here.
        Ball.Draw = Draws(10); // critical: no other draw within range, whatever the reading
        Shoot(12);
        Assert.True(Ball.LastShotCritical);
        Assert.Equal("swish + critical", Ball.LastMessage);
        Assert.Equal(1, Stats.CriticalRolled);
    }

    [Fact]
    public void A_critical_beyond_range_can_still_fall_short()
    {
        OpenCourt();
        Profile.Range = 40;
        Profile.Luck = 10;
        StandWithBall(Spot(15f));
        Ball.Draw = Draws(3, 99); // critical; the range draw 99 is above the covered share
        Shoot(60);
        Assert.True(Ball.LastShotCritical);
        Assert.True(Ball.AccuracyModifierZ > 0.3f && Ball.AccuracyModifierZ < 0.5f, $"Z = {Ball.AccuracyModifierZ}");
        // The measured distance is used instead of 15 because it includes the height difference.
        // 15 units are 90 ft, so a range of 40 covers about 40 / 90 = 0.44, and the draw 99 lies
        // above that share.
        Assert.Equal(ShotModifiers.RangeCover(40, Ball.LastShotDistance), Ball.AccuracyModifierZ, 5);
        Assert.Equal("critical\n\n\n+ range modifer", Ball.LastMessage);
    }

    [Fact]
    public void About_one_shot_in_ten_is_critical_at_luck_10()
    {
        OpenCourt();
        Profile.Luck = 10;
        StandWithBall(Spot(5f));
        var hold = State.BasketBallPosition!.Transform.Position;
        var target = State.BasketBallTarget!.Transform.Position;
        int criticals = 0;
        // Draws are left random here, and Launch is called directly to skip the jump. About 3000 ×
        // 10 / 99 = 303 criticals are expected; the limits below lie nearly four standard
        // deviations away.
        for (int i = 0; i < 3000; i++)
        {
            Ball.Launch(hold, target, 60f);
            if (Ball.LastShotCritical) criticals++;
        }
        Assert.InRange(criticals, 240, 370); // 10 in 99
        Assert.Equal(criticals, Stats.CriticalRolled);
    }

    [Theory]
    [InlineData(2f, 2)]
    [InlineData(5f, 3)]
    [InlineData(10f, 4)]
    [InlineData(18f, 7)]
    public void A_shot_counts_as_an_attempt_in_the_zone_the_shooter_stands_in(float distance, int zone)
    {
        OpenCourt();
        StandWithBall(Spot(distance, 10f));
        Shoot(97);
        Assert.Equal(1, Stats.ShotAttempt);
        // Just the counter of the shooter's zone may move: from 5 units the four read 0, 1, 0, 0.
        Assert.Equal(zone == 2 ? 1 : 0, Stats.TwoPointerAttempts);
        Assert.Equal(zone == 3 ? 1 : 0, Stats.ThreePointerAttempts);
        Assert.Equal(zone == 4 ? 1 : 0, Stats.FourPointerAttempts);
        Assert.Equal(zone == 7 ? 1 : 0, Stats.SevenPointerAttempts);
        Assert.Equal((zone == 2, zone == 3, zone == 4, zone == 7), (State.TwoAttempt, State.ThreeAttempt, State.FourAttempt, State.SevenAttempt));
        Assert.Equal(zone, State.CurrentShotType);
        // Measured from 1.2 below the aim point to the hands, near the top of the jump (about 2.1 up).
        float expected = MathF.Sqrt(distance * distance + MathF.Pow(2.13f - (10f / 6f - 1.2f), 2));
        // The height term is 2.13 − 0.467 = 1.663, which lifts 2 units to about 2.60 but 18 units
        // only to about 18.08.
        Assert.True(MathF.Abs(Ball.LastShotDistance - expected) < 0.2f, $"{Ball.LastShotDistance} against {expected}");
    }

    [Fact]
    public void A_shot_from_exactly_a_zone_limit_counts_in_no_zone_and_weighs_the_miss_by_timing_alone()
    {
        OpenCourt();
        // Both neighbouring ratings are very low so that a zone taken by mistake would show: zone
        // 3 would give 1.5 × (1 + 90 × 0.02) = 4.2 and zone 4 would give 2.85.
        Profile.Accuracy3Pt = 10;
        Profile.Accuracy4Pt = 10;
        StandWithBall(new Vector3(6.4f, 0, 0));
        // Compared without tolerance, because the case exists only while the distance is the very
        // float of the limit.
        Assert.Equal(6.4f, Player.PlayerDistanceFromRim);
        Assert.False(State.TwoPoints || State.ThreePoints || State.FourPoints || State.SevenPoints);

        Ball.Draw = Draws(50, 1, 1);
        Shoot(40);

        Assert.Equal(1, Stats.ShotAttempt);
        Assert.Equal(0, Stats.TwoPointerAttempts + Stats.ThreePointerAttempts + Stats.FourPointerAttempts + Stats.SevenPointerAttempts);
        Assert.Equal(1.5f, Ball.AccuracyModifierX, 4); // q = 0: d = 1.5 alone
    }

    [Fact]
    public void The_rim_the_ground_and_the_players_hit_box_end_a_shot_and_hand_the_ball_back()
    {
        OpenCourt();
        Profile.ApplyMaximumShootingAttributes();
        // Set up before the shot, because the entry it has to count happens during the flight.
        var net = NetWatcher.On();
        StandWithBall(Spot(3f));
        Shoot(97);
        Assert.True(State.Thrown);
        Assert.True(Sim.RunUntil(() => net.Entries == 1, 200), "the shot never dropped through the net");
        // Passing the net does not end the shot by itself; Thrown is awaited separately, and only
        // then is the ball free to be pulled.
        Assert.True(Sim.RunUntil(() => !State.Thrown, 200), "the ball never came down");
        Assert.True(State.CanPullBall);
        Assert.False(State.Locked);

        // The player walks (is put) onto the loose ball: the hit box takes it.
        Sim.RunUntil(() => State.Grounded && Ball.Rigidbody!.Speed < 0.3f, 600);
        // Read once the ball has nearly stopped; a ball still rolling would leave the spot where
        // the player is put.
        var ball = Ball.Transform.Position;
        Shooter.PlacePlayer(new Vector3(ball.X + 0.05f, 0f, ball.Z));
        Assert.True(Sim.RunUntil(() => Player.hasBasketball, 30), "the hit box never took the ball");
        // Two more steps bring the taken ball to the hold position, which is then compared
        // exactly.
        Sim.Step(2);
        Assert.Equal(State.BasketBallPosition!.Transform.Position, Ball.Transform.Position);
        Assert.False(State.CanPullBall);
    }

    [Fact]
    public void A_fast_ball_rolling_on_the_ground_is_slowed_to_25_units_a_second()
    {
        OpenCourt();
        // The limit concerns a ball on the ground, so the velocity is overwritten only after
        // landing. One step must take it from 40 to 25, with 0.01 left for rounding.
        Sim.RunUntil(() => State.Grounded, 120);
        Ball.Rigidbody!.Velocity = new Vector3(40f, 0f, 0f);
        Sim.Step();
        Assert.True(Ball.Rigidbody.Speed <= 25.01f, $"{Ball.Rigidbody.Speed}");
    }
}
