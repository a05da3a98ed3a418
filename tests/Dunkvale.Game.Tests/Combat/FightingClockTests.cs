using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>The fighting modes park the ball out of play; their clock still ends the game.</summary>
public class FightingClockTests : RulesTestBase
{
    [Theory]
    [InlineData(20, "level_05_alley")]
    [InlineData(21, "level_06_arena")]
    [InlineData(22, "level_07_cage")]
    public void A_fighting_game_ends_when_its_clock_runs_out_with_the_ball_parked(int mode, string court)
    {
        SelectMode(mode);
        OpenCourt(court);
        Assert.True(State.Parked);
        Assert.True(State.InAir);   // lifted off the floor, yet not a shot in flight
        var timer = Timer.instance!;
        timer.TimeStart = timer.CurrentTime + 0.05f;
        Assert.True(Sim.RunUntil(() => Rules.GameOver, 60), "the clock never ended the fight");
    }
}
