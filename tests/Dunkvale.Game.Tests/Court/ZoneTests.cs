/*
 * Checks how the distance from the rim becomes a shot's point value. The two theories call
 * ApplyZoneRule on a bare BasketBallState without opening a court; the last test moves the player
 * on a real court and lets the running state find the distance itself.
 */
namespace Dunkvale.Game.Tests.Court;

public class ZoneTests : CourtTestBase
{
    /// <summary>
    /// The pairs lie 0.01 on either side of the limits 3.8, 6.4 and 16.7, so a moved limit fails a
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(3.79f, 2)]
    [InlineData(3.81f, 3)]
    [InlineData(6.39f, 3)]
    [InlineData(6.41f, 4)]
    [InlineData(16.69f, 4)]
    [InlineData(16.71f, 7)]
    [InlineData(40f, 7)]
    public void The_distance_from_the_rim_decides_the_zone(float d, int points)
    {
        var state = new BasketBallState();
        state.ApplyZoneRule(d);
        Assert.Equal(points, state.CurrentShotType);
        Assert.Equal(points, state.ZonePoints);
        Assert.Equal((points == 2, points == 3, points == 4, points == 7), (state.TwoPoints, state.ThreePoints, state.FourPoints, state.SevenPoints));
    }

    /// <summary>
    /// The limits belong to neither neighbour. For example, 5 sets the shot type to 3; then 6.4
    /// clears the four flags and ZonePoints, but the shot type stays 3.
    /// </summary>
    [Theory]
    [InlineData(5f, 3.8f, 3)]
    [InlineData(5f, 6.4f, 3)]
    [InlineData(10f, 16.7f, 4)]
    [InlineData(2f, 3.8f, 2)]
    public void Exactly_at_a_limit_no_zone_holds_and_the_shot_type_keeps_its_last_value(float before, float limit, int kept)
    {
        var state = new BasketBallState();
        state.ApplyZoneRule(before);
        state.ApplyZoneRule(limit);
        Assert.False(state.TwoPoints || state.ThreePoints || state.FourPoints || state.SevenPoints);
        Assert.Equal(kept, state.CurrentShotType);
        Assert.Equal(0, state.ZonePoints);
    }

    [Fact]
    public void On_the_court_the_zone_follows_the_player_across_the_lines()
    {
        OpenCourt();
        Assert.NotNull(State.BasketBallTarget);
        Assert.Same(Manager.Player!.FindDeepChild("basketBall_position"), State.BasketBallPosition);
        // The last step, from 17.5 back to 3, shows that the zone also falls again.
        foreach (var (d, points) in new[] { (2.5f, 2), (5f, 3), (12f, 4), (17.5f, 7), (3f, 2) })
        {
            Shooter.PlacePlayer(Spot(d, 25f));
            Sim.Step(3);
            Assert.Equal(d, State.PlayerDistanceFromRim, 2);
            Assert.Equal(points, State.CurrentShotType);
        }
    }
}
