/*
 * Checks how the database helper ranks, filters, counts and pages stored high scores, and how it
 * refuses names it does not know. The constructor starts the database and keeps its helper; a test
 * then inserts games, reads them back, mostly through Page, and compares scores or user names in
 * order. Exact counts and page contents depend on HighScores being empty when a test starts. The
 * refusal tests look at the value returned, the log and the tables afterwards, and the last ones
 * check the SQL text and the index SQLite picks for it.
 */
namespace Dunkvale.Game.Tests.Database;

public class HighScoreTableTests : DatabaseTestBase
{
    private readonly DBHelper _db;

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so this runs before each one,
    /// each InlineData row included.
    /// </summary>
    public HighScoreTableTests() => _db = StartDatabase().Helper;

    /// <summary>
    /// Pages count from zero. The optional last argument of the helper, a known number of matches,
    /// is left out here; the tests that need it call the helper directly.
    /// </summary>
    private List<StatsTableHighScoreRow> Page(string field, int mode, int page = 0, bool hardcore = false, bool traffic = false,
        bool enemies = false, bool sniper = false) =>
        _db.getListOfHighScoreRowsFromTableByModeIdAndField(field, mode, hardcore, traffic, enemies, sniper, page);

    [Fact]
    public void A_page_always_holds_ten_rows_with_blank_rows_after_the_last_result()
    {
        for (int i = 1; i <= 3; i++) _db.InsertGameScore(Score(1, points: i * 10, user: "amy"));
        var page = Page("totalPoints", 1);
        Assert.Equal(10, page.Count);
        Assert.Equal(new[] { "30", "20", "10" }, page.Take(3).Select(r => r.Score));
        Assert.All(page.Take(3), r => Assert.Equal(("amy", "Dr. Blood", "Playground", ""), (r.UserName, r.Character, r.Level, r.HardcoreEnabled)));
        // The fields are joined so that one comparison fails if any of them holds text.
        Assert.All(page.Skip(3), r => Assert.Equal("", r.Score + r.Character + r.Level + r.Date + r.UserName));

        // Nine more games make twelve, worth 10 to 120 points. The first page takes 120 down to
        // 30, which leaves 20 and 10 for the second, followed by eight blank rows.
        for (int i = 4; i <= 12; i++) _db.InsertGameScore(Score(1, points: i * 10));
        var second = Page("totalPoints", 1, page: 1);
        Assert.Equal(10, second.Count);
        Assert.Equal(new[] { "20", "10", "" }, second.Take(3).Select(r => r.Score));
    }

    [Theory]
    [InlineData(7, "time", new[] { "39.25", "48.5", "61" })]   // a time mode: fastest first
    [InlineData(13, "time", new[] { "39.25", "48.5", "61" })]
    [InlineData(6, "time", new[] { "61", "48.5", "39.25" })]    // total distance: greatest first
    [InlineData(5, "time", new[] { "61", "48.5", "39.25" })]    // longest shot: the longest first, as online
    [InlineData(99, "time", new[] { "61", "48.5", "39.25" })]   // free play: greatest first, shown as a decimal
    [InlineData(1, "time", new[] { "61", "48", "39" })]         // whole numbers outside 5..13 and 99
    public void The_time_modes_rank_lowest_first_and_the_others_highest_first(int mode, string field, string[] expected)
    {
        // The times go in neither ascending nor descending, so rows returned in insertion order
        // would fail for both directions.
        foreach (var t in new[] { 48.5f, 39.25f, 61f }) _db.InsertGameScore(Score(mode, time: t));
        Assert.Equal(expected, Page(field, mode).Take(3).Select(r => r.Score));
    }

    [Fact]
    public void Equal_scores_are_ordered_by_the_shorter_time()
    {
        _db.InsertGameScore(Score(1, points: 50, time: 90f, user: "slow"));
        _db.InsertGameScore(Score(1, points: 50, time: 45f, user: "fast"));
        // This game has the shortest time of the three but the fewest points, so it must come
        // last: time only decides between equal scores.
        _db.InsertGameScore(Score(1, points: 20, time: 10f, user: "low"));
        Assert.Equal(new[] { "fast", "slow", "low" }, Page("totalPoints", 1).Take(3).Select(r => r.UserName));
    }

    [Fact]
    public void With_a_filter_on_only_games_whose_four_flags_match_are_listed()
    {
        _db.InsertGameScore(Score(1, points: 10, user: "plain"));
        _db.InsertGameScore(Score(1, points: 20, hardcore: true, user: "hard"));
        _db.InsertGameScore(Score(1, points: 30, hardcore: true, traffic: true, user: "hard+traffic"));
        // With the most points of all, this game would head the lists below if the mode were not
        // part of the condition.
        _db.InsertGameScore(Score(2, points: 40, hardcore: true, user: "other mode"));

        Assert.Equal(new[] { "hard+traffic", "hard", "plain" }, Page("totalPoints", 1).Where(r => r.Score != "").Select(r => r.UserName));
        // Switching one filter on also requires the other three flags to be off, which is why
        // "hard+traffic" is missing here. With all four off, as in the line above, no flag is
        // compared.
        Assert.Equal(new[] { "hard" }, Page("totalPoints", 1, hardcore: true).Where(r => r.Score != "").Select(r => r.UserName));
        Assert.Equal(new[] { "hard+traffic" }, Page("totalPoints", 1, hardcore: true, traffic: true).Where(r => r.Score != "").Select(r => r.UserName));
        Assert.DoesNotContain(Page("totalPoints", 1, sniper: true), r => r.Score != "");
    }

    [Fact]
    public void The_count_looks_at_the_mode_and_the_hardcore_flag_only()
    {
        _db.InsertGameScore(Score(1, points: 10));
        _db.InsertGameScore(Score(1, points: 20, traffic: true, enemies: true, sniper: true));
        _db.InsertGameScore(Score(1, points: 30, hardcore: true));
        _db.InsertGameScore(Score(2, points: 40));

        // The second game counts although its traffic, enemies and sniper flags are on; only the
        // hardcore game and the one of mode 2 are left out.
        Assert.Equal(2, _db.getNumberOfResults("totalPoints", 1, false, 7));
        Assert.Equal(1, _db.getNumberOfResults("totalPoints", 1, true, 0));
        Assert.Equal(3, Page("totalPoints", 1).Count(r => r.Score != "")); // the unfiltered list shows both settings
    }

    [Fact]
    public void A_failing_page_returns_the_rows_read_so_far_without_blank_rows()
    {
        _db.InsertGameScore(Score(1, points: 30, user: "a"));
        _db.InsertGameScore(Score(1, points: 20, user: "b"));
        // The game with 20 points ranks second, so exactly one row has been read when the missing
        // character stops the read.
        Exec("UPDATE HighScores SET character = NULL WHERE totalPoints = 20");   // a broken row: the read stops there
        // Emptied here so that the error found below can only come from reading the page.
        LogLines.Clear();

        var rows = Page("totalPoints", 1);

        Assert.Equal(new[] { "a" }, rows.Select(r => r.UserName));
        Assert.Contains(LogLines, l => l.StartsWith(" ERROR : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Besides SQL fragments the list has "1" and "password", which contain no punctuation at all:
    /// looking for suspicious characters would let them through, while comparing with the known
    /// column names does not.
    /// </summary>
    public static TheoryData<string> HostileColumns => new()
    {
        "totalPoints; DROP TABLE HighScores",
        "totalPoints DESC, (SELECT password FROM User)",
        "1",
        "password",
        "",
    };

    [Theory]
    [MemberData(nameof(HostileColumns))]
    public void A_column_outside_the_fixed_set_never_reaches_a_statement(string field)
    {
        _db.InsertGameScore(Score(1, points: 30));

        // Even the blank rows are missing: a refused column gives an empty list, unlike a page
        // without results, which has ten blank rows.
        Assert.Empty(Page(field, 1));
        Assert.Equal(0, _db.getIntValueHighScoreFromTableByFieldAndModeId("HighScores", field, 1, "DESC", 0));
        Assert.Equal(0f, _db.updateFloatValueByTableAndField("AllTimeStats", field, 1f));
        Assert.Equal(0, _db.getIntValueFromTableByFieldAndCharId("CharacterProfile", field, 1));
        // The builder itself throws, whereas the calls above return an empty list or zero, so a
        // caller of those learns of the refusal only from the log.
        Assert.Throws<UnknownIdentifierException>(() => _db.BuildSqlQueryForGetHighScoreRows(field, 1, false, false, false, false, 0));

        Assert.Equal(1L, Count("HighScores"));
        Assert.True(Logged("is not a column of"));
    }

    /// <summary>
    /// "sqlite_master" exists in every SQLite database and "Users" is one letter away from the real
    /// User table, so neither existing nor looking similar is enough to be accepted.
    /// </summary>
    [Theory]
    [InlineData("HighScores WHERE 1=1; DROP TABLE User; --")]
    [InlineData("sqlite_master")]
    [InlineData("Users")]
    public void A_table_outside_the_fixed_set_is_refused(string table)
    {
        // False is also the answer for a refused table, so it does not prove that the table has
        // rows.
        Assert.False(_db.isTableEmpty(table));
        Assert.Equal(0f, _db.updateFloatValueByTableAndField(table, "longestShot", 5f));
        Assert.Equal(0f, _db.getFloatValueAllTimeFromTableByField(table, "longestShot"));
        Assert.True(Logged("is not a table of the game's database"));
        Assert.Equal(0L, Count("User"));
        Assert.True(DBConnector.instance!.tableExists("User"));
    }

    /// <summary>
    /// A sort direction is part of the SQL grammar and cannot be bound as a parameter, so it has to
    /// be checked before it goes into the text.
    /// </summary>
    [Theory]
    [InlineData("DESC; DELETE FROM HighScores")]
    [InlineData("RANDOM()")]
    [InlineData("")]
    public void A_sort_direction_other_than_asc_or_desc_is_refused(string order)
    {
        // With a score of 30 stored, the 0 below means a refusal and not an empty table.
        _db.InsertGameScore(Score(1, points: 30));
        Assert.Equal(0, _db.getIntValueHighScoreFromTableByFieldAndModeId("HighScores", "totalPoints", 1, order, 0));
        Assert.Equal(1L, Count("HighScores"));
        Assert.True(Logged("is not a sort direction"));
    }

    [Fact]
    public void The_page_question_carries_its_values_as_parameters()
    {
        var text = _db.BuildSqlQueryForGetHighScoreRows("TOTALPOINTS", 7, true, false, false, false, 20);
        Assert.Equal("SELECT totalPoints, character, level, date, time, hardcoreEnabled, trafficEnabled, enemiesEnabled, sniperEnabled, userName " +
                     "FROM HighScores WHERE modeid = @modeid AND hardcoreEnabled = @hardcore AND trafficEnabled = @traffic " +
                     "AND enemiesEnabled = @enemies AND sniperEnabled = @sniper ORDER BY totalPoints ASC, time ASC LIMIT 10 OFFSET @offset", text);
    }

    [Theory]
    // hardcore, traffic, enemies, sniper
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, true)]   // no game has it
    public void A_filter_known_to_match_few_games_lists_the_same_pages_read_from_the_flags_index(bool hardcore, bool traffic, bool enemies, bool sniper)
    {
        // The fixed seed repeats the same games on every run. Sixty games share eight possible
        // scores, so ties are certain and the order by time is tested too.
        var random = new Random(3);
        for (int i = 0; i < 60; i++)
            _db.InsertGameScore(Score(1, points: random.Next(0, 8) * 10, time: random.Next(20, 90), hardcore: i % 2 == 0,
                traffic: i % 3 == 0, enemies: i % 3 == 0, user: "u" + i));
        // This overload compares all four flags, unlike the one that takes a field name. The three
        // cases match 20, 10 and 0 games, so full, partly filled and entirely blank pages are
        // compared.
        int matches = _db.getNumberOfResults(1, hardcore, traffic, enemies, sniper);
        for (int page = 0; page < 3; page++)
        {
            var planned = _db.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, hardcore, traffic, enemies, sniper, page);
            var few = _db.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, hardcore, traffic, enemies, sniper, page, matches);
            Assert.Equal(planned.Select(r => (r.Score, r.UserName)), few.Select(r => (r.Score, r.UserName)));
        }
    }

    [Theory]
    [InlineData(-1, "idx_HighScores_mode_totalPoints")] // count unknown: the ranking index, walked in order
    [InlineData(3, "idx_HighScores_mode_flags")]         // few matches: taken by the flags and sorted
    public void A_filtered_page_of_few_games_is_read_by_the_mode_and_its_flags_not_by_walking_the_whole_mode(int matches, string index)
    {
        // A table where the ranking index looks best to SQLite: many games of the mode, few with the flags.
        for (int i = 0; i < 200; i++) _db.InsertGameScore(Score(1, points: i));
        // Only these three of the 203 games have the enemies flag; a walk along the ranking would
        // pass many others to find them.
        for (int i = 0; i < 3; i++) _db.InsertGameScore(Score(1, points: i, enemies: true));
        var text = _db.BuildSqlQueryForGetHighScoreRows("totalPoints", 1, false, false, true, false, 0, fewMatches: matches >= 0);
        // The placeholders become literals so that the statement can be explained without bound
        // values. SQLite puts the readable description of each plan step, with the index name, in
        // the last column, hence r[^1].
        var plan = string.Join(" | ", Rows("EXPLAIN QUERY PLAN " + text
            .Replace("@modeid", "1").Replace("@hardcore", "0").Replace("@traffic", "0").Replace("@enemies", "1")
            .Replace("@sniper", "0").Replace("@offset", "0")).Select(r => Convert.ToString(r[^1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains(index, plan);
        Assert.Equal(3, _db.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, false, true, false, 0, 3).Count(r => r.Score != ""));
    }
}
