/*
 * Checks the text shown at the end of a game, built by GameSummary from a mode number, the
 * statistics and the contest and sniper flags. No court is opened: the tests pass hand-filled
 * statistics and compare whole strings, so spacing and line breaks count too. Shooting modes give
 * a sentence followed by the totals, fighting modes a shorter text, and some modes nothing. The
 * static game options are reset before and after each test, since they would otherwise carry over
 * into the next.
 */
namespace Dunkvale.Game.Tests.Rules;

public class SummaryTests : IDisposable
{
    public SummaryTests() => GameOptions.ResetToInitialValues();

    public void Dispose()
    {
        GameOptions.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Each call builds a new object, so a test may change its statistics without touching
    /// another's.
    /// </summary>
    private static GameStats Game() => new()
    {
        ShotMade = 7, ShotAttempt = 12, TotalPoints = 22, BonusPoints = 3,
        TwoPointerMade = 2, TwoPointerAttempts = 3, ThreePointerMade = 4, ThreePointerAttempts = 6,
        FourPointerMade = 1, FourPointerAttempts = 2, SevenPointerMade = 0, SevenPointerAttempts = 1,
        MoneyBallMade = 1, MoneyBallAttempts = 2, LongestShotMade = 41.456f, TotalDistance = 190.004f,
        MostConsecutiveShots = 3, EnemiesKilled = 5, TimePlayed = 75.5f,
    };

    // 500 + 120 + 40 + 120 + 40 + 95 + 75 + 22
    private const int Experience = 1012;

    /// <summary>
    /// The overall percentage has two decimals (7 / 12 is 58.33), the zones have one and at least
    /// two digits before the point, so 0 / 1 reads 00.0. Distances round to two decimals: 41.456
    /// becomes 41.46.
    /// </summary>
    private const string Totals =
        "shots  : 7 / 12 58.33%\npoints : 22" +
        "\n2 pointers : 2 / 3    66.7%\n3 pointers : 4 / 6    66.7%\n4 pointers : 1 / 2    50.0%\n7 pointers : 0 / 1    00.0" +
        "%\nlongest shot distance : 41.46 ft.\ntotal shots made distance : 190.00 ft.\nmost consecutive shots : 3\nexperience gained : 1012";

    /// <summary>
    /// Modes that share a sentence are listed one by one, as the mode number alone picks it. The
    /// time of 75.5 seconds reads 1:15.500.
    /// </summary>
    [Theory]
    [InlineData(1, "You scored 22 total points\n\n")]
    [InlineData(15, "You scored 22 total points\n\n")]
    [InlineData(19, "You scored 22 total points\n\n")]
    [InlineData(2, "You made 4 total 3 pointers\n\n")]
    [InlineData(3, "You made 1 total 4 pointers\n\n")]
    [InlineData(4, "You made 0 total 7 pointers\n\n")]
    [InlineData(5, "Your longest shot made was 41.46 ft.\n\n")]
    [InlineData(6, "Your total distance for shots made was 190.00 ft.\n\n")]
    [InlineData(7, "Your time was 1:15.500\n\n")]
    [InlineData(12, "Your time was 1:15.500\n\n")]
    [InlineData(14, "Your most consecutive shots was 3\n\n")]
    [InlineData(98, "Arcade mode\n\n")]
    [InlineData(0, "Free Play mode\n\n")]
    [InlineData(99, "Free Play mode\n\n")]
    public void Each_mode_states_its_result_and_then_the_totals(int mode, string sentence) =>
        Assert.Equal(sentence + Totals, GameSummary.DisplayText(mode, Game(), contest: false, sniper: false));

    /// <summary>
    /// These modes leave out the shooting totals but keep the experience line, except where the
    /// whole text is empty.
    /// </summary>
    [Theory]
    [InlineData(20, "You Bashed up 5 nerds\n\nexperience gained : 1012")]
    [InlineData(21, "You Bashed up 5 nerds\n\nYou survived for  : 1:15.500\n\n\n\nexperience gained : 1012")]
    [InlineData(22, "You Bashed up 5 nerds\n\nexperience gained : 1012")]
    [InlineData(13, "")]
    [InlineData(50, "")]
    public void Fighting_modes_count_the_nerds_and_modes_without_a_sentence_show_nothing(int mode, string expected) =>
        Assert.Equal(expected, GameSummary.DisplayText(mode, Game(), contest: false, sniper: false));

    /// <summary>
    /// For 999 seconds the division gives 16 minutes and leaves 39 seconds. A rounding up to 60 is
    /// not carried into the minutes.
    /// </summary>
    [Theory]
    [InlineData(999f, "16:39.000")]
    [InlineData(59.9996f, "0:60.000")]   // the seconds are rounded by their format, the minutes by division
    [InlineData(0f, "0:00.000")]
    [InlineData(125.25f, "2:05.250")]
    public void Times_show_minutes_and_seconds(float seconds, string expected) => Assert.Equal(expected, GameSummary.Time(seconds));

    [Fact]
    public void A_survival_game_ended_by_death_reads_sixteen_minutes_thirty_nine()
    {
        var stats = Game();
        // Only a survival game that ended in death gets the fixed 999 seconds; the other two cases
        // below get end less start, 40 - 3 = 37.
        stats.TimePlayed = GameRules.TimePlayedFor(survivalMode: true, dead: true, start: 3f, end: 40f);
        // The time rose from 75.5 to 999 and the experience is still 1012, so time played earns
        // none.
        Assert.Equal("You Bashed up 5 nerds\n\nYou survived for  : 16:39.000\n\n\n\nexperience gained : " + Experience,
            GameSummary.DisplayText(21, stats, contest: false, sniper: false));
        Assert.Equal(37f, GameRules.TimePlayedFor(survivalMode: true, dead: false, start: 3f, end: 40f));
        Assert.Equal(37f, GameRules.TimePlayedFor(survivalMode: false, dead: true, start: 3f, end: 40f));
    }

    [Fact]
    public void A_contest_adds_its_bonus_and_money_balls_and_the_sniper_its_accuracy()
    {
        var stats = Game();
        // The bonus line follows the points and the money balls follow the zones. The points stay
        // 22, as the bonus of 3 is shown but not added again here.
        Assert.Equal(
            "shots  : 7 / 12 58.33%\npoints : 22\nbonus points : 3" +
            "\n2 pointers : 2 / 3    66.7%\n3 pointers : 4 / 6    66.7%\n4 pointers : 1 / 2    50.0%\n7 pointers : 0 / 1    00.0" +
            "%\nmoney ball : 1 / 2    50.0" +
            "%\nlongest shot distance : 41.46 ft.\ntotal shots made distance : 190.00 ft.\nmost consecutive shots : 3\nexperience gained : 1012",
            GameSummary.StatsTotals(stats, contest: true, sniper: false));

        // One hit in 200 is 0.5 %, padded to 00.5. The experience falls from 1012 by half of the
        // 500 and gains 15: 1012 - 250 + 15 = 777.
        stats.SniperShots = 200;
        stats.SniperHits = 1;
        // With the sniper on the contest lines go; the dodge bonus is halved and the hit adds 15.
        Assert.Equal(
            "shots  : 7 / 12 58.33%\npoints : 22" +
            "\n2 pointers : 2 / 3    66.7%\n3 pointers : 4 / 6    66.7%\n4 pointers : 1 / 2    50.0%\n7 pointers : 0 / 1    00.0" +
            "%\nlongest shot distance : 41.46 ft.\ntotal shots made distance : 190.00 ft.\nmost consecutive shots : 3" +
            "\nsniper accuracy : 1 / 200 00.5%\nexperience gained : 777",
            GameSummary.StatsTotals(stats, contest: true, sniper: true));
    }

    [Fact]
    public void A_game_without_shots_reads_zero_everywhere()
    {
        // Zero attempts must give a percentage of zero rather than a failed division. The
        // experience is the 500 that a game starts from.
        Assert.Equal("Free Play mode\n\nshots  : 0 / 0 0.00%\npoints : 0\n2 pointers : 0 / 0    00.0%\n3 pointers : 0 / 0    00.0%" +
                     "\n4 pointers : 0 / 0    00.0%\n7 pointers : 0 / 0    00.0%\nlongest shot distance : 0.00 ft." +
                     "\ntotal shots made distance : 0.00 ft.\nmost consecutive shots : 0\nexperience gained : 500",
            GameSummary.DisplayText(99, new GameStats(), contest: false, sniper: false));
    }
}
