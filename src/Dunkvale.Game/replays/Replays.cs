using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The game's replays. Every run records: each scene's build starts a recording (the game's random source reseeded
/// there with a seed of the scene's own, the clock and the selections noted), so the recording in progress is always
/// the open court's. A finished game's replay is kept in the data folder (<see cref="ReplayFiles"/>), written off the
/// game loop after the game's save; <c>--record FILE</c> also writes the run's last scene at exit. A run started with
/// <c>--replay FILE</c> records nothing and plays the file instead (<see cref="ReplayPlayback"/>).
/// </summary>
public static class Replays
{
    /// <summary>The replay format this game writes and plays (raise it when the header or the frame record changes).</summary>
    public const int FormatVersion = 2;

    // A prime apart, so that scenes built one after another get seeds far from each other.
    private const int SeedStep = 7919;

    private static InputRecorder? _recorder;
    private static ReplayHeader? _header;
    private static int _launchSeed;
    private static int _builds;

    /// <summary>The playback of this run, or null when it records.</summary>
    public static ReplayPlayback? Playback { get; private set; }

    public static bool IsPlaying => Playback is not null;

    /// <summary>The recording of the open scene (header and stream so far), or null.</summary>
    public static ReplayHeader? RecordingHeader => _header;

    /// <summary>The high-score record of the game that ended in the open scene, as the report shows it.</summary>
    public static IReadOnlyDictionary<string, object?>? LastRecord { get; private set; }

    /// <summary>Keeping finished games' replays in the data folder (on by default; "Replays:Keep").</summary>
    public static bool KeepFinishedGames { get; internal set; } = true;

    public const string CourtExtensionName = "replays";
    public const string KeepingExtensionName = "replays: finished games";

    /// <summary>Every court tells the replays when its game has ended, for the report; a court that stores something
    /// also has its finished game's replay kept (registered with the game's content).</summary>
    public static void RegisterCourtExtension()
    {
        CourtContext.AddExtension(CourtExtensionName, court => court.GameEnded.Subscribe(NoteRecord));
        CourtContext.AddKeepingExtension(KeepingExtensionName, court => court.GameEnded.Subscribe(KeepFinishedGame));
    }

    /// <summary>Starts recording every scene the run builds, from <paramref name="launchSeed"/>.</summary>
    public static void StartRecording(Runtime runtime, int launchSeed)
    {
        Reset();
        _launchSeed = launchSeed;
        _recorder = runtime.AddSystem(new InputRecorder());
        Input.Install(runtime).Observer = _recorder;
        Scenes.Building += BeginRecording;
        StateHash.Contributing += GameState;
    }

    /// <summary>Plays <paramref name="playback"/> in this run instead of recording.</summary>
    public static void StartPlayback(Runtime runtime, ReplayPlayback playback)
    {
        Reset();
        Playback = playback;
        playback.Install(runtime);
        StateHash.Contributing += GameState;
    }

    /// <summary>Forgets everything of the last run (tests start several in one process).</summary>
    public static void Reset()
    {
        Scenes.Building -= BeginRecording;
        StateHash.Contributing -= GameState;
        Playback?.Uninstall();
        Playback = null;
        _recorder = null;
        _header = null;
        _builds = 0;
        NextSceneSeed = null;
        LastRecord = null;
    }

    /// <summary>The seed the next scene built starts its random source from, instead of the run's own (the daily
    /// challenge: every player's game of the day starts from the day's seed). Used once.</summary>
    public static int? NextSceneSeed { get; internal set; }

    private static void BeginRecording(string scene)
    {
        if (_recorder is null) return;
        LastRecord = null; // the record belongs to the scene it was made in
        int seed = unchecked(_launchSeed + SeedStep * _builds++);
        if (NextSceneSeed is int chosen)
        {
            seed = chosen;
            NextSceneSeed = null;
        }
        GameRandom.Reseed(seed);
        var input = Input.Install(Runtime.Current);
        _header = new ReplayHeader
        {
            Seed = seed,
            Scene = scene,
            Selections = ReplayHeader.WithoutUser(GameSetup.NextRecord),
            ScreenWidth = input.ScreenWidth,
            ScreenHeight = input.ScreenHeight,
            DesktopEmulation = input.Emulation.Enabled,
            Controls = ControlBindings.Overrides(),
            BuiltInRider = GameSettings.GetBool(GameLaunch.AutoplaySetting, false),
            FrameTime = Runtime.Current.Clock.FrameTime,
            FixedTime = Runtime.Current.Clock.FixedTime,
            RealTime = Runtime.Current.Clock.RealTime,
            FrameCount = Runtime.Current.Clock.FrameCount,
            TimeScale = Runtime.Current.Clock.Scale,
        };
        _recorder.Begin();
        ReplayHeader.PrepareJson();
    }

    /// <summary>Whether the racing course adds its built-in rider: as the recording did in playback, else as asked.</summary>
    public static bool BuiltInRider => Playback is { } p ? p.Header.BuiltInRider : GameSettings.GetBool(GameLaunch.AutoplaySetting, false);

    /// <summary>The player's character has taken its attributes (at its start): recorded, or in playback replaced by
    /// the recorded ones.</summary>
    internal static void CharacterSettled(CharacterProfile profile)
    {
        if (Playback is { } playback)
        {
            if (playback.Header.Attributes is { } recorded) recorded.ApplyTo(profile);
            return;
        }
        if (_header is not null) _header.Attributes = PlayedAttributes.From(profile);
    }

    /// <summary>The replay of the recording so far, as a file's bytes; null when nothing is being recorded.</summary>
    public static byte[]? CurrentReplay()
    {
        if (_recorder is not { Recording: true } recorder || _header is null) return null;
        return ReplayContainer.Write(new ReplayContents(FormatVersion, Platform.ApplicationVersion, _header.ToJson(), recorder.Snapshot()));
    }

    /// <summary>Writes the recording so far to <paramref name="path"/> (at exit, for --record): null when written,
    /// else why not, as one line (also logged). A file there that is not a replay is never overwritten.</summary>
    public static string? SaveRecording(string path)
    {
        var bytes = CurrentReplay();
        string? problem = bytes is null ? "there is no recording to write"
            : ReplayFileChecks.RefusalToOverwrite(path) ?? WriteFileOrProblem(path, bytes);
        if (problem is not null) Log.Error($"the recording is not written to '{path}': {problem}");
        return problem;
    }

    /// <summary>At a game's end (after its save): the record for the report.</summary>
    internal static void NoteRecord(GameEnd end) => LastRecord = GameRecordReport.Of(end.Record);

    /// <summary>At a stored game's end (after its save): the finished game's replay kept, when this run records.</summary>
    internal static void KeepFinishedGame(GameEnd end)
    {
        // The recording names the game's score and player once its record is stored or kept for later.
        if (_header is not null && end.RecordKept)
            _header = _header with { ScoreId = end.Record.Scoreid, UserName = end.Record.UserName ?? "" };
        if (!KeepFinishedGames || _recorder is not { Recording: true } recorder || _header is null) return;
        // The snapshot is taken now, in the frame; compressing and writing happen on the thread pool.
        var contents = new ReplayContents(FormatVersion, Platform.ApplicationVersion, _header.ToJson(), recorder.Snapshot());
        string? copy = end.RecordKept && end.Record.Scoreid.Length > 0 ? ReplayFiles.PathFor(end.Record.Scoreid) : null;
        string last = ReplayFiles.LastPath;
        var write = Task.Run(() => WriteFinishedGame(contents, last, copy));
        lock (Writes)
        {
            ForgetFinishedWrites();
            Writes.Add(write);
            if (copy is not null) WritesByPath[copy] = write;
        }
    }

    private static readonly List<Task> Writes = new();
    private static readonly Dictionary<string, Task> WritesByPath = new(StringComparer.Ordinal);

    /// <summary>Completes when the replay being kept at <paramref name="path"/> is written (at once when none is).</summary>
    internal static Task WhenWritten(string path)
    {
        lock (Writes)
            return WritesByPath.TryGetValue(path, out var write) ? write : Task.CompletedTask;
    }

    // A write that has finished needs no waiting (KeepFinishedGame never throws); dropping them keeps a long run's
    // lists as short as the writes in flight. Called under the lock.
    private static void ForgetFinishedWrites()
    {
        Writes.RemoveAll(static w => w.IsCompleted);
        foreach (var (path, write) in WritesByPath)
            if (write.IsCompleted) WritesByPath.Remove(path);
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for finished games' replays still being written (at exit).</summary>
    public static void WaitForWrites(TimeSpan limit)
    {
        Task[] pending;
        lock (Writes)
        {
            pending = Writes.ToArray();
            Writes.Clear();
            WritesByPath.Clear();
        }
        try { Task.WaitAll(pending, limit); }
        catch (AggregateException e) { Log.Error($"a replay could not be kept: {e.InnerException?.Message}"); }
    }

    private static void WriteFinishedGame(ReplayContents contents, string last, string? copy)
    {
        try
        {
            var bytes = ReplayContainer.Write(contents);
            WriteFile(last, bytes);
            if (copy is not null && WriteFile(copy, bytes)) ReplayFiles.DeleteOldCopies();
        }
        catch (Exception e)
        {
            Log.Error($"the finished game's replay could not be kept: {e.Message}");
        }
    }

    /// <summary>Writes through a temporary file, so a reader never sees half a replay; false (logged) on failure.</summary>
    internal static bool WriteFile(string path, byte[] bytes)
    {
        var problem = WriteFileOrProblem(path, bytes);
        if (problem is not null) Log.Error($"the replay cannot be written to '{path}': {problem}");
        return problem is null;
    }

    private static string? WriteFileOrProblem(string path, byte[] bytes)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The game's part of the state hash: the rules' score and clock, and the player's counters.</summary>
    private static void GameState(StateHasher h)
    {
        if (GameRules.instance is { IsAlive: true } rules)
        {
            h.Add(rules.GameOver);
            if (rules.GameStats is { } s)
            {
                h.Add(s.TotalPoints);
                h.Add(s.ShotMade);
                h.Add(s.ShotAttempt);
                h.Add(s.EnemiesKilled);
                h.Add(s.TimePlayed);
            }
        }
        if (Timer.instance is { IsAlive: true } timer) h.Add(timer.CurrentTime);
    }
}
