/*
 * Plays the dunk from the tap to the landing and checks the launch formula beneath it. A tap near
 * the rim makes PlayerDunk compute a 45 degree throw at a dunk point; if the throw fits, the
 * player jumps, is held still at the point while the dunk plays, and then drops the ball through
 * the net. The attempt is counted and the ball and recall are locked at the jump, while the player
 * itself is locked only on reaching the point. RunUntil takes a step limit, so a stage that never
 * comes fails the test instead of hanging it.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The dunk from close to the rim, through the real physics of the first court.</summary>
public class DunkTests : PlayerTestBase
{
    /// <summary>
    /// The sign of X picks the side: a start at positive X goes to the right dunk point, one at
    /// negative X to the left.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 0f, "dunk_position_right")]
    [InlineData(2.3f, 0f, 0.6f, "dunk_position_right")]
    [InlineData(-1.4f, 0f, 0.7f, "dunk_position_left")]
    public void A_tap_near_the_rim_throws_the_player_at_its_dunk_point_and_the_ball_goes_down_through_the_net(float x, float y, float z, string point)
    {
        OpenCourt();
        var net = NetWatcher.On();
        StandWithBall(new Vector3(x, y, z));
        // Read before the tap, because the dunk moves the player and the zone's value belongs to
        // the place the shot began.
        int zonePoints = State.ZonePoints;

        Sim.Tap(RightLow.X, RightLow.Y);
        Assert.True(Sim.RunUntil(() => Playing("base.inair.inair_dunk"), 6), "no dunk jump");
        Assert.Equal(1, Stats.ShotAttempt);
        Assert.Equal(2, zonePoints);
        Assert.Equal(1, Stats.TwoPointerAttempts);
        Assert.True(State.TwoAttempt && State.Locked && Recall.Locked);
        // The player faces the rim.
        Assert.Equal(Rim.X > Player.Transform.Position.X, Player.FacingRight);

        Assert.True(Sim.RunUntil(() => Playing("base.inair.dunk"), 90), "the dunk zone was never reached");
        var zone = SceneObject.Find(point)!.Transform.Position;
        Assert.True(Vector3.Distance(Player.Transform.Position, zone) < 0.6f, $"dunked at {Player.Transform.Position}, far from {point}");
        Assert.True(Player.Locked);
        // The comparison is exact, so even one step of gravity during the ten steps would show.
        var heldAt = Player.Transform.Position;
        Sim.Step(10);
        Assert.Equal(heldAt, Player.Transform.Position); // held in place while the dunk plays
        Assert.True(Player.hasBasketball);
        Assert.Equal(Manager.Player!.FindDeepChild("basketBall_position")!.Transform.Position, Ball.Transform.Position);

        Assert.True(Sim.RunUntil(() => net.Entries == 1, 120), "the ball did not drop through the net");
        Assert.False(Player.hasBasketball);
        Assert.False(Player.Locked);
        Assert.True(Sim.RunUntil(() => Player.Grounded && Playing("base.idle"), 120), "the player never landed");
        Assert.False(Recall.Locked);
    }

    [Theory]
    [InlineData(1.2f, false)] // 0.8 from the dunk point: the jump would leave at more than 7 units/s upward
    [InlineData(0.8f, false)] // 0.4 from it: the angle cannot reach it at all
    [InlineData(1.3f, true)]
    public void A_dunk_jump_too_steep_to_make_leaves_the_player_standing_and_counts_no_attempt(float x, bool jumps)
    {
        OpenCourt();
        StandWithBall(new Vector3(x, 0f, 0f));
        // At 45 degrees the upward speed squared is g x d x d / (2 x (d - h)), for distance d and
        // height h. With the point at X 0.4 and height 0.75, X 1.2 gives d 0.8 and about 7.9
        // units/s, too steep; X 1.3 gives d 0.9 and about 5.1, which fits. At X 0.8, d is 0.4,
        // less than h, so no speed reaches it.
        var v = PlayerDunk.LaunchVelocity(Player.Transform.Position, Dunk.DunkPositionRight, 45f, -9.81f);
        Assert.Equal(jumps, PlayerDunk.Fits(v));

        Sim.Tap(RightLow.X, RightLow.Y).Step(4);
        Assert.Equal(jumps, Player.InAir);
        Assert.Equal(jumps ? 1 : 0, Stats.ShotAttempt);
        Assert.Equal(jumps, State.Locked);
        // A refused dunk must leave no lock behind, or the player could neither move nor call the
        // ball afterwards.
        if (!jumps) Assert.True(Player.hasBasketball && !Recall.Locked && !Player.Locked);
    }

    [Fact]
    public void The_dunk_launch_passes_through_its_target_at_forty_five_degrees()
    {
        var from = new Vector3(2.1f, 0f, 0.5f);
        var target = new Vector3(0.4f, 0.75f, 0f);
        var v = PlayerDunk.LaunchVelocity(from, target, 45f, -9.81f);
        var flat = new Vector2(v.X, v.Z).Length();
        // At 45 degrees the upward and the floor speed are equal. Here the floor distance is about
        // 1.77, which gives about 3.88 for both.
        Assert.Equal(flat, v.Y, 4);
        // Time to cover the floor distance, then the height reached then.
        float d = new Vector2(target.X - from.X, target.Z - from.Z).Length();
        float t = d / flat;
        Assert.Equal(target.Y, from.Y + v.Y * t - 9.81f / 2f * t * t, 3);
        Assert.Equal(Vector2.Normalize(new Vector2(target.X - from.X, target.Z - from.Z)).X, v.X / flat, 4);
    }

    [Fact]
    public void A_hit_taken_during_the_dunk_waits_until_the_dunk_lets_go()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        StandWithBall(new Vector3(1.8f, 0f, 0f));
        Sim.Tap(RightLow.X, RightLow.Y);
        Assert.True(Sim.RunUntil(() => Playing("base.inair.dunk"), 90));

        var box = EnemyHit(10, knockDown: true);
        Sim.Step(3);
        // The hit counts at once, in the flag and in the health, and only its animation waits for
        // the dunk to end.
        Assert.True(Player.KnockedDown);
        Assert.Equal(90f, Health.Health);
        Assert.True(Playing("base.inair.dunk"));
        // Removed before the dunk ends, so the knock-down that follows can only come from the
        // first hit.
        Destroy(box);

        Assert.True(Sim.RunUntil(() => !Dunk.Dunking, 60));
        Assert.True(Sim.RunUntil(() => Playing("base.knockedDown"), 3), "the knock-down did not follow the dunk");
        Assert.True(Player.Locked);
    }

    [Fact]
    public void A_court_whose_goal_is_hidden_has_no_dunk_and_a_tap_near_the_rim_jumps()
    {
        OpenCourtWith(() => GameOptions.battleRoyalEnabled = true);
        Assert.False(Dunk.PlayerCanDunk);
        Assert.Null(SceneObject.Find("dunk_position_right"));
        StandAt(new Vector3(1.8f, 0f, 0f));
        Player.hasBasketball = true;
        // Called directly and without a step, so the triggers are read before the player's update
        // can consume them.
        Player.TouchControlJumpOrShoot(RightLow);
        Assert.True(Player.JumpTrigger);
        Assert.False(Player.DunkTrigger);
    }

    private static void Destroy(SceneObject obj) => SceneObject.Destroy(obj);
}
