/*
 * Checks the experience formula of GameStats on objects filled by hand, with no scene open. The
 * result is a weighted sum of the counters plus a dodge bonus of up to 500, then changed by the
 * difficulty and arcade options. Those options are static, so they are reset before and after each
 * test.
 */
namespace Dunkvale.Game.Tests.Rules;

public class ExperienceTests : IDisposable
{
    public ExperienceTests() => GameOptions.ResetToInitialValues();

    public void Dispose()
    {
        GameOptions.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }

    private static GameStats Example() => new()
    {
        ShotAttempt = 10, TwoPointerMade = 4, ThreePointerMade = 2, TotalPoints = 14, TotalDistance = 150f, MostConsecutiveShots = 2,
    };

    [Theory]
    [InlineData(1, false, 500)]   // an empty game: the whole dodge bonus
    [InlineData(0, false, 250)]   // easy halves it
    [InlineData(1, true, 0)]      // arcade earns nothing
    public void An_empty_game_earns_the_dodge_bonus_halved_at_easy_and_nothing_in_arcade(int difficulty, bool arcade, int expected)
    {
        GameOptions.difficultySelected = difficulty;
        GameOptions.arcadeModeEnabled = arcade;
        var stats = new GameStats();
        Assert.Equal(expected, stats.getExperienceGainedFromSession());
        // The method also keeps its result in ExperienceGained, which must match what it returns.
        Assert.Equal(expected, stats.ExperienceGained);
    }

    [Fact]
    public void Every_counter_weighs_in_and_each_call_recomputes_from_the_counters()
    {
        var stats = Example();
        // 500 + 10 × 10 + 20 × 4 + 30 × 2 + 150 / 2 + 25 × 2 + 14
        Assert.Equal(879, stats.getExperienceGainedFromSession());
        // TotalPoints stays at 14, so the gain comes from the made counts alone: 40 for a four and
        // 70 for a seven.
        stats.FourPointerMade = 1;
        stats.SevenPointerMade = 1;
        Assert.Equal(879 + 40 + 70, stats.getExperienceGainedFromSession());
        GameOptions.difficultySelected = 0;
        Assert.Equal((879 + 110) / 2, stats.getExperienceGainedFromSession());   // 494: whole-number halving
    }

    /// <summary>
    /// Here p is the hit rate in percent: 1 hit in 200 shots is 0.5, which leaves 500 × (1 - 0.5) =
    /// 250. At 1 percent the bonus is used up, and each hit adds 15.
    /// </summary>
    [Theory]
    [InlineData(200, 1, 250 + 15)]   // p = 0.5: half the dodge bonus, and 15 for the hit
    [InlineData(100, 1, 0 + 15)]     // p = 1: the bonus is gone
    [InlineData(10, 0, 500)]         // shots without a hit
    [InlineData(400, 1, 375 + 15)]   // p = 0.25
    public void The_sniper_hit_rate_eats_the_dodge_bonus(int shots, int hits, int expected)
    {
        var stats = new GameStats { SniperShots = shots, SniperHits = hits };
        Assert.Equal(expected, stats.getExperienceGainedFromSession());
    }

    /// <summary>
    /// The expected values include the 500 dodge bonus, so a distance of 5 gives 500 + 2 and 1000
    /// gives 500 + 500.
    /// </summary>
    [Theory]
    [InlineData(5f, 502)]     // half of 5 is 2.5: to the even neighbour, 2
    [InlineData(7f, 504)]     // 3.5 goes to 4
    [InlineData(1000f, 1000)]
    public void Half_the_distance_rounds_exact_halves_to_the_even_neighbour(float distance, int expected) =>
        Assert.Equal(expected, new GameStats { TotalDistance = distance }.getExperienceGainedFromSession());

    [Fact]
    public void Kills_count_only_with_enemies_on()
    {
        // A minion counts 50 and a boss 150, making 2 × 50 + 150 = 250 on top of the bonus.
        var stats = new GameStats { MinionsKilled = 2, BossKilled = 1 };
        Assert.Equal(500, stats.getExperienceGainedFromSession());
        GameOptions.enemiesEnabled = true;
        Assert.Equal(500 + 100 + 150, stats.getExperienceGainedFromSession());
        // Either option is enough by itself: with the first one off again, the second must bring
        // the same 750.
        GameOptions.enemiesEnabled = false;
        GameOptions.EnemiesOnlyEnabled = true;
        Assert.Equal(750, stats.getExperienceGainedFromSession());
    }
}
