using System.Diagnostics;
using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Watching a verified game from an online table: the replay is downloaded off the game loop
/// (<see cref="ReplayDownload"/>), checked and kept, and then played in a window of its own with the replay
/// controls — the game started again with <c>--replay FILE</c>, as a player opens a downloaded file — so the game
/// that is open stays as it is and stores nothing of the watched one. One watch at a time.
/// </summary>
public sealed class ReplayWatch
{
    public enum WatchStage { Downloading, Ready, Failed }

    /// <summary>How many watched replays stay in the data folder.</summary>
    public const int KeptWatched = 10;

    public static string Folder => Path.Combine(ReplayFiles.Folder, "watched");

    /// <summary>The game's own way to play a kept replay (<see cref="PlayInNewWindow"/>).</summary>
    public static readonly Func<string, string?> DefaultPlayer = PlayInNewWindow;

    /// <summary>How a kept replay is played: the game's own executable in a new window, unless a test puts another in.
    /// Returns null when it started, else why not.</summary>
#pragma warning disable CA2211 // replaced by tests
    public static Func<string, string?> Player { get; internal set; } = DefaultPlayer;
#pragma warning restore CA2211

    private readonly object gate = new();
    private long received;
    private long? total;

    private ReplayWatch(string scoreId) => ScoreId = scoreId;

    /// <summary>The watch under way or last ended (null before the first).</summary>
    public static ReplayWatch? Current { get; private set; }

    public string ScoreId { get; }
    public WatchStage Stage { get; private set; } = WatchStage.Downloading;
    public string? Problem { get; private set; }
    public string? FilePath { get; private set; }
    public bool Started { get; private set; }

    /// <summary>Grows with every change of the state or progress, so a screen redraws its line only then.</summary>
    public int Version => Volatile.Read(ref version);

    private int version;
    /// <summary>The download (completes when it has succeeded or failed; it never faults).</summary>
    public Task Download { get; private set; } = Task.CompletedTask;

    /// <summary>Starts watching the game <paramref name="scoreId"/> of the score server at <paramref name="baseAddress"/>;
    /// a watch still downloading is kept instead.</summary>
    public static ReplayWatch Start(string baseAddress, string scoreId)
    {
        if (Current is { Stage: WatchStage.Downloading } running) return running;
        var watch = new ReplayWatch(scoreId);
        Current = watch;
        var timeout = ReplayDownload.Timeout;
        watch.Download = Task.Run(() => ReplayDownload.RunAsync(watch, baseAddress, scoreId, timeout));
        Log.Write($"watch: downloading the replay of score '{LogText(scoreId)}'");
        return watch;
    }

    /// <summary>Forgets the current watch (a test's fresh start).</summary>
    public static void Reset() => Current = null;

    /// <summary>The line the screen shows for this watch.</summary>
    public string StatusText
    {
        get
        {
            lock (gate)
            {
                return Stage switch
                {
                    WatchStage.Failed => Problem ?? "the replay could not be watched",
                    WatchStage.Ready => Started ? "the replay plays in its own window" : "starting the replay...",
                    _ => total is > 0 and var t
                        ? string.Create(CultureInfo.InvariantCulture, $"downloading the replay... {Math.Min(100, received * 100 / t)}%")
                        : string.Create(CultureInfo.InvariantCulture, $"downloading the replay... {received / 1024} KB"),
                };
            }
        }
    }

    internal void Progress(long bytes, long? length)
    {
        lock (gate)
        {
            received = bytes;
            total = length;
        }
        Interlocked.Increment(ref version);
    }

    internal void Fail(string problem)
    {
        lock (gate)
        {
            Problem = problem;
            Stage = WatchStage.Failed;
        }
        Interlocked.Increment(ref version);
    }

    internal void Ready(string path)
    {
        lock (gate)
        {
            FilePath = path;
            Stage = WatchStage.Ready;
        }
        Interlocked.Increment(ref version);
    }

    /// <summary>Called in the frame: once the replay is kept, starts its playback (once). Takes no time of the frame
    /// beyond starting a process.</summary>
    public void Poll()
    {
        if (Stage != WatchStage.Ready || Started) return;
        Started = true;
        Interlocked.Increment(ref version);
        if (Player(FilePath!) is { } problem)
        {
            Fail(problem);
            Log.Error("watch: " + problem);
            return;
        }
        Log.Write($"watch: playing '{FilePath}'");
    }

    /// <summary>The game's own executable (or <c>dotnet</c> and the game's assembly) with <c>--replay FILE</c>.</summary>
    private static string? PlayInNewWindow(string path)
    {
        try
        {
            var host = Environment.ProcessPath;
            if (host is null) return "the game's executable cannot be found to play the replay";
            var start = new ProcessStartInfo(host) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(path);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Platform.PersistentDataPath);
            using var process = Process.Start(start);
            return process is null ? "the replay's window could not be opened" : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return "the replay's window could not be opened: " + e.Message;
        }
    }

    private static string LogText(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
