using System.Globalization;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game;

/// <summary>
/// What the game needs from the executable at launch: its extra command-line switches, the engine systems it runs
/// on, and the first scene to open.
/// </summary>
public sealed class GameLaunch
{
    public const string ModeSetting = "Game:Mode";
    public const string CharacterSetting = "Game:Character";
    public const string CheerleaderSetting = "Game:Cheerleader";
    public const string AutoplaySetting = "Game:Autoplay";
    public const string RecordSetting = "Game:Record";
    public const string ReplaySetting = "Game:Replay";

    /// <summary>The stored score a replay is verified for (the score server's check file, see <see cref="ScoreUnderCheck"/>).</summary>
    public const string VerifySetting = "Game:Verify";

    /// <summary>Whether finished games' replays are kept in the data folder (true unless set false).</summary>
    public const string KeepReplaysSetting = "Replays:Keep";

    /// <summary>The prefix of the start screen's options given with --option NAME=VALUE (see <see cref="LaunchGameOptions"/>).</summary>
    public const string OptionSettingPrefix = "Game:Option:";

    private readonly Runtime _runtime;

    private GameLaunch(Runtime runtime, IReadOnlyDictionary<string, string?> settings, bool headless, ReplayPlayback? playback)
    {
        _runtime = runtime;
        Settings = settings;
        Headless = headless;
        Playback = playback;
    }

    /// <summary>The replay this run plays (--replay), or null when it plays (and records) a game of its own.</summary>
    public ReplayPlayback? Playback { get; }

    /// <summary>The frames of the replay being played, for the runner; null when the run keeps its own time.</summary>
    public IFrameFeed? Feed => Playback?.Feed;

    /// <summary>Reads the replay that --replay names, before anything starts; null without one. A file this game cannot
    /// play throws <see cref="ReplayFileException"/> with a line for the player.</summary>
    public static ReplayPlayback? ReadReplay(IReadOnlyDictionary<string, string?> settings)
    {
        GameContent.Register();
        if (!settings.TryGetValue(ReplaySetting, out var path) || string.IsNullOrWhiteSpace(path)) return null;
        var playback = ReplayPlayback.Load(path);
        return settings.TryGetValue(VerifySetting, out var check) && !string.IsNullOrWhiteSpace(check)
            ? playback.CheckedFor(ScoreUnderCheck.Load(check))
            : playback;
    }

    public IReadOnlyDictionary<string, string?> Settings { get; }
    public bool Headless { get; }

    /// <summary>Adds the game's own switches (switch name → configuration key) and which of them are flags.</summary>
    public static void AddSwitches(IDictionary<string, string> switches, ISet<string> flags)
    {
        switches["--mode"] = ModeSetting;
        switches["--character"] = CharacterSetting;
        switches["--cheerleader"] = CheerleaderSetting;
        switches["--autoplay"] = AutoplaySetting;
        switches["--option"] = OptionSettingPrefix;
        switches["--sign-in"] = LaunchSignIn.UserSetting;
        switches["--record"] = RecordSetting;
        switches["--replay"] = ReplaySetting;
        switches["--verify"] = VerifySetting;
        flags.Add("--autoplay");
    }

    /// <summary>Sets up the engine systems for a run: one that records its games, or one that plays
    /// <paramref name="playback"/>.</summary>
    public static GameLaunch Prepare(Runtime runtime, IReadOnlyDictionary<string, string?> settings, bool headless, ReplayPlayback? playback = null)
    {
        GameContent.Register();
        GameSettings.Load(settings);
        foreach (var name in LaunchGameOptions.Unknown(settings.Keys))
            Log.Error($"--option {name} is not an option (known: {string.Join(", ", LaunchGameOptions.Names)}); it is left out");
        OnlineServices.Install();
        Analytics.Configure();
        PublicAddress.Reset();
        // Synthesizing the clips takes a moment (about 0.2 s): do it at launch rather than at the first sound of a game,
        // beside the window's opening and the loading scene rather than before them (the bank is thread-safe; a sound
        // asked for before it is done waits for it).
        if (!headless) _ = Task.Run(SoundBank.Prepare);
        // Keys and gamepads play the touch screen unless "Input:DesktopEmulation" is false; the player's sound, text
        // size and bindings apply from here on.
        Input.Install(runtime);
        SettingsApplier.Install();
        if (playback is not null)
        {
            Replays.StartPlayback(runtime, playback);
        }
        else
        {
            Replays.StartRecording(runtime, GameRandom.Seed);
            Replays.KeepFinishedGames = GameSettings.GetBool(KeepReplaysSetting, true);
        }
        return new GameLaunch(runtime, settings, headless, playback);
    }

    /// <summary>
    /// Opens the game's first scene. Any other scene is reached through the loading scene (the database and the game
    /// data come first), with the selections of --mode, --character and --cheerleader (<see cref="QuickStart"/>).
    /// </summary>
    public void Open(string? scene)
    {
        if (Playback is { } playback)
        {
            // A replay signs nobody in and has no built-in player: its recorded input plays.
            OpenScene(playback.Header.Scene, playback.QuickStart);
            return;
        }
        LaunchSignIn.RunIfConfigured();
        OpenScene(scene);
        if (GameSettings.GetBool(AutoplaySetting, false)) Autoplayer.Start();
    }

    /// <summary>The exit code of a run whose game went as usual (and was stored) but whose --record or --report file
    /// could not be written.</summary>
    public const int ExitNotWritten = 1;

    /// <summary>The end of the run's frames: writes the recording to --record's file, and tells how a replay's
    /// playback went (its exit code, and a line for the player unless it played to the end).</summary>
    public (int ExitCode, string? Message) Finish()
    {
        if (Playback is { } playback) return playback.Outcome();
        if (GameSettings.Get(RecordSetting) is { Length: > 0 } path && Replays.SaveRecording(path) is { } problem)
            return (ExitNotWritten, $"the recording could not be written to '{path}': {problem}");
        return (0, null);
    }

    /// <summary>How long a headless run given no frame count goes on after its game's end has run all its steps (the
    /// save's answer back, the game-ended event raised): the kept replay's write starts.</summary>
    public const int FramesAfterGameOver = 120;

    private int _framesSinceGameOver;

    /// <summary>
    /// Whether the run's game is over and its end has had <see cref="FramesAfterGameOver"/> frames: a headless run
    /// with no frame count stops there, so `--headless --scene … --mode … --record …` is a command that finishes.
    /// False until a court (or the racing course) has ended its game.
    /// </summary>
    public bool GameFinished()
    {
        bool over = GameRules.instance is { IsAlive: true, EndOfGameDone: true, EndOfGameUnderWay: false }
            || RacingGameManager.instance is { IsAlive: true, GameOver: true };
        if (!over)
        {
            _framesSinceGameOver = 0;
            return false;
        }
        return ++_framesSinceGameOver > FramesAfterGameOver;
    }

    private static void OpenScene(string? scene, QuickStartSelections? selections = null)
    {
        var target = scene ?? GameContent.DefaultScene;
        if (target == LoadingScene.SceneName || !Scenes.Exists(LoadingScene.SceneName))
        {
            Scenes.LoadNow(target);
            return;
        }
        QuickStart.Cancel();
        if (target != LoadManager.StartSceneName) QuickStart.Request(target, selections ?? QuickStartSelections.FromSettings());
        Scenes.LoadNow(LoadingScene.SceneName);
    }

    /// <summary>How long the exit waits for a finished game's save in flight: half of it for the save's own tries, the
    /// rest for keeping the game in a pending file (a try waits at most the 2-second busy time).</summary>
    public static readonly TimeSpan ExitSaveWait = TimeSpan.FromSeconds(12);

    public void Shutdown()
    {
        QuickStart.Cancel();
        FinishedGameSaves.WaitBeforeExit(ExitSaveWait);
        FinishedGameSaves.DeliverFinished(); // the answers reach the court before its scene is taken down
        Replays.WaitForWrites(TimeSpan.FromSeconds(5));
        Replays.Reset();
        APIHelper.ApplyOutstanding();
        Analytics.Shutdown(TimeSpan.FromSeconds(2));
        Runtime.Reset();
    }
}

/// <summary>The selections a quick start asks for: a mode id, and optionally a character and a cheerleader
/// (each by object name, id or display name).</summary>
public sealed record QuickStartSelections(int? ModeId, string? Character, string? Cheerleader)
{
    public static QuickStartSelections FromSettings()
    {
        int? mode = null;
        var modeText = GameSettings.Get(GameLaunch.ModeSetting);
        if (modeText is not null)
        {
            if (int.TryParse(modeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) mode = id;
            else Log.Error($"--mode needs a mode id (a whole number), not '{modeText}'; the court opens without selections");
        }
        return new QuickStartSelections(mode, GameSettings.Get(GameLaunch.CharacterSetting), GameSettings.Get(GameLaunch.CheerleaderSetting));
    }
}

/// <summary>
/// A launch straight into a court: the loading scene runs first (database, game data) and then, instead of the start
/// screen, opens the court with the selections written into <see cref="GameOptions"/> as the start screen writes
/// them when a game starts — so a game started this way is stored like any other. Without a mode id the court
/// opens as if opened directly (no selections).
/// </summary>
public static class QuickStart
{
    private static (string Scene, QuickStartSelections Selections)? _pending;

    public static bool IsPending => _pending is not null;
    public static string? PendingScene => _pending?.Scene;

    public static void Request(string scene, QuickStartSelections selections) => _pending = (scene, selections);

    public static void Cancel() => _pending = null;

    /// <summary>Called by the loader once the lists are loaded: applies the selections and opens the court.</summary>
    internal static bool TryHandOver()
    {
        if (_pending is not { } request) return false;
        _pending = null;
        if (!Scenes.Exists(request.Scene))
        {
            Log.Error($"the quick start's scene '{request.Scene}' does not exist");
            return false;
        }
        if (request.Selections.ModeId is int modeId && LoadedData.instance is { } data)
            ApplySelections(data, request.Scene, modeId, request.Selections.Character, request.Selections.Cheerleader);
        return Scenes.Load(request.Scene);
    }

    /// <summary>
    /// Writes the selections for mode <paramref name="modeId"/> on the court <paramref name="scene"/> into
    /// <see cref="GameOptions"/> and <see cref="PlayerData"/>, as the start screen does when a game starts.
    /// False (logged) when the lists are missing or hold no such mode.
    /// </summary>
    public static bool ApplySelections(LoadedData data, string scene, int modeId, string? character, string? cheerleader)
    {
        var characters = data.PlayerSelectedData;
        var cheerleaders = data.CheerleaderSelectedData;
        var levels = data.LevelSelectedData ?? new List<StartScreenLevelSelected>();
        var modes = data.ModeSelectedData;
        if (characters is null || characters.Count == 0 || cheerleaders is null || cheerleaders.Count == 0 || modes is null)
        {
            Log.Error("the quick start has no game data to choose from; the court opens without selections");
            return false;
        }
        int modeIndex = modes.FindIndex(m => m.ModeId == modeId);
        if (modeIndex < 0)
        {
            Log.Error($"there is no mode with id {modeId}; the court opens without selections");
            return false;
        }
        var mode = modes[modeIndex];
        // The record is built apart, the way the start screen builds it, and then handed over whole.
        var s = GameSelections.CopyOfCurrent();
        LaunchGameOptions.Apply(s);
        bool enemiesInPlay = mode.EnemiesOnlyEnabled || s.EnemiesEnabled;
        int playerIndex = ChooseCharacter(characters, character, enemiesInPlay);
        int cheerleaderIndex = ChooseCheerleader(cheerleaders, cheerleader);
        int levelIndex = levels.FindIndex(l => l.SceneName == scene);

        var player = characters[playerIndex];
        var girl = cheerleaders[cheerleaderIndex];
        s.GameModeHasBeenSelected = true;
        GameSelections.WriteCharacter(s, player);
        if (levelIndex >= 0)
        {
            GameSelections.WriteLevel(s, levels[levelIndex]);
        }
        else
        {
            Log.Write($"quick start: no court descriptor names the scene '{scene}'; the game is stored under that name with court id 0");
            s.LevelSelected = scene;
            s.LevelId = 0;
            s.LevelDisplayName = scene;
        }
        GameSelections.WriteMode(s, mode);
        GameSelections.WriteCheerleader(s, girl);
        GameSelections.WritePlatform(s);
        s.StoresNothing = false;
        s.PlayerSelectedIndex = playerIndex;
        s.CheerleaderSelectedIndex = cheerleaderIndex;
        s.LevelSelectedIndex = Math.Max(0, levelIndex);
        s.ModeSelectedIndex = modeIndex;
        GameSelections.KeepInvariants(s, levelIndex < 0 || levels[levelIndex].LevelHasTraffic);
        GameSelections.HandOver(s);

        var holder = PlayerData.instance;
        holder?.loadStatsFromDatabase();
        var name = mode.ModeDisplayName.ToLowerInvariant();
        bool arcade = name.Contains("arcade", StringComparison.Ordinal) && !name.Contains("free", StringComparison.Ordinal);
        if (!arcade && holder is not null)
        {
            holder.CurrentExperience = player.Experience;
            holder.CurrentLevel = player.Level;
            holder.UpdatePointsAvailable = player.PointsAvailable;
            holder.UpdatePointsUsed = player.PointsUsed;
        }
        Log.Write($"quick start: '{scene}', mode {mode.ModeId} ({mode.ModeDisplayName}), character '{player.PlayerObjectName}', cheerleader '{girl.CheerleaderObjectName}'");
        return true;
    }

    /// <summary>The character asked for, else the first one the start screen would allow: a fighter when enemies
    /// are in play, a shooter otherwise.</summary>
    private static int ChooseCharacter(List<CharacterProfile> characters, string? wanted, bool enemiesInPlay)
    {
        if (wanted is not null)
        {
            int index = Find(characters, wanted, c => c.PlayerObjectName, c => c.PlayerId, c => c.PlayerDisplayName);
            if (index >= 0) return index;
            Log.Error($"there is no character '{wanted}'; the first allowed one is chosen");
        }
        int allowed = characters.FindIndex(c => enemiesInPlay ? c.IsFighter : c.IsShooter);
        return allowed >= 0 ? allowed : 0;
    }

    private static int ChooseCheerleader(List<CheerleaderProfile> cheerleaders, string? wanted)
    {
        if (wanted is null) return 0;
        int index = Find(cheerleaders, wanted, c => c.CheerleaderObjectName, c => c.CheerleaderId, c => c.CheerleaderDisplayName);
        if (index >= 0) return index;
        Log.Error($"there is no cheerleader '{wanted}'; the first one is chosen");
        return 0;
    }

    /// <summary>The index of the entry whose object name, id or display name is <paramref name="wanted"/>, or -1.</summary>
    private static int Find<T>(List<T> list, string wanted, Func<T, string> objectName, Func<T, int> id, Func<T, string> displayName)
    {
        int index = list.FindIndex(e => string.Equals(objectName(e), wanted, StringComparison.OrdinalIgnoreCase));
        if (index < 0) index = list.FindIndex(e => id(e).ToString(CultureInfo.InvariantCulture) == wanted);
        if (index < 0) index = list.FindIndex(e => string.Equals(displayName(e), wanted, StringComparison.OrdinalIgnoreCase));
        return index;
    }
}
