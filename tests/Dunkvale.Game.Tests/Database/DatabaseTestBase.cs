using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Game.Tests.Database;

/// <summary>
/// A fresh engine, a data folder of its own in the temp folder (database file, key store), initial game selections,
/// a fixed device description and the log captured. Tests arrange and check the file with plain SQL.
/// </summary>
public abstract class DatabaseTestBase : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("dunkvale-db-").FullName;

    protected DatabaseTestBase()
    {
        FinishedGameSaves.Forget(TimeSpan.FromSeconds(60)); // an earlier test's save never answers into this one
        Platform.PersistentDataPath = _dataDir;
        KeyStore.Folder = null!;
        DeviceInfo.Current = TestDevice;
        GameEndFacts.Forget();
        GameOptions.ResetToInitialValues();
        GameSettings.Load(new Dictionary<string, string?>());
        PublicAddress.Reset();
        QuickStart.Cancel();
        Log.SetSinks(line => { lock (LogLines) LogLines.Add(line); });
        GameContent.Register();
        Sim = new Simulation();
    }

    public static readonly DeviceInfo TestDevice = new()
    {
        OperatingSystem = "Test OS 1.0",
        Model = "Test Model",
        Type = DeviceType.Desktop,
        UniqueIdentifier = "dev0042",
        EthernetHardwareAddress = () => null,
    };

    protected Simulation Sim { get; private set; }
    protected List<string> LogLines { get; } = new();
    protected string DataDir => _dataDir;
    protected string DbPath => Path.Combine(_dataDir, "dunkvale.db");

    /// <summary>Ends this "launch" and starts a fresh engine on the same data folder (as a new process would).</summary>
    protected void Relaunch()
    {
        Sim.Dispose();
        GameOptions.ResetToInitialValues();
        QuickStart.Cancel();
        Sim = new Simulation();
    }

    /// <summary>The database object alone (tagged "database", connector and data access), started and checked.</summary>
    protected (DBConnector Connector, DBHelper Helper) StartDatabase()
    {
        Sim.Runtime.BeginBatch(); // as a scene build: both components exist before either's creation call
        var obj = new SceneObject("database") { Tag = DBConnector.DatabaseTag };
        var connector = obj.AddComponent<DBConnector>();
        var helper = obj.AddComponent<DBHelper>();
        Sim.Runtime.EndBatch();
        Sim.RunUntil(() => connector.DatabaseCreated || connector.DatabaseUnavailable, maxFrames: 30);
        return (connector, helper);
    }

    /// <summary>The loader of the last <see cref="RunLoadingScene"/> (it ends with its scene once it hands over).</summary>
    protected LoadManager? Loader { get; private set; }

    /// <summary>Opens the loading scene and steps until the holder has the lists.</summary>
    protected LoadedData RunLoadingScene(int maxFrames = 60)
    {
        Sim.Open(LoadManager.SceneName);
        Assert.True(Sim.RunUntil(() => LoadedData.instance is { DataLoaded: true }, maxFrames), "the loading scene never handed over");
        Loader = LoadManager.instance;
        Sim.Step(); // the timed inserts of the seed rows run a frame later
        return LoadedData.instance!;
    }

    protected SqliteConnection OpenDirect()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    protected void Exec(string sql)
    {
        using var c = OpenDirect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    protected object? Scalar(string sql)
    {
        using var c = OpenDirect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        var value = cmd.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    protected long Count(string table) => (long)Scalar($"SELECT count(*) FROM {table}")!;

    /// <summary>Every row of a question, each as its column values in order.</summary>
    protected List<object?[]> Rows(string sql)
    {
        using var c = OpenDirect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    protected List<string> ColumnNames(string table) =>
        Rows($"SELECT name FROM pragma_table_info('{table}') ORDER BY cid").Select(r => (string)r[0]!).ToList();

    protected bool Logged(string fragment)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    protected static HighScoreModel Score(int mode, int points = 0, float time = 60f, bool hardcore = false,
        bool traffic = false, bool enemies = false, bool sniper = false, string user = "", string id = "",
        float longest = 0f, float distance = 0f, int made = 0, int streak = 0, int kills = 0) => new()
    {
        Scoreid = id.Length > 0 ? id : Guid.NewGuid().ToString("N"),
        Modeid = mode,
        Characterid = 1,
        Character = "Dr. Blood",
        Levelid = 1,
        Level = "Playground",
        Os = "Test OS",
        Version = "0.1.0",
        Date = "03/05/2024 14:07:09",
        Time = time,
        TotalPoints = points,
        LongestShot = longest,
        TotalDistance = distance,
        MaxShotMade = made,
        MaxShotAtt = made + 3,
        ConsecutiveShots = streak,
        HardcoreEnabled = hardcore ? 1 : 0,
        TrafficEnabled = traffic ? 1 : 0,
        EnemiesEnabled = enemies ? 1 : 0,
        SniperEnabled = sniper ? 1 : 0,
        EnemiesKilled = kills,
        Platform = "Desktop",
        Device = "Test Model",
        UserName = user,
        SniperModeName = sniper ? "" : "none",
    };

    public virtual void Dispose()
    {
        Sim.Dispose();
        QuickStart.Cancel();
        GameOptions.ResetToInitialValues();
        GameSettings.Load(new Dictionary<string, string?>());
        PublicAddress.Reset();
        DeviceInfo.Current = null!;
        Log.SetSinks();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
