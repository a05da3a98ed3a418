using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Owns the database file: at start it creates the file if needed, checks an existing file's header and tables (and,
/// when <see cref="StartupCheck"/> asks for it, its whole structure), brings the tables' columns up to the
/// statements, runs the schema creation script, checks that the catalogue can be read and that the file can be
/// written, then reports <see cref="DatabaseCreated"/>. It sits with <see cref="DBHelper"/> on the persistent object
/// tagged "database", shares its <see cref="GameDatabase"/>, offers the table rebuilds the loader uses and the entry
/// point of a finished game's save, <see cref="StoreFinishedGame"/> (off the frame, through
/// <see cref="FinishedGameSaves"/>, whose answers it hands to the game loop each frame).
/// <para>
/// A file that exists but is not a usable database (no SQLite header, a damaged structure, a table without a column
/// that cannot be added) is never written to, dropped or replaced: the connector reports <see cref="DatabaseBroken"/>,
/// every database operation is refused with a logged line, and the game runs with its default lists and stores
/// nothing until the file is repaired or moved away. A file that can be read but not written is used for reading and
/// reported as read-only: this run stores nothing, which the start screen says.
/// </para>
/// </summary>
public sealed class DBConnector : Component
{
#pragma warning disable CA2211 // the game reaches the connector through this, as through every singleton
    public static DBConnector? instance { get; private set; }
#pragma warning restore CA2211

    public const int currentDatabaseAppVersion = 7;
    public const string databaseNamePath = DatabaseFile.databaseNamePath;
    public const string verifyDatabaseSqlQuery = "SELECT name FROM sqlite_master WHERE type='table';";
    public const string DatabaseTag = "database";

    private GameDatabase? database;
    private bool databaseCreated;
    private DBHelper? dbHelper;

    /// <summary>The file, busy flag and health this connector shares with the data-access component.</summary>
    public GameDatabase Database => database ??= GameDatabase.Shared(Owner);

    internal GameDatabase? HeldDatabase => database;

    /// <summary>True once the catalogue has been read after the schema creation script.</summary>
    public bool DatabaseCreated => databaseCreated;

    /// <summary>The file exists but cannot be used; it is kept as it is and nothing touches it in this run.</summary>
    public bool DatabaseBroken => Database.Broken;

    /// <summary>The start-up ended without a usable database (a broken file, or the script or check failed).</summary>
    public bool DatabaseUnavailable => Database.Unavailable;

    /// <summary>The file can be read but not written: this run stores nothing.</summary>
    public bool DatabaseReadOnly => Database.ReadOnly;

    /// <summary>Why the database cannot be used or written (for the log and the start screen's notice), or null.</summary>
    public string? DatabaseProblem => Database.Problem;

    public string FilePath => Database.FilePath;

    /// <summary>How the file is opened (every operation opens it afresh with this).</summary>
    public string Connection => Database.ConnectionString;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
        database ??= GameDatabase.Shared(Owner);
        dbHelper = GetComponent<DBHelper>();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        if (databaseCreated && !Database.Broken) StartupCheck.Closed(Database.FilePath);
    }

    /// <summary>Takes over the answers that arrived in the background: finished games' saves, the public address
    /// (the main thread's side of them).</summary>
    protected override void OnUpdate()
    {
        FinishedGameSaves.DeliverFinished();
        PublicAddress.ApplyFinished(dbHelper);
    }

    protected override void OnStart()
    {
        dbHelper ??= GetComponent<DBHelper>(); // added after the connector, outside a scene build
        if (dbHelper is null)
        {
            Database.FailStartup($"the database object '{Owner.Name}' has no DBHelper");
            return;
        }
        var filepath = Database.FilePath;
        if (File.Exists(filepath) || Directory.Exists(filepath))
        {
            bool deep = StartupCheck.DeepCheckDue(filepath);
            var problem = DatabaseFile.Inspect(filepath, deep);
            if (problem is not null)
            {
                Database.MarkBroken(problem);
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
        catch (IOException) when (File.Exists(filepath))
        {
            StartRoutine(createDatabase()); // another copy of the game made it a moment ago: an existing file
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Database.FailStartup(e.Message);
            return;
        }
        StartRoutine(dropDatabase());
        StartRoutine(createDatabase());
    }

    // ----- the timed routines -----

    /// <summary>
    /// Checks the tables' columns against the statements, probes that the file can be written, runs the schema
    /// creation script together with the columns that can be added (one transaction), then <see cref="VerifyDatabase"/>.
    /// </summary>
    public IEnumerator<Wait> createDatabase()
    {
        yield return Database.UntilFree();
        var plan = Database.Run<TableColumns.Plan?>(null, TableColumns.Compare);
        if (plan is null)
        {
            Database.FailStartup("its tables could not be read");
            yield break;
        }
        if (plan.Problem is not null)
        {
            Database.MarkBroken(plan.Problem);
            yield break;
        }
        WritabilityProbe.Run(Database);
        var script = DatabaseSchema.CreationScript + (Database.ReadOnly ? "" : string.Concat(plan.Additions));
        int unmarked = 0;
        if (!Database.Run(c =>
            {
                using var tx = c.BeginTransaction();
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = script; // several statements run one after another, in the order written
                cmd.ExecuteNonQuery();
                if (!Database.ReadOnly)
                {
                    // Games an earlier version stored without their mark (it was written apart) were never sent.
                    cmd.CommandText = "UPDATE HighScores SET submittedToApi = 0 WHERE submittedToApi IS NULL";
                    unmarked = cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }))
        {
            Database.FailStartup("the tables could not be created");
            yield break;
        }
        if (plan.Additions.Count > 0 && !Database.ReadOnly)
            Log.Write($"database: added the missing column(s) {string.Join(", ", plan.Added)}");
        if (unmarked > 0) Log.Write($"database: {unmarked} stored game(s) without a sent mark are marked as not yet sent");
        VerifyDatabase();
        if (databaseCreated) AfterVerification();
    }

    /// <summary>The new-file drop list.</summary>
    public IEnumerator<Wait> dropDatabase()
    {
        yield return Database.UntilFree();
        RunStatements(DatabaseSchema.NewFileDropList);
    }

    /// <summary>Drops one table of the fixed set if it exists.</summary>
    public IEnumerator<Wait> dropDatabaseTable(string tableName)
    {
        yield return Database.UntilFree();
        RunStatements(() => "DROP TABLE if exists " + SqlIdentifiers.Table(tableName) + ";");
    }

    /// <summary>Creates CharacterProfile in its rebuild form.</summary>
    public IEnumerator<Wait> CreateTableCharacterProfile()
    {
        yield return Database.UntilFree();
        RunStatements(DatabaseSchema.CreateCharacterProfileRebuildForm);
    }

    /// <summary>Creates CheerleaderProfile.</summary>
    public IEnumerator<Wait> CreateTableCheerleaderProfile()
    {
        yield return Database.UntilFree();
        RunStatements(DatabaseSchema.CreateCheerleaderProfile);
    }

    private bool RunStatements(string statements) => RunStatements(() => statements);

    /// <summary>The synchronous body of a timed routine: the text (built inside, so that a refused table name is
    /// logged like any failure) run through the shared database.</summary>
    private bool RunStatements(Func<string> statements) => Database.Run(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = statements(); // several statements run one after another, in the order written
        cmd.ExecuteNonQuery();
    });

    // ----- calls -----

    /// <summary>Reads the catalogue; on success reports <see cref="DatabaseCreated"/>. Clears the busy flag.</summary>
    public void VerifyDatabase()
    {
        bool read = Database.Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = verifyDatabaseSqlQuery;
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) _ = reader.GetString(0);
        });
        if (read) databaseCreated = true;
        else Database.FailStartup("the tables could not be read");
    }

    /// <summary>Whether the catalogue lists a table of exactly that name (letter case included).</summary>
    public bool tableExists(string tableName) => Database.Run(false, c =>
    {
        SqlIdentifiers.Table(tableName);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type='table' AND name = @name";
        cmd.Bind("@name", tableName);
        using var reader = cmd.ExecuteReader();
        string? last = null;
        while (reader.Read()) last = reader.GetString(0);
        return last is not null && string.Equals(last, tableName, StringComparison.Ordinal);
    });

    /// <summary>
    /// The save of a finished game (game end, and the pause menu for free play): record, unsent mark, all-time totals
    /// and experience in one transaction (<see cref="DBHelper.SaveFinishedGame"/>).
    /// </summary>
    public SavedGame saveFinishedGame(FinishedGame game) => Helper()?.SaveFinishedGame(game) ?? SavedGame.NotStored;

    /// <summary>
    /// The save at a game's end, off the frame: the game is copied and handed to the writer
    /// (<see cref="FinishedGameSaves"/>), which stores it as <see cref="saveFinishedGame"/> does, tries again while
    /// another process holds the file and keeps it in a pending file when it cannot. The answer arrives on the game
    /// loop a frame or more later: the character's stored values are taken over, then <paramref name="whenDone"/> runs.
    /// A file found read-only or unusable at start gives an answer at once (not stored). (A game that stores nothing
    /// never gets here: its court has no save.)
    /// </summary>
    public FinishedGameSave StoreFinishedGame(FinishedGame game, Action<FinishedGameSave>? whenDone = null)
    {
        var copy = GameToStore.Of(game);
        if (Database.Broken || Database.ReadOnly)
            return FinishedGameSave.Finished(copy, SaveOutcome.NotStored);
        return FinishedGameSaves.Start(Database, copy, SaveTiming.FromSettings(), whenDone);
    }

    /// <summary>Stores a finished game's record alone.</summary>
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

    /// <summary>Maintenance after a successful check: the indices, and passwords of earlier builds encrypted.</summary>
    private void AfterVerification()
    {
        StartupCheck.Opened(Database.FilePath);
        PublicAddress.Refresh(); // early, so that the first game's end finds the address known
        if (Database.ReadOnly) return;
        if (Directory.Exists(PendingGames.FolderIn(Database.DataFolder)))
            FinishedGameSaves.ApplyPendingLater(Database, SaveTiming.FromSettings());
        Database.Run(c =>
        {
            foreach (var statement in DatabaseSchema.IndexStatements)
            {
                try
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = statement;
                    cmd.ExecuteNonQuery();
                }
                catch (Microsoft.Data.Sqlite.SqliteException e) when (!DatabaseFile.IsDamage(e))
                {
                    Database.NoteFailure(e); // an index that cannot be made costs only its speed
                }
            }
        });
        dbHelper?.ProtectStoredPasswords();
    }
}
