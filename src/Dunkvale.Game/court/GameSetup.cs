using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One game's setup, fixed for the whole game: the mode, the court, the character and the cheerleader, the options,
/// the difficulty, the random seed and whether the game keeps anything. A court reads it once, as it is created (from
/// the menus' hand-over, <see cref="GameOptions"/>, unless a setup was handed in directly: the attract mode, a
/// replay's playback and its verification build theirs), and keeps it on its context; every part of the court reads
/// it there. What a court switches on for itself while it plays (enemies found on the court, the sniper's first
/// bullet, the CPU's 3-point markers) is the context's, not the setup's.
/// </summary>
public sealed record GameSetup
{
    /// <summary>The mode of a court opened without the start screen (free play, with no modes.json entry).</summary>
    public const int NoModeId = 0;

    public ModeSetup Mode { get; init; } = new();
    public CourtChoice Court { get; init; } = new();
    public RosterChoice Character { get; init; } = new();
    public RosterChoice Cheerleader { get; init; } = new();
    public GameSwitches Options { get; init; } = new();

    /// <summary>0 = easy, 1 = normal (2 counts as hard for the enemies).</summary>
    public int Difficulty { get; init; } = 1;

    /// <summary>The random seed the court was built with (0 when none was noted).</summary>
    public int Seed { get; init; }

    /// <summary>
    /// A game that keeps and sends nothing (a replay's playback, the attract mode, a verification): such a court
    /// does not attach the extensions that store or send a game's results.
    /// </summary>
    public bool StoresNothing { get; init; }

    /// <summary>The running game's version and the operating system, as the menus noted them when the game started.</summary>
    public string ApplicationVersion { get; init; } = "";
    public string OperatingSystemVersion { get; init; } = "";

    /// <summary>The setup the hand-over record describes.</summary>
    public static GameSetup From(Selections s, int seed = 0) => new()
    {
        Mode = new ModeSetup
        {
            Id = s.GameModeSelectedId,
            Name = s.GameModeSelectedName ?? "",
            HasBeenSelected = s.GameModeHasBeenSelected,
            RequiresCounter = s.GameModeRequiresCounter,
            RequiresCountDown = s.GameModeRequiresCountDown,
            ShotMarkers3s = s.GameModeRequiresShotMarkers3s,
            ShotMarkers4s = s.GameModeRequiresShotMarkers4s,
            ThreePointContest = s.GameModeThreePointContest,
            FourPointContest = s.GameModeFourPointContest,
            AllPointContest = s.GameModeAllPointContest,
            MoneyBall = s.GameModeRequiresMoneyBall,
            ConsecutiveShots = s.GameModeRequiresConsecutiveShot,
            PlayerSurvive = s.GameModeRequiresPlayerSurvive,
            CustomTimer = s.CustomTimer,
            Arcade = s.ArcadeModeEnabled,
            EnemiesOnly = s.EnemiesOnlyEnabled,
            BattleRoyal = s.BattleRoyalEnabled,
            CageMatch = s.CageMatchEnabled,
        },
        Court = new CourtChoice
        {
            ObjectName = s.LevelSelected ?? "",
            Id = s.LevelId,
            Name = s.LevelSelectedName ?? "",
            DisplayName = s.LevelDisplayName ?? "",
            TimeOfDay = s.LevelRequiresTimeOfDay,
            Weather = s.LevelRequiresWeather,
            CustomCamera = s.CustomCamera,
        },
        Character = new RosterChoice(s.CharacterId, s.CharacterObjectName ?? "", s.CharacterDisplayName ?? ""),
        Cheerleader = new RosterChoice(s.CheerleaderId, s.CheerleaderObjectName ?? "", s.CheerleaderDisplayName ?? ""),
        Options = new GameSwitches
        {
            Traffic = s.TrafficEnabled,
            Enemies = s.EnemiesEnabled,
            Sniper = s.SniperEnabled,
            SniperBullet = s.SniperEnabledBullet,
            SniperBulletAuto = s.SniperEnabledBulletAuto,
            SniperLaser = s.SniperEnabledLaser,
            Hardcore = s.HardcoreModeEnabled,
            Obstacles = s.ObstaclesEnabled,
        },
        Difficulty = s.DifficultySelected,
        Seed = seed,
        StoresNothing = s.StoresNothing,
        ApplicationVersion = s.ApplicationVersion ?? "",
        OperatingSystemVersion = s.OperatingSystemVersion ?? "",
    };

    private static Selections? _handedIn;

    /// <summary>
    /// The next play scene is set up from <paramref name="record"/> instead of the menus' hand-over: the attract
    /// mode's demo game and a replay's playback (which is also how the score server verifies a game) hand theirs in
    /// this way, and the player's own record stays as the menus left it. The record is for the next scene built (or,
    /// with <paramref name="forTheSceneBeingBuilt"/>, for the one being built now): a record no play scene took by the
    /// time another build starts is dropped, so that it can never turn a later game of the player's into one that
    /// stores nothing.
    /// </summary>
    internal static void HandIn(Selections record, bool forTheSceneBeingBuilt = false)
    {
        _handedIn = record ?? throw new ArgumentNullException(nameof(record));
        _buildsSinceHandIn = forTheSceneBeingBuilt ? 1 : 0;
        Scenes.Building -= CountBuild;
        Scenes.Building += CountBuild;
    }

    private static int _buildsSinceHandIn;

    private static void CountBuild(string scene)
    {
        if (_handedIn is not null && ++_buildsSinceHandIn > 1)
        {
            Log.Write($"a game's setup handed in for another scene was not taken; '{scene}' is set up from the menus' selections");
            _handedIn = null;
        }
        if (_handedIn is null) Scenes.Building -= CountBuild;
    }

    /// <summary>Withdraws a record handed in for a play scene that will not be built after all.</summary>
    internal static void WithdrawHandIn()
    {
        _handedIn = null;
        Scenes.Building -= CountBuild;
    }

    /// <summary>The record the next play scene is set up from (a replay's header notes it as the scene is built).</summary>
    public static Selections NextRecord => _handedIn ?? GameOptions.Current;

    /// <summary>The setup of a play scene created now: a record handed in for it, else the menus' hand-over; the seed
    /// is the one the scene was built with.</summary>
    public static GameSetup TakeForNewGame()
    {
        var record = NextRecord;
        WithdrawHandIn();
        return From(record, GameRandom.Seed);
    }

    private static Selections? _looseSource;
    private static GameSetup? _loose;

    /// <summary>
    /// The setup a part reads when it runs outside any court (a preview, a tool, a test's bare scene): the hand-over
    /// record as it stands. Made again only when the record changed, so reading it every frame costs nothing.
    /// </summary>
    internal static GameSetup Loose()
    {
        var now = GameOptions.Current;
        if (_loose is null || !now.Equals(_looseSource))
        {
            _looseSource = now with { };
            _loose = From(now);
        }
        return _loose;
    }

    /// <summary>
    /// Play scenes send the menus back through the loading scene: the court's set-up and the racing course note it
    /// in the hand-over (<c>previousSceneName</c>), which the loading and progression screens read. A game that
    /// stores nothing (a demo, a replay) leaves the hand-over as the menus left it.
    /// </summary>
    public static void ReturnThroughLoading(GameSetup played)
    {
        if (!played.StoresNothing) GameOptions.previousSceneName = LoadManager.SceneName;
    }
}

/// <summary>The selected mode as the court plays it.</summary>
public sealed record ModeSetup
{
    public int Id { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The game was started through the start screen (or a start that stands for it).</summary>
    public bool HasBeenSelected { get; init; }
    public bool RequiresCounter { get; init; }
    public bool RequiresCountDown { get; init; }
    public bool ShotMarkers3s { get; init; }
    public bool ShotMarkers4s { get; init; }
    public bool ThreePointContest { get; init; }
    public bool FourPointContest { get; init; }
    public bool AllPointContest { get; init; }
    public bool MoneyBall { get; init; }
    public bool ConsecutiveShots { get; init; }
    public bool PlayerSurvive { get; init; }

    /// <summary>The mode's own clock in seconds (0: the default).</summary>
    public float CustomTimer { get; init; }
    public bool Arcade { get; init; }

    /// <summary>A fighting mode without basketball.</summary>
    public bool EnemiesOnly { get; init; }
    public bool BattleRoyal { get; init; }
    public bool CageMatch { get; init; }

    /// <summary>Any of the three contests.</summary>
    public bool IsContest => ThreePointContest || FourPointContest || AllPointContest;

    /// <summary>The 3- or 4-point markers are part of the mode.</summary>
    public bool HasMarkers => ShotMarkers3s || ShotMarkers4s;

    /// <summary>A fight is part of the mode (enemies only, or a battle royal).</summary>
    public bool IsFight => EnemiesOnly || BattleRoyal;
}

/// <summary>The selected court as the menus described it.</summary>
public sealed record CourtChoice
{
    /// <summary>The court's object name, the first half of its scene's name.</summary>
    public string ObjectName { get; init; } = "";
    public int Id { get; init; }

    /// <summary>The name the analytics note when the court loads (empty: none is noted).</summary>
    public string Name { get; init; } = "";
    public string DisplayName { get; init; } = "";
    public bool TimeOfDay { get; init; } = true;
    public bool Weather { get; init; }
    public bool CustomCamera { get; init; }
}

/// <summary>A chosen character or cheerleader.</summary>
public sealed record RosterChoice(int Id = 0, string ObjectName = "", string DisplayName = "");

/// <summary>The start screen's options for the game.</summary>
public sealed record GameSwitches
{
    public bool Traffic { get; init; }
    public bool Enemies { get; init; }
    public bool Sniper { get; init; }
    public bool SniperBullet { get; init; }
    public bool SniperBulletAuto { get; init; }
    public bool SniperLaser { get; init; }
    public bool Hardcore { get; init; }
    public bool Obstacles { get; init; }
}
