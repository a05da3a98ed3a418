/*
 * Exercises what DBHelper writes and reads around the end of a game, on a real SQLite file: single
 * scores, all-time totals, character progression and personal bests. xUnit builds a new instance
 * per test, so the base constructor gives each one a new folder and the constructor here starts a
 * database with empty tables. Tests usually write through the helper and check with plain SQL, or
 * plant a row with SQL and read it through the helper. GameOptions is static and steers which
 * character or which scores are used, so a test sets it before the call that depends on it.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class GameResultsTests : DatabaseTestBase
{
    private readonly DBHelper _db;

    public GameResultsTests() => _db = StartDatabase().Helper;

    [Fact]
    public void A_finished_game_is_stored_with_every_column_and_marked_as_not_yet_sent()
    {
        var score = Score(7, points: 11, time: 42.5f, hardcore: true, sniper: true, id: "abc", longest: 31.25f, distance: 80f, made: 5, streak: 3, kills: 2);
        score.Ipaddress = "203.0.113.7";
        score.TwoMade = 1; score.TwoAtt = 2; score.ThreeMade = 3; score.ThreeAtt = 4; score.FourMade = 5; score.FourAtt = 6;
        score.SevenMade = 7; score.SevenAtt = 8; score.BonusPoints = 9; score.MoneyBallMade = 10; score.MoneyBallAtt = 11;
        score.SniperMode = 1; score.SniperModeName = "single bullet"; score.Sniperhits = 12; score.SniperShots = 13;
        // Userid 77 appears nowhere in the expected row, so it must not be stored here, while the
        // null UserName has to come back as an empty text.
        score.Userid = 77; score.Difficulty = 0; score.UserName = null!;

        _db.InsertGameScore(score);

        var row = Rows("SELECT * FROM HighScores").Single();
        // SELECT * makes the column order part of the test, so adding or moving a column means
        // changing this list. SQLite hands integers back as long and reals as double, hence the L
        // suffixes. The attempts are 8 because Score sets them to made + 3.
        object?[] expected =
        [
            1L, "abc", 7L, 1L, "Dr. Blood", 1L, "Playground", "Test OS", "0.1.0", "03/05/2024 14:07:09", 42.5, 11L, 31.25, 80.0,
            5L, 8L, 3L, 0L, 1L, 0L, 2L, "Desktop", "Test Model", "203.0.113.7", 1L, 2L, 3L, 4L, 5L, 6L, 7L, 8L, 9L, 10L, 11L,
            0L, "", 1L, 1L, "single bullet", 12L, 13L,
        ];
        Assert.Equal(expected, row);
    }

    [Fact]
    public void The_all_time_totals_start_with_the_first_game_and_add_up_later_ones_but_not_the_longest_shot()
    {
        var first = new GameStats
        {
            TwoPointerMade = 3, TwoPointerAttempts = 5, ThreePointerMade = 1, ThreePointerAttempts = 4, FourPointerMade = 1,
            FourPointerAttempts = 2, SevenPointerMade = 0, SevenPointerAttempts = 1, MoneyBallMade = 1, MoneyBallAttempts = 2,
            TotalPoints = 13, TotalDistance = 120.5f, LongestShotMade = 40f, TimePlayed = 60f, EnemiesKilled = 2, SniperHits = 1, SniperShots = 3,
        };
        // The table is still empty, so this call has to create the row; the next one must add to
        // that same row, which the count of 1 confirms.
        _db.UpdateAllTimeStats(first);
        var second = new GameStats { TwoPointerMade = 2, TwoPointerAttempts = 2, TotalPoints = 4, TotalDistance = 10f, LongestShotMade = 90f, TimePlayed = 30.5f, SniperShots = 1 };
        _db.UpdateAllTimeStats(second);

        Assert.Equal(1L, Count("AllTimeStats"));
        var totals = _db.getAllTimeStats();
        // Each total is the sum of both games, for example two-pointers 3 + 2 = 5 made and 5 + 2 =
        // 7 attempted; fields the second game leaves at zero keep the first game's value.
        Assert.Equal((5, 7, 1, 4, 1, 2, 0, 1), (totals.TwoPointerMade, totals.TwoPointerAttempts, totals.ThreePointerMade,
            totals.ThreePointerAttempts, totals.FourPointerMade, totals.FourPointerAttempts, totals.SevenPointerMade, totals.SevenPointerAttempts));
        Assert.Equal((1, 2, 17, 2, 1, 4), (totals.MoneyBallMade, totals.MoneyBallAttempts, totals.TotalPoints, totals.EnemiesKilled, totals.SniperHits, totals.SniperShots));
        Assert.Equal(130.5f, totals.TotalDistance);
        Assert.Equal(90.5f, totals.TimePlayed);
        Assert.Equal(40f, totals.LongestShotMade); // written apart, when a game beats it

        // The update returns the value it wrote. Reading it back, along with an unchanged
        // totalPoints of 17, shows that only the named column was touched.
        Assert.Equal(95f, _db.updateFloatValueByTableAndField("AllTimeStats", "longestShot", 95f));
        Assert.Equal(95f, _db.getFloatValueAllTimeFromTableByField("AllTimeStats", "longestShot"));
        Assert.Equal(17, _db.getIntValueAllTimeFromTableByField("AllTimeStats", "totalPoints"));
    }

    [Fact]
    public void A_total_holding_a_text_is_kept_and_named_while_the_others_add_up_and_a_null_one_starts_again()
    {
        _db.UpdateAllTimeStats(new GameStats { TotalPoints = 500, TimePlayed = 900f, TwoPointerMade = 40, ThreePointerMade = 7 });
        // Plants three kinds of odd content: a text that is no number, a text that is one, and
        // NULL.
        Exec("UPDATE AllTimeStats SET twoMade = 'forty', threeMade = '7', twoAtt = NULL");

        _db.UpdateAllTimeStats(new GameStats { TotalPoints = 3, TimePlayed = 10f, TwoPointerMade = 2, TwoPointerAttempts = 5, ThreePointerMade = 1 });

        // 'forty' stays untouched although the game made 2. '7' still counts, giving 7 + 1 = 8,
        // and NULL counts as zero, giving 0 + 5 = 5. The healthy columns add up as usual in the
        // same update.
        Assert.Equal(new object?[] { 503L, 910.0, "forty", 8L, 5L },
            Rows("SELECT totalPoints, timePlayed, twoMade, threeMade, twoAtt FROM AllTimeStats")[0]);
        Assert.True(Logged("the all-time total 'twoMade' holds 'forty', which is not a number"));
        Assert.False(Logged("'threeMade'"));
        // The unreadable total must not leave the database marked as locked, or later work that
        // checks the flag would be held up.
        Assert.False(_db.DatabaseLocked);
    }

    /// <summary>
    /// The level is the new experience divided by 3000, rounded down. Normally available points
    /// become level minus used: 15000 + 3000 gives level 6, and with 3 used, 3 remain. When
    /// available and used together exceed the level, the row is set to none available and all used:
    /// with 4 and 3 at level 6 it stores 0 and 6. The in-memory figure only grows by the levels
    /// gained, so there it reads 4 + 1 = 5.
    /// </summary>
    public static TheoryData<int, int, int, float, int, int, int, int, int> ProgressionCases => new()
    {
        // E, A, U, gain → stored experience, level, available, used; available points in memory afterwards
        { 0, 0, 0, 2999f, 2999, 0, 0, 0, 0 },
        { 0, 0, 0, 3000f, 3000, 1, 1, 0, 1 },
        { 2900, 0, 0, 200f, 3100, 1, 1, 0, 1 },
        { 15000, 2, 3, 3000f, 18000, 6, 3, 3, 3 },
        { 15000, 4, 3, 3000f, 18000, 6, 0, 6, 5 },
        { 9000, 1, 2, 3000f, 12000, 4, 2, 2, 2 },
        { 9000, 3, 2, 3000f, 12000, 4, 0, 4, 4 },
        { 6100, 0, 0, 50.5f, 6150, 2, 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ProgressionCases))]
    public void After_a_game_the_character_moves_forward_by_the_level_and_points_rule(int e, int a, int u, float gain,
        int experience, int level, int available, int used, int availableInMemory)
    {
        // One copy of the game: the row holds what the game began with.
        Exec("INSERT INTO CharacterProfile(charid, playerName, objectName) VALUES (4, 'Other', 'other')");
        // Integer division gives the starting level that matches the experience; the player data
        // below gets the same four values, so row and memory agree before the call.
        Exec($"INSERT INTO CharacterProfile(charid, playerName, objectName, experience, level, pointsAvailable, pointsUsed) VALUES (2, 'Ladyfinger', 'ladyfinger', {e}, {e / 3000}, {a}, {u})");
        var player = new SceneObject("player_data").AddComponent<PlayerData>();
        player.CurrentExperience = e;
        player.CurrentLevel = e / 3000;
        player.UpdatePointsAvailable = a;
        player.UpdatePointsUsed = u;
        GameOptions.characterId = 2;

        _db.UpdatePlayerProfileProgression(gain);

        Assert.Equal(new object?[] { (long)experience, (long)level, (long)available, (long)used },
            Rows("SELECT experience, level, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 2")[0]);
        // Character 4 is there to prove that only the selected character's row changes.
        Assert.Equal(new object?[] { 0L, 0L }, Rows("SELECT experience, level FROM CharacterProfile WHERE charid = 4")[0]);
        Assert.Equal(availableInMemory, player.UpdatePointsAvailable);
        // Experience in memory stays at its starting value; only the row receives the gain.
        Assert.Equal(e, player.CurrentExperience);
    }

    [Fact]
    public void The_experience_is_added_to_the_stored_row_even_without_player_data_and_a_missing_character_is_named()
    {
        // No PlayerData exists in this test, so the result can come only from the row: 2500 + 4000
        // = 6500, which is level 2 with 2 points.
        Exec("INSERT INTO CharacterProfile(charid, playerName, objectName, experience) VALUES (1, 'Dr. Blood', 'drblood', 2500)");
        GameOptions.characterId = 1;
        _db.UpdatePlayerProfileProgression(4000f);
        Assert.Equal(new object?[] { 6500L, 2L, 2L }, Rows("SELECT experience, level, pointsAvailable FROM CharacterProfile")[0]);

        GameOptions.characterId = 9;
        _db.UpdatePlayerProfileProgression(100f);
        Assert.True(Logged("no character with id 9 is stored"));
    }

    [Fact]
    public void Personal_bests_keep_hardcore_games_apart_and_rank_the_time_modes_lowest_first()
    {
        // Each mode feeds a different best: points from mode 1, lowest time from 7, distance from
        // 6 and longest shot from 99. The 90-point game is hardcore and must not hide the 55.
        _db.InsertGameScore(Score(1, points: 40));
        _db.InsertGameScore(Score(1, points: 55));
        _db.InsertGameScore(Score(1, points: 90, hardcore: true));
        _db.InsertGameScore(Score(7, time: 48.5f));
        _db.InsertGameScore(Score(7, time: 39.25f));
        _db.InsertGameScore(Score(7, time: 61f));
        _db.InsertGameScore(Score(6, distance: 300f));
        _db.InsertGameScore(Score(99, longest: 44.5f));
        var data = new SceneObject("player_data").AddComponent<PlayerData>();

        data.loadStatsFromDatabase();
        Assert.Equal((55f, 39.25f, 300f, 44.5f, 0f), (data.TotalPoints, data.MakeThreePointersLowTime, data.TotalDistance, data.LongestShotMadeFreePlay, data.ThreePointerMade));

        GameOptions.hardcoreModeEnabled = true;
        // Loading again replaces the earlier values: only the mode 1 game was hardcore, so time
        // and distance fall back to 0 instead of keeping the normal bests.
        data.loadStatsFromDatabase();
        Assert.Equal((90f, 0f, 0f), (data.TotalPoints, data.MakeThreePointersLowTime, data.TotalDistance));
    }

    [Fact]
    public void A_null_value_reads_as_zero_and_only_the_float_reader_calls_it_an_error()
    {
        _db.InsertGameScore(Score(1, points: 5));
        Exec("UPDATE HighScores SET totalPoints = NULL, longestShot = NULL");
        // Drops earlier lines so that the empty check below sees only what the integer read logs.
        LogLines.Clear();

        Assert.Equal(0, _db.getIntValueHighScoreFromTableByFieldAndModeId("HighScores", "totalPoints", 1, "DESC", 0));
        Assert.Empty(LogLines);
        Assert.Equal(0f, _db.getFloatValueHighScoreFromTableByFieldAndModeId("HighScores", "longestShot", 1, "DESC", 0));
        Assert.Contains(LogLines, l => l.StartsWith("ERROR : ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_overall_bests_look_at_every_mode_and_option()
    {
        // With no games stored, both readers answer zero instead of failing.
        Assert.Equal(0, _db.getMostConsecutiveShots());
        Assert.Equal(0f, _db.getLongestShotMadeShots());
        // The best streak sits in a hardcore game and the longest shot in a traffic game of
        // another mode, so a filter on either would lose one of them.
        _db.InsertGameScore(Score(14, streak: 9, hardcore: true));
        _db.InsertGameScore(Score(1, streak: 4, longest: 61.5f, traffic: true));
        Assert.Equal(9, _db.getMostConsecutiveShots());
        Assert.Equal(61.5f, _db.getLongestShotMadeShots());
    }

    [Fact]
    public void A_failed_all_time_read_logs_the_value_it_returns()
    {
        // The unknown column is refused with an exception that the helper catches and logs, so the
        // caller gets 0 and no exception.
        Assert.Equal(0, _db.getIntValueAllTimeFromTableByField("AllTimeStats", "nosuchcolumn"));
        Assert.True(Logged("ERROR : Dunkvale.Game.UnknownIdentifierException: 'nosuchcolumn' is not a column of AllTimeStats"));
        Assert.True(Logged(" value : 0"));
    }
}
