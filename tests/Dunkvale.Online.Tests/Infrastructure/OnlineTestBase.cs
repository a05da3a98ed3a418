using Dunkvale.Engine;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Online.Tests.Infrastructure;

/// <summary>
/// A fresh engine with the game's content, a data folder of its own (database file, key store), the real score
/// server on a loopback port over a folder of its own, the game's client pointed at it, and the log captured.
/// </summary>
public abstract class OnlineTestBase : IDisposable
{
    public const string Court = "level_01_playground";

    private readonly string root = Directory.CreateTempSubdirectory("dunkvale-online-").FullName;

    protected OnlineTestBase()
    {
        Directory.CreateDirectory(GameData);
        Directory.CreateDirectory(ServerData);
        Platform.PersistentDataPath = GameData;
        KeyStore.Folder = null!;
        DeviceInfo.Current = new DeviceInfo
        {
            OperatingSystem = "Test OS 1.0", Model = "Test Model", Type = DeviceType.Desktop,
            UniqueIdentifier = "dev0042", EthernetHardwareAddress = () => null,
        };
        GameOptions.ResetToInitialValues();
        APIHelper.Reset();
        DailyEntry.ForgetTables();
        QuickStart.Cancel();
        Log.SetSinks(line => { lock (LogLines) LogLines.Add(line); });
        GameContent.Register();
        OnlineServices.Install(); // as the launch does: the menus ask this client
        Sim = new Simulation();
    }

    protected Simulation Sim { get; private set; }
    protected List<string> LogLines { get; } = new();
    protected string GameData => Path.Combine(root, "game");
    protected string ServerData => Path.Combine(root, "server");
    protected LoopbackScoreServer? Server { get; private set; }

    /// <summary>Starts the score server (again, on the same port and scores when it ran before) and points the game at it.</summary>
    protected LoopbackScoreServer StartServer(IDictionary<string, string>? settings = null, int port = 0)
    {
        Server = LoopbackScoreServer.Start(ServerData, port, settings);
        UseServer(Server.BaseAddress);
        return Server;
    }

    /// <summary>Adds a message with the server's own admin command, as an operator does (it may run beside the server).</summary>
    protected void AddMessage(string text, string date)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(global::Program).Assembly.Location, "admin", "messages", "add", text, "--date=" + date,
                "--ScoreServer:DataFolder=" + ServerData },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var admin = System.Diagnostics.Process.Start(start)!;
        admin.WaitForExit(60_000);
        Assert.Equal(0, admin.ExitCode);
    }

    protected void StopServer()
    {
        Server?.Dispose();
        Server = null;
    }

    /// <summary>Points the game's client at <paramref name="baseAddress"/> (short time-outs and no pacing unless set).</summary>
    protected static void UseServer(string baseAddress, float timeoutSeconds = 3f, int perMinute = 600)
    {
        GameSettings.Set(ApiTransport.ServerSetting, baseAddress);
        GameSettings.Set(ApiTransport.TimeoutSetting, timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameSettings.Set(SubmissionPass.PerMinuteSetting, perMinute.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving the thread pool real time between them.</summary>
    protected bool RunUntil(Func<bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Sim.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs <paramref name="body"/> on the kept online object and steps until it ends.</summary>
    protected void RunToEnd(IEnumerator<Wait> body, double seconds = 15)
    {
        var routine = OnlineServices.Ensure().Run(body);
        Assert.True(RunUntil(() => routine.IsDone, seconds), "the routine did not end");
    }

    /// <summary>Blocks the test (not the game) on a client task.</summary>
    protected T Await<T>(Task<T> task)
    {
        Assert.True(RunUntil(() => task.IsCompleted), "the request did not end");
        return task.Result;
    }

    /// <summary>True when the finished task failed, or its result meets <paramref name="check"/>.</summary>
    protected static bool FaultedOr<T>(Task<T> task, Func<T, bool> check) => task.IsFaulted || check(task.Result);

    /// <summary>The loading scene with its database, the start screen reached.</summary>
    protected void Launch()
    {
        Sim.Open(LoadManager.SceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName, 20), "the start screen never opened");
    }

    /// <summary>A quick start into the court with mode <paramref name="mode"/>, as the executable's switches do.</summary>
    protected void QuickStartInto(int mode)
    {
        QuickStart.Request(Court, new QuickStartSelections(mode, null, null));
        Sim.Open(LoadManager.SceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == Court && GameRules.instance is { GameRulesEnabled: true }, 20),
            "the quick start never opened the court");
        Sim.Step(5);
    }

    /// <summary>Ends the running game by its clock.</summary>
    protected void RunTheClockOut()
    {
        var timer = Timer.instance!;
        timer.TimeStart = timer.CurrentTime + 0.02f;
        Assert.True(RunUntil(() => GameLevelManager.instance!.GameOver, 20), "the game never ended by its clock");
    }

    protected object? Scalar(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(GameData, "dunkvale.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    protected void Exec(string sql) => Scalar(sql);

    /// <summary>The row's "sent" mark: 1, 0, or null.</summary>
    protected long? SubmittedMark(string scoreid)
    {
        var value = Scalar($"SELECT submittedToApi FROM HighScores WHERE scoreidUnique = '{scoreid}'");
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    protected string LastScoreId() => (string)Scalar("SELECT scoreidUnique FROM HighScores ORDER BY rowid DESC LIMIT 1")!;

    protected bool Logged(string fragment)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        Analytics.Shutdown(TimeSpan.FromSeconds(2));
        Sim.Dispose();
        StopServer();
        QuickStart.Cancel();
        APIHelper.Reset();
        GameOptions.ResetToInitialValues();
        GameSettings.Load(new Dictionary<string, string?>());
        MenuServerInfo.Reset();
        MenuScoreServer.Reset();
        DeviceInfo.Current = null!;
        Log.SetSinks();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
