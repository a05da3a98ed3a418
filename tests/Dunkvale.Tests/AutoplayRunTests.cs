/*
 * Plays whole games by calling Program.Main inside the test process and checks the JSON report the
 * game writes, in several tests also against the rows it stored in SQLite. Run builds the
 * arguments, demands exit code 0 and returns the whole report; Play narrows that to its "game"
 * part. The data folder decides what is shared: two games given the same folder add to one
 * database. Seeds are fixed, but most checks use lower bounds or compare the report with the
 * database, so they do not hang on one exact score.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Tests;

/// <summary>Whole games played headless by the built-in player, through the executable as a player would start it.</summary>
public class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so each gets a folder of its own for reports
    /// and game data.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-autoplay-").FullName;

    public void Dispose()
    {
        // The game ran in this process, and pooled connections can keep its database file open,
        // which on Windows would stop the folder from being deleted. A folder that still cannot be
        // removed does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private JsonElement Play(int mode, int seed, string dataDir, string scene = "level_01_playground", int frames = 20000, params string[] more) =>
        Run(mode, seed, dataDir, scene, frames, more).GetProperty("game").Clone();

    /// <summary>
    /// Extra arguments go after the standard ones, such as "--option", "traffic=on". The frame
    /// count caps the game's length, so a test that expects an end screen must allow enough frames.
    /// </summary>
    private JsonElement Run(int mode, int seed, string dataDir, string scene, int frames, params string[] more)
    {
        // Named by mode and seed, so two games in one test keep separate reports only if one of
        // these differs.
        var report = Path.Combine(_dir, $"report-{mode}-{seed}.json");
        int code = Program.Main(new[] { "--headless", "--data-dir", dataDir, "--scene", scene, "--mode", mode.ToString(),
            "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(), "--report", report }.Concat(more).ToArray());
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the JsonDocument, whose elements become unusable once it is disposed
        // at the end of this method.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_game_on_Downtown_with_traffic_ends_normally_with_vehicles_crossing_all_through_it()
    {
        var run = Run(1, seed: 4, Path.Combine(_dir, "data-traffic"), "level_02_downtown", 20000, "--option", "traffic=on");
        var game = run.GetProperty("game");
        Assert.True(game.GetProperty("gameOver").GetBoolean());
        Assert.StartsWith("You scored ", game.GetProperty("summary").GetString());
        // Three vehicles, each crossing the road's 83 units in well under half a minute and back after a few seconds.
        var traffic = run.GetProperty("traffic");
        Assert.True(traffic.GetProperty("arrived").GetInt32() >= 15, traffic.ToString());
        // More vehicles set out than arrived, so at least one had not completed its crossing when
        // the game ended.
        Assert.True(traffic.GetProperty("spawned").GetInt32() > traffic.GetProperty("arrived").GetInt32());
    }

    [Theory]
    [InlineData(1, "You scored ")]                // the clock ends it
    [InlineData(7, "Your time was ")]             // the markers end it
    [InlineData(16, "You scored ")]               // a contest
    public void The_built_in_player_plays_a_game_to_its_end_screen(int mode, string summaryStart)
    {
        var game = Play(mode, seed: 5, Path.Combine(_dir, "data-" + mode));
        Assert.Equal(mode, game.GetProperty("modeId").GetInt32());
        Assert.True(game.GetProperty("gameOver").GetBoolean());
        Assert.StartsWith(summaryStart, game.GetProperty("summary").GetString());
        var stats = game.GetProperty("stats");
        // Low bounds on purpose: they show that the player really shot and scored, and leave room
        // for changes in how well it plays.
        Assert.True(stats.GetProperty("ShotAttempt").GetInt32() >= 10);
        Assert.True(stats.GetProperty("ShotMade").GetInt32() >= 1);
        Assert.True(game.GetProperty("experience").GetInt32() > 0);
    }

    [Theory]
    [InlineData(20, "level_05_alley", "You Bashed up ")]
    [InlineData(21, "level_06_arena", "You Bashed up ")]
    [InlineData(22, "level_07_cage", "You Bashed up ")]
    public void The_built_in_player_fights_a_fighting_game_to_its_end_screen(int mode, string scene, string summaryStart)
    {
        // Fights get 40000 frames, twice the default, to reach their end.
        var game = Play(mode, seed: 3, Path.Combine(_dir, "data-" + mode), scene, frames: 40000);
        var stats = game.GetProperty("stats");
        Assert.True(stats.GetProperty("EnemiesKilled").GetInt32() > 0);
        // A kill is counted once in the total and once under its kind, so minions and bosses must
        // add up to it: 7 minions and 1 boss mean 8 enemies.
        Assert.Equal(stats.GetProperty("EnemiesKilled").GetInt32(), stats.GetProperty("MinionsKilled").GetInt32() + stats.GetProperty("BossKilled").GetInt32());
        // Ended by the clock or by the player's death, the end screen shows the mode's summary.
        Assert.StartsWith(summaryStart, game.GetProperty("summary").GetString());
        Assert.True(game.GetProperty("gameOver").GetBoolean());
        Assert.True(stats.GetProperty("TimePlayed").GetSingle() > 0f);
        if (summaryStart.Length > 0) Assert.Contains("nerds", game.GetProperty("summary").GetString());
        Assert.True(game.GetProperty("experience").GetInt32() > 0);
    }

    [Fact]
    public void A_fight_with_the_sniper_on_counts_its_shots_and_stores_the_bullet_as_the_sniper_kind()
    {
        var data = Path.Combine(_dir, "data-sniper");
        var game = Play(20, seed: 3, data, "level_05_alley", 40000, "--option", "sniper=on");
        var stats = game.GetProperty("stats");
        int shots = stats.GetProperty("SniperShots").GetInt32(), hits = stats.GetProperty("SniperHits").GetInt32();
        Assert.True(shots > 0);
        // Hits may be zero, since the sniper can miss throughout, but cannot exceed the shots.
        Assert.InRange(hits, 0, shots);

        // Read-only, so the check cannot create or alter the database: a missing file is an error,
        // not an empty table. Without pooling the file is released as soon as the connection is
        // disposed.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT sniperEnabled, sniperMode, sniperModeName, sniperShots, sniperHits FROM HighScores";
        using var row = cmd.ExecuteReader();
        Assert.True(row.Read());
        // SQLite integers are read as 64-bit, so the reported counts are widened to make both
        // tuples the same type. The second Read further down proves that the game left a single
        // row.
        Assert.Equal((1L, 1L, "single bullet", (long)shots, (long)hits),
            (row.GetInt64(0), row.GetInt64(1), row.GetString(2), row.GetInt64(3), row.GetInt64(4)));
        Assert.False(row.Read());
    }

    [Fact]
    public void Two_games_leave_two_high_score_rows_summed_totals_and_the_experience_on_the_character()
    {
        var data = Path.Combine(_dir, "data");
        var first = Play(1, seed: 1, data);
        var second = Play(1, seed: 2, data);

        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        // Sorting by rowid puts the rows in the order they were stored, so that rows[0] belongs to
        // the first game.
        var rows = Query(db, "SELECT modeid, totalPoints, maxShotMade, maxShotAtt FROM HighScores ORDER BY rowid");
        Assert.Equal(2, rows.Count);
        Assert.Equal(new long[] { 1, Points(first), Made(first), Attempts(first) }, rows[0]);
        Assert.Equal(new long[] { 1, Points(second), Made(second), Attempts(second) }, rows[1]);

        var totals = Query(db, "SELECT totalPoints, twoMade, twoAtt, threeMade, threeAtt, fourMade, fourAtt FROM AllTimeStats");
        Assert.Single(totals);
        // Same order as the columns selected above, because the comparison goes by position:
        // twoMade, the second column, must equal the sum of both games' TwoPointerMade.
        string[] counters = { "TotalPoints", "TwoPointerMade", "TwoPointerAttempts", "ThreePointerMade", "ThreePointerAttempts", "FourPointerMade", "FourPointerAttempts" };
        Assert.Equal(counters.Select(c => Stat(first, c) + Stat(second, c)), totals[0]);

        var experience = Query(db, "SELECT experience FROM CharacterProfile WHERE objectName = 'drblood'");
        long gained = first.GetProperty("experience").GetInt64() + second.GetProperty("experience").GetInt64();
        // Equality with the sum of both gains also means that the character starts from zero
        // experience in a fresh data folder.
        Assert.Equal(gained, experience[0][0]);
    }

    [Fact]
    public void Against_the_CPU_both_shoot_to_the_end_and_the_stored_record_holds_the_players_shots_only()
    {
        var data = Path.Combine(_dir, "data-cpu");
        var game = Play(23, seed: 3, data, frames: 12000);
        Assert.True(game.GetProperty("gameOver").GetBoolean());
        Assert.StartsWith("You scored ", game.GetProperty("summary").GetString());
        var cpu = game.GetProperty("cpu");
        Assert.True(cpu.GetProperty("attempts").GetInt32() >= 10);
        Assert.True(cpu.GetProperty("made").GetInt32() >= 1);
        // A basket is worth at least two points, so 5 made shots need 10 points or more.
        Assert.True(cpu.GetProperty("points").GetInt32() >= 2 * cpu.GetProperty("made").GetInt32());
        Assert.True(Attempts(game) >= 10 && Made(game) >= 1);

        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "dunkvale.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        var rows = Query(db, "SELECT modeid, totalPoints, maxShotMade, maxShotAtt FROM HighScores");
        // Assert.Single returns the only row, so the CPU has no row of its own, and the numbers
        // must be the player's. The all-time total below must likewise leave out the CPU's points.
        Assert.Equal(new long[] { 23, Points(game), Made(game), Attempts(game) }, Assert.Single(rows));
        var totals = Query(db, "SELECT totalPoints FROM AllTimeStats");
        Assert.Equal(Points(game), totals[0][0]);
    }

    /// <summary>
    /// These read counters as 64-bit values so they compare directly with the rows from Query.
    /// </summary>
    private static long Stat(JsonElement g, string name) => g.GetProperty("stats").GetProperty(name).GetInt64();
    private static long Points(JsonElement g) => g.GetProperty("stats").GetProperty("TotalPoints").GetInt64();
    private static long Made(JsonElement g) => g.GetProperty("stats").GetProperty("ShotMade").GetInt64();
    private static long Attempts(JsonElement g) => g.GetProperty("stats").GetProperty("ShotAttempt").GetInt64();

    /// <summary>
    /// Returns rows in the order the statement gives them, with columns in SELECT order. It suits
    /// whole-number columns only: Convert.ToInt64 rounds fractions and throws on NULL or on text
    /// that is not a number.
    /// </summary>
    private static List<long[]> Query(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<long[]>();
        while (reader.Read())
        {
            var row = new long[reader.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = Convert.ToInt64(reader.GetValue(i));
            rows.Add(row);
        }
        return rows;
    }
}
