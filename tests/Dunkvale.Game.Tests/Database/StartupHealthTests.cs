/*
 * Prepares database files that are incomplete, locked or already seeded, starts the game's
 * database on them and checks the connector's flags, the log and the rows. Incomplete layouts come
 * from the schema's own statements with one column cut out by Without, so they follow the schema
 * when it changes. Later tests cover a save that fails half-way and the rule for skipping the
 * structure check. The ReadOnly helper at the end locks a path, and its caller has to unlock it
 * again.
 */
using System.Diagnostics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

/// <summary>
/// What the start-up finds out before a game is played: tables lacking a column (added when that is safe, else the
/// file is left alone as unusable) and a file that cannot be written (the "stores nothing" notice, given once).
/// </summary>
public class StartupHealthTests : DatabaseTestBase
{
    /// <summary>A table's creation statement without one of its columns, as an older or damaged file may hold it.</summary>
    private static string Without(string statement, string column)
    {
        // The first word of a definition is the column's name, so the split stops after two
        // pieces. Removing b from "CREATE TABLE T(a INT, b INT)" gives "CREATE TABLE T(a INT);".
        var definitions = TableColumns.Definitions(statement).Where(d => d.Split([' ', '\t'], 2)[0] != column).ToList();
        // Guards the test data: a misspelt or renamed column would remove nothing, and the tests
        // would then run on a complete table.
        Assert.Equal(TableColumns.Definitions(statement).Count() - 1, definitions.Count);
        return statement[..(statement.IndexOf('(') + 1)] + string.Join(", ", definitions) + ");";
    }

    /// <summary>
    /// The finished games below are played by character 1, so this row must exist to receive their
    /// experience.
    /// </summary>
    private const string Character = "INSERT INTO CharacterProfile(charid, playerName, objectName) VALUES (1, 'Dr. Blood', 'drblood');";

    public static TheoryData<string, string, string> AddableColumns => new()
    {
        { "HighScores", "sniperHits", Without(DatabaseSchema.CreateHighScores, "sniperHits") + DatabaseSchema.CreateCharacterProfileRebuildForm + Character },
        { "HighScores", "submittedToApi", Without(DatabaseSchema.CreateHighScores, "submittedToApi") + DatabaseSchema.CreateCharacterProfileRebuildForm + Character },
        { "AllTimeStats", "sniperShots", Without(DatabaseSchema.CreateAllTimeStats, "sniperShots") + DatabaseSchema.CreateCharacterProfileRebuildForm + Character },
        { "CharacterProfile", "experience", Without(DatabaseSchema.CreateCharacterProfileRebuildForm, "experience") + Character },
    };

    [Theory]
    [MemberData(nameof(AddableColumns))]
    public void A_missing_column_that_can_be_added_is_added_at_start_and_the_next_save_stores_the_whole_game(string table, string column, string layout)
    {
        // The layout is written before the start, so the start-up meets it as an existing file.
        Exec(layout);
        var (connector, _) = StartDatabase();
        Assert.True(connector.DatabaseCreated && !connector.DatabaseUnavailable);
        Assert.Contains(column, ColumnNames(table));
        Assert.True(Logged($"added the missing column(s) {table}.{column}"));

        var stats = new GameStats { TotalPoints = 21, TwoPointerMade = 3, SniperHits = 1, SniperShots = 4 };
        var record = Score(1, points: 21);
        record.Sniperhits = 1;
        // One save writes the game, the totals and the experience. A column still missing from any
        // of the three tables would make the whole save fail.
        Assert.True(connector.saveFinishedGame(new FinishedGame(record, stats, 900, 1)).Stored);

        // The final 0 shows that a new game is stored as not yet sent, also when submittedToApi
        // was the column just added.
        Assert.Equal(new object?[] { 21L, 1L, 0L }, Rows("SELECT totalPoints, sniperHits, submittedToApi FROM HighScores")[0]);
        Assert.Equal(new object?[] { 21L, 4L }, Rows("SELECT totalPoints, sniperShots FROM AllTimeStats")[0]);
        Assert.Equal(900L, Scalar("SELECT experience FROM CharacterProfile WHERE charid = 1"));
        Assert.Equal(21, DBHelper.instance!.getAllTimeStats().TotalPoints); // columns are read by name, wherever they stand
    }

    /// <summary>
    /// SQLite's ALTER TABLE refuses to add a primary key, a unique column, or a NOT NULL column
    /// without a default, so not every gap can be closed in place.
    /// </summary>
    public static TheoryData<string, string> UnaddableColumns => new()
    {
        { "scoreid", Without(DatabaseSchema.CreateHighScores, "scoreid") },
        { "username", Without(DatabaseSchema.CreateUser, "username") },
        { "playerName", Without(DatabaseSchema.CreateCharacterProfileRebuildForm, "playerName") + "INSERT INTO CharacterProfile(charid, objectName) VALUES (1, 'drblood');" },
    };

    [Theory]
    [MemberData(nameof(UnaddableColumns))]
    public void A_missing_column_that_cannot_be_added_leaves_the_file_untouched_and_says_the_game_stores_nothing(string column, string layout)
    {
        Exec(layout);
        // Taken before the start and compared after the attempted save, so a write by either would
        // show.
        var before = File.ReadAllBytes(DbPath);
        var (connector, _) = StartDatabase();

        Assert.True(connector.DatabaseBroken);
        Assert.Contains($"no column '{column}'", connector.DatabaseProblem);
        Assert.False(connector.saveFinishedGame(new FinishedGame(Score(1, points: 5), new GameStats { TotalPoints = 5 }, 100, 1)).Stored);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void Games_an_earlier_version_left_without_their_sent_mark_are_offered_again()
    {
        // Neither insert gives submittedToApi, and only 'sent' is then set to 1. After the start
        // 'lost' reads 0 and so counts as unsent, while the 1 is kept.
        Exec(DatabaseSchema.CreateHighScores + "INSERT INTO HighScores(scoreidUnique, modeid, userName) VALUES ('lost', 1, 'amy'), ('sent', 1, 'amy');" +
             "UPDATE HighScores SET submittedToApi = 1 WHERE scoreidUnique = 'sent';");
        StartDatabase();
        Assert.Equal(new object?[] { 0L, 1L }, Rows("SELECT submittedToApi FROM HighScores ORDER BY scoreid").Select(r => r[0]));
    }

    [Fact]
    public void Seeding_a_table_another_copy_of_the_game_has_just_seeded_stores_no_character_or_cheerleader_twice()
    {
        RunLoadingScene(); // seeds both tables
        long characters = Count("CharacterProfile"), cheerleaders = Count("CheerleaderProfile");
        var data = LoadedData.instance!;

        // The second copy found the tables empty a moment before the first one filled them, and seeds them too.
        DBHelper.instance!.StartRoutine(DBHelper.instance.InsertCharacterProfile(data.PlayerSelectedData!));
        // The inserts run as routines spread over frames, so the counts mean something only after
        // the steps below.
        DBHelper.instance!.StartRoutine(DBHelper.instance.InsertCheerleaderProfile(data.CheerleaderSelectedData!));
        Sim.Step(3);

        Assert.Equal((characters, cheerleaders), (Count("CharacterProfile"), Count("CheerleaderProfile")));
        // Counts the character ids that have more than one row. Equal totals alone would not
        // notice one id doubled while another was missing.
        Assert.Equal(0L, Scalar("SELECT count(*) FROM (SELECT charid FROM CharacterProfile GROUP BY charid HAVING count(*) > 1)"));
    }

    // ----- a file that cannot be written -----

    public static TheoryData<string> ReadOnlyPlaces => new() { "file", "folder" };

    [Theory]
    [MemberData(nameof(ReadOnlyPlaces))]
    public void A_read_only_file_or_folder_is_found_at_start_and_said_once_while_the_stored_games_stay_readable(string place)
    {
        // The game with 77 points is stored while the file is still writable; reading it back
        // later proves that locking stops the writes only.
        StartDatabase();
        DBHelper.instance!.InsertGameScore(Score(1, points: 77));
        Relaunch();
        // A locked folder matters even when the file in it is writable, because SQLite has to
        // create its journal there before it can change the file.
        var locked = place == "file" ? DbPath : DataDir;
        ReadOnly.Set(locked, true);
        try
        {
            LogLines.Clear();
            var (connector, helper) = StartDatabase();

            Assert.True(connector.DatabaseReadOnly && connector.DatabaseCreated && !connector.DatabaseUnavailable);
            Assert.Contains("stores nothing", connector.DatabaseProblem);
            Assert.Equal(77, helper.getIntValueHighScoreFromTableByFieldAndModeId("HighScores", "totalPoints", 1, "DESC", 0));

            var saved = connector.saveFinishedGame(new FinishedGame(Score(1, points: 5), new GameStats { TotalPoints = 5 }, 100, 1));
            Assert.False(saved.Stored);
            // The log was cleared just before the start, so this one line covers both the
            // discovery at start-up and the refused save.
            Assert.Single(LogLines, l => l.StartsWith("ERROR : ", StringComparison.Ordinal));
        }
        finally
        {
            // The lock sits on the disk and would outlast a failed test, so it is lifted in any
            // case, and before the count below.
            ReadOnly.Set(locked, false);
        }
        Assert.Equal(1L, Count("HighScores"));
    }

    // ----- the save is one transaction -----

    [Fact]
    public void A_save_that_fails_in_its_last_part_stores_nothing_of_the_game()
    {
        var (connector, _) = StartDatabase();
        // The character table is there but refuses the experience: the save fails after the row and the totals.
        Exec("CREATE TRIGGER refuse BEFORE UPDATE OF experience ON CharacterProfile BEGIN SELECT RAISE(ABORT, 'refused'); END;" + Character);

        // The row and the totals are written before the experience, which the trigger refuses.
        // Both tables are empty afterwards only because the whole transaction is rolled back.
        var saved = connector.saveFinishedGame(new FinishedGame(Score(1, points: 30), new GameStats { TotalPoints = 30 }, 500, 1));

        Assert.False(saved.Stored);
        Assert.Equal(0L, Count("HighScores"));
        Assert.Equal(0L, Count("AllTimeStats"));
        // The line must carry the exception's type, its message and a stack trace, which the " at
        // " stands for.
        Assert.Single(LogLines, l => l.StartsWith("ERROR : Microsoft.Data.Sqlite.SqliteException", StringComparison.Ordinal) && l.Contains("refused") && l.Contains(" at "));
    }

    [Fact]
    public void A_clean_restart_on_an_unchanged_file_skips_the_whole_structure_check_which_a_changed_file_gets()
    {
        StartDatabase();
        Relaunch();
        Assert.False(StartupCheck.DeepCheckDue(DbPath));
        // Only the time stamp changes here, not a byte of content, and that is enough to make the
        // check due again.
        File.SetLastWriteTimeUtc(DbPath, DateTime.UtcNow.AddMinutes(-5)); // copied in, restored from a backup …
        Assert.True(StartupCheck.DeepCheckDue(DbPath));

        StartDatabase(); // checks it, and has it open: a run that is killed now leaves the check due
        Assert.True(StartupCheck.DeepCheckDue(DbPath));
    }
}

/// <summary>Makes a file or folder read-only for the test, also for a test run as root (whom modes do not stop).</summary>
internal static class ReadOnly
{
    /// <summary>
    /// Calls come in pairs: true locks the path, false lifts the lock. The root case is tested
    /// first because permission bits would not hold root back.
    /// </summary>
    public static void Set(string path, bool on)
    {
        // Folders need the execute bit as well, or the files inside could no longer be reached, so
        // the modes below differ by kind.
        bool folder = Directory.Exists(path);
        if (Environment.UserName == "root")
        {
            // chattr sets the immutable flag, which binds root too. It needs the right to change
            // that flag and a file system that supports it, so a failure is reported with the
            // tool's own message.
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            Assert.True(chattr.ExitCode == 0, $"chattr failed: {chattr.StandardError.ReadToEnd()}");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, on
                ? (folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead)
                : (folder ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite));
        }
        else
        {
            // Adds or clears the one read-only bit and keeps the other attributes as they are.
            File.SetAttributes(path, on ? File.GetAttributes(path) | FileAttributes.ReadOnly : File.GetAttributes(path) & ~FileAttributes.ReadOnly);
        }
    }
}
