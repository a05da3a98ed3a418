using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game;

/// <summary>
/// Owns the database file: at start it creates the file if needed, runs the schema creation script and checks that
/// the catalogue can be read, then reports <see cref="DatabaseCreated"/>. It sits with <see cref="DBHelper"/> on the
/// persistent object tagged "database" and offers the table rebuilds the loader uses and the three save operations
/// of game end and the pause menu.
/// <para>
/// A file that exists but is not a usable database (no SQLite header, a damaged structure, unreadable) is never
/// written to, dropped or replaced: the connector reports <see cref="DatabaseBroken"/>, every database operation is
/// refused with a logged line, and the game runs with its default lists and stores nothing until the file is
/// repaired or moved away.
/// </para>
/// </summary>
public sealed class DBConnector : Component
{
#pragma warning disable CA2211 // the game reaches the connector through this, as through every singleton
    public static DBConnector? instance;
#pragma warning restore CA2211

    public const int currentDatabaseAppVersion = 7;
    public const string databaseNamePath = DatabaseFile.databaseNamePath;
    public const string verifyDatabaseSqlQuery = "SELECT name FROM sqlite_master WHERE type='table';";
    public const string DatabaseTag = "database";

    private string connection = "";
    private string filepath = "";
    private bool databaseCreated;
    private bool startupFailed;
    private DBHelper? dbHelper;

    /// <summary>True once the catalogue has been read after the schema creation script.</summary>
    public bool DatabaseCreated => databaseCreated;

    /// <summary>The file exists but cannot be used; it is kept as it is and nothing touches it in this run.</summary>
    public bool DatabaseBroken { get; private set; }

    /// <summary>The start-up ended without a usable database (a broken file, or the script or check failed).</summary>
    public bool DatabaseUnavailable => DatabaseBroken || startupFailed;

    /// <summary>Why the database cannot be used (for the log and the start screen's notice), or null.</summary>
    public string? DatabaseProblem { get; private set; }

    public string FilePath => filepath;

    /// <summary>How the file is opened (every operation opens it afresh with this).</summary>
    public string Connection => connection;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
        filepath = DatabaseFile.PathIn(Platform.PersistentDataPath);
        connection = DatabaseFile.ConnectionString(filepath);
        dbHelper = GetComponent<DBHelper>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        dbHelper ??= GetComponent<DBHelper>(); // added after the connector, outside a scene build
        if (dbHelper is null)
        {
            FailStartup($"the database object '{Owner.Name}' has no DBHelper");
            return;
        }
        dbHelper.UseFile(filepath);
        if (File.Exists(filepath) || Directory.Exists(filepath))
        {
            var problem = DatabaseFile.Inspect(filepath);
            if (problem is not null)
            {
                MarkBroken(problem);
                return;
            }
            StartRoutine(createDatabase());
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filepath)!);
            // CreateNew: a file that appeared meanwhile is never replaced.
            using (new FileStream(filepath, FileMode.CreateNew, FileAccess.Write)) { }
            Log.Write($"database: created '{filepath}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailStartup(e.Message);
            return;
        }
        StartRoutine(dropDatabase());
        StartRoutine(createDatabase());
    }

    // ----- the timed routines -----

    /// <summary>Runs the schema creation script, then <see cref="VerifyDatabase"/>.</summary>
    public IEnumerator<Wait> createDatabase()
    {
        yield return WaitUntilFree();
        if (!RunLocked(DatabaseSchema.CreationScript))
        {
            FailStartup("the tables could not be created");
            yield break;
        }
        VerifyDatabase();
        if (databaseCreated) AfterVerification();
    }

    /// <summary>The new-file drop list.</summary>
    public IEnumerator<Wait> dropDatabase()
    {
        yield return WaitUntilFree();
        RunLocked(DatabaseSchema.NewFileDropList);
    }

    /// <summary>Drops one table of the fixed set if it exists.</summary>
    public IEnumerator<Wait> dropDatabaseTable(string tableName)
    {
        yield return WaitUntilFree();
        string table;
        try
        {
            table = SqlIdentifiers.Table(tableName);
        }
        catch (UnknownIdentifierException e)
        {
            DatabaseFile.LogFailure(e);
            yield break;
        }
        RunLocked("DROP TABLE if exists " + table + ";");
    }

    /// <summary>Creates CharacterProfile in its rebuild form.</summary>
    public IEnumerator<Wait> CreateTableCharacterProfile()
    {
        yield return WaitUntilFree();
        RunLocked(DatabaseSchema.CreateCharacterProfileRebuildForm);
    }

    /// <summary>Creates CheerleaderProfile.</summary>
    public IEnumerator<Wait> CreateTableCheerleaderProfile()
    {
        yield return WaitUntilFree();
        RunLocked(DatabaseSchema.CreateCheerleaderProfile);
    }

    private Wait WaitUntilFree() => Wait.Until(() => dbHelper is null || !dbHelper.DatabaseLocked);

    /// <summary>The synchronous body of a timed routine: set the flag, open, run the text, close, clear the flag.</summary>
    private bool RunLocked(string statements)
    {
        if (dbHelper is null) return false;
        dbHelper.DatabaseLocked = true;
        try
        {
            using var c = dbHelper.OpenConnection();
            using var cmd = c.CreateCommand();
            cmd.CommandText = statements; // several statements run one after another, in the order written
            cmd.ExecuteNonQuery();
            return true;
        }
        catch (Exception e)
        {
            DBHelper.NoteFailure(e);
            return false;
        }
        finally
        {
            dbHelper.DatabaseLocked = false;
        }
    }

    // ----- calls -----

    /// <summary>Reads the catalogue; on success reports <see cref="DatabaseCreated"/>. Clears the busy flag.</summary>
    public void VerifyDatabase()
    {
        if (dbHelper is null) return;
        dbHelper.DatabaseLocked = true;
        try
        {
            using var c = dbHelper.OpenConnection();
            using var cmd = c.CreateCommand();
            cmd.CommandText = verifyDatabaseSqlQuery;
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) _ = reader.GetString(0);
            databaseCreated = true;
        }
        catch (Exception e)
        {
            DBHelper.NoteFailure(e);
            FailStartup("the tables could not be read");
        }
        finally
        {
            dbHelper.DatabaseLocked = false;
        }
    }

    /// <summary>Whether the catalogue lists a table of exactly that name (letter case included).</summary>
    public bool tableExists(string tableName)
    {
        if (dbHelper is null) return false;
        dbHelper.DatabaseLocked = true;
        try
        {
            SqlIdentifiers.Table(tableName);
            using var c = dbHelper.OpenConnection();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type='table' AND name = @name";
            cmd.Bind("@name", tableName);
            using var reader = cmd.ExecuteReader();
            string? last = null;
            while (reader.Read()) last = reader.GetString(0);
            return last is not null && string.Equals(last, tableName, StringComparison.Ordinal);
        }
        catch (Exception e)
        {
            DBHelper.NoteFailure(e);
            return false;
        }
        finally
        {
            dbHelper.DatabaseLocked = false;
        }
    }

    /// <summary>Stores a finished game (game end and the pause menu).</summary>
    public void savePlayerGameStats(HighScoreModel stats) => Helper()?.InsertGameScore(stats);

    /// <summary>Moves the selected character's experience and level forward.</summary>
    public void savePlayerProfileProgression(float expGained) => Helper()?.UpdatePlayerProfileProgression(expGained);

    /// <summary>Adds a game to the all-time totals.</summary>
    public void savePlayerAllTimeStats(GameStats stats) => Helper()?.UpdateAllTimeStats(stats);

    private DBHelper? Helper()
    {
        if (dbHelper is null) Log.Error("the database object has no DBHelper; the game was not stored");
        return dbHelper;
    }

    // ----- health -----

    /// <summary>Called when an operation met a damaged file: from now on nothing is written to it.</summary>
    internal void ReportDamage(string reason)
    {
        if (!DatabaseBroken) MarkBroken($"its structure is damaged ({reason})");
    }

    private void MarkBroken(string reason)
    {
        DatabaseBroken = true;
        DatabaseProblem = $"the database file '{filepath}' cannot be used: {reason}. It is kept as it is; " +
                          "nothing is read from it or stored in it until it is repaired or moved away";
        Log.Error(DatabaseProblem);
    }

    private void FailStartup(string reason)
    {
        if (startupFailed || DatabaseBroken) return;
        startupFailed = true;
        DatabaseProblem ??= $"the database '{filepath}' could not be prepared ({reason}); this run stores nothing";
        Log.Error(DatabaseProblem);
    }

    /// <summary>Maintenance after a successful check: the indices, and passwords of earlier builds encrypted.</summary>
    private void AfterVerification()
    {
        if (dbHelper is null) return;
        dbHelper.DatabaseLocked = true;
        try
        {
            using var c = dbHelper.OpenConnection();
            foreach (var statement in DatabaseSchema.IndexStatements)
            {
                try
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = statement;
                    cmd.ExecuteNonQuery();
                }
                catch (SqliteException e) when (!DatabaseFile.IsDamage(e))
                {
                    DatabaseFile.LogFailure(e); // an older table without the column: only this index is missing
                }
            }
        }
        catch (Exception e)
        {
            DBHelper.NoteFailure(e);
        }
        finally
        {
            dbHelper.DatabaseLocked = false;
        }
        dbHelper.ProtectStoredPasswords();
    }
}
