/*
 * Checks what DBConnector does to the database file at start-up, and how its later routines and
 * save methods act on it. Most tests prepare the file at DbPath, or leave it absent, then call
 * StartDatabase and read the outcome back through SQL helpers of the base class. Preparation has
 * to come first, since the start decides from the file it finds what to create, drop or keep. Two
 * tests go further: one runs the whole loading scene, the other saves through the data access
 * component.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class ConnectorStartupTests : DatabaseTestBase
{
    [Fact]
    public void First_start_creates_the_file_and_four_tables_but_not_the_cheerleader_table()
    {
        // Guards the starting condition: with a file left over, the test would not exercise a
        // first start.
        Assert.False(File.Exists(DbPath));
        var (connector, _) = StartDatabase();

        Assert.True(connector.DatabaseCreated);
        Assert.True(File.Exists(DbPath));
        foreach (var table in new[] { "HighScores", "AllTimeStats", "CharacterProfile", "User" })
            Assert.True(connector.tableExists(table), table);
        // The cheerleader table is not among those the start-up script creates, although it is a
        // known name of the schema.
        Assert.False(connector.tableExists("CheerleaderProfile"));
        // The script's form of the character table: playerName before charid.
        Assert.Equal(new[] { "id", "playerName", "objectName", "charid" }, ColumnNames("CharacterProfile").Take(4));
    }

    [Fact]
    public void The_tables_hold_the_columns_of_the_creation_statements_in_order()
    {
        StartDatabase();
        Assert.Equal(DatabaseSchema.HighScoresColumns, ColumnNames("HighScores"));
        Assert.Equal(DatabaseSchema.AllTimeStatsColumns, ColumnNames("AllTimeStats"));
        Assert.Equal(DatabaseSchema.UserColumns, ColumnNames("User"));
        // Reads the column's default from SQLite's own table description, as the column names
        // alone would not show a lost default.
        Assert.Equal("none", Scalar("SELECT dflt_value FROM pragma_table_info('HighScores') WHERE name = 'sniperModeName'"));
    }

    [Fact]
    public void An_empty_file_is_an_existing_database_whose_tables_the_script_creates()
    {
        // SQLite accepts a file of zero bytes as an empty database, so this start finds a file but
        // no tables.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        var (connector, _) = StartDatabase();

        Assert.True(connector.DatabaseCreated);
        Assert.False(connector.DatabaseUnavailable);
        // The filter leaves out SQLite's internal tables, whose names begin with "sqlite".
        Assert.Equal(new[] { "AllTimeStats", "CharacterProfile", "HighScores", "User" },
            Rows("SELECT name FROM sqlite_master WHERE type='table' AND name NOT LIKE 'sqlite%' ORDER BY name").Select(r => (string)r[0]!));
        // The file was already there, so its creation must not be logged even though the tables
        // are new.
        Assert.False(Logged("database: created"));
    }

    [Fact]
    public void An_older_file_loses_the_achievements_table_and_keeps_every_other_row()
    {
        // Builds the older file before the connector starts: one obsolete table, and two known
        // tables with a row each, whose counts show below that they were not created anew.
        Exec("CREATE TABLE Achievements(id INTEGER); INSERT INTO Achievements VALUES (1);" +
             DatabaseSchema.CreateHighScores + DatabaseSchema.CreateCheerleaderProfile +
             "INSERT INTO HighScores(scoreidUnique, modeid) VALUES ('old', 1);" +
             "INSERT INTO CheerleaderProfile(cid, name, objectName, unlockText) VALUES (1, 'Ruby', 'ruby', '');");
        var (connector, _) = StartDatabase();

        Assert.True(connector.DatabaseCreated);
        Assert.False(connector.tableExists("Achievements"));
        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(1L, Count("CheerleaderProfile"));
    }

    [Fact]
    public void Table_existence_is_exact_about_letter_case_and_refuses_names_outside_the_schema()
    {
        // SQLite itself ignores letter case in table names, so the script cannot add a
        // "CharacterProfile" beside this table; tableExists compares exactly and answers false.
        Exec("CREATE TABLE characterprofile(id INTEGER)");
        var (connector, helper) = StartDatabase();

        Assert.False(connector.tableExists("CharacterProfile"));
        // This table does exist in every SQLite file; the answer is false because the name is
        // outside the schema, and the refusal is logged.
        Assert.False(connector.tableExists("sqlite_master"));
        Assert.True(Logged("'sqlite_master' is not a table of the game's database"));
        // A refused name must not leave the busy flag set, or later routines would wait for ever.
        Assert.False(helper.DatabaseLocked);
    }

    [Fact]
    public void Timed_routines_wait_for_the_busy_flag_and_then_run_in_the_order_they_were_started()
    {
        var (connector, helper) = StartDatabase();
        // The flag is set before the routines are started, so both have to wait from their first
        // step.
        helper.DatabaseLocked = true;
        connector.StartRoutine(connector.dropDatabaseTable("CharacterProfile"));
        connector.StartRoutine(connector.CreateTableCharacterProfile());
        Sim.Step(5);
        // The second column tells the two forms of the table apart: playerName from the script,
        // charid from the rebuild.
        Assert.Equal("playerName", ColumnNames("CharacterProfile")[1]); // still the script's form

        helper.DatabaseLocked = false;
        // One step after the flag clears, both routines have run. In the reverse order the table
        // would have been dropped last and have no columns to read.
        Sim.Step();
        // Dropped first, then created in the rebuild form: charid second.
        Assert.Equal("charid", ColumnNames("CharacterProfile")[1]);
        Assert.False(helper.DatabaseLocked);
    }

    [Fact]
    public void A_second_loading_scene_in_one_run_leaves_the_database_alone()
    {
        RunLoadingScene();
        var connector = DBConnector.instance!;
        long characters = Count("CharacterProfile");

        // Opening the loading scene again would bring a second connector and helper; the checks
        // below require the first connector to remain, with one of each component.
        Sim.Open(LoadManager.SceneName);
        Sim.Step(5);

        Assert.Same(connector, DBConnector.instance);
        Assert.True(connector.DatabaseCreated);
        Assert.Single(SceneObject.FindObjectsOfType<DBConnector>());
        Assert.Single(SceneObject.FindObjectsOfType<DBHelper>());
        Assert.Equal(characters, Count("CharacterProfile"));
    }

    [Fact]
    public void The_save_entry_points_hand_on_to_the_data_access_component()
    {
        var (connector, _) = StartDatabase();
        var player = new SceneObject("player_data").AddComponent<PlayerData>();
        // The profile row must exist beforehand, and its charid matches the characterId set next,
        // which is how the progression finds the row to update.
        Exec("INSERT INTO CharacterProfile(charid, playerName, objectName) VALUES (1, 'Dr. Blood', 'drblood')");
        GameOptions.characterId = 1;
        // The numbers agree with each other: six two-pointers make 12 points.
        var stats = new GameStats { TotalPoints = 12, TwoPointerMade = 6, TimePlayed = 30f };

        connector.savePlayerGameStats(Score(1, points: 12));
        connector.savePlayerAllTimeStats(stats);
        connector.savePlayerProfileProgression(3100f);

        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(12L, Scalar("SELECT totalPoints FROM AllTimeStats"));
        // Starting from a row without experience, 3100 brings the character to level 1 with one
        // point to spend, and the player data receives the same point.
        Assert.Equal(new object?[] { 3100L, 1L, 1L }, Rows("SELECT experience, level, pointsAvailable FROM CharacterProfile")[0]);
        Assert.Equal(1, player.UpdatePointsAvailable);
    }
}
