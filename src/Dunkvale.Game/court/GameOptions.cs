namespace Dunkvale.Game;

/// <summary>
/// The selections carried from the menus into a court, and the signed-in user, under the names the game's rules use:
/// public, static and writable, each a view of one field of the process-wide <see cref="Selections"/> record
/// (<see cref="Current"/>). A write also reaches the copy of the court in play, so a value a court part changes while
/// the game runs (the spawner's enemies, the sniper's bullet) reads the same both ways. The start screen writes
/// them when a game starts (through <see cref="GameSelections"/>), the account screens and the score-server client
/// write the user, and the court's components read them at creation. Nothing here is persisted.
/// </summary>
public static class GameOptions
{
    /// <summary>The process-wide record behind every member below.</summary>
    public static Selections Current { get; private set; } = new();

    /// <summary>True when a player is signed in (a user name and an id).</summary>
    public static bool IsSignedIn => PlayerSession.IsSignedIn;

    /// <summary>Puts every value back to its initial value, as at launch (tests start from here).</summary>
    public static void ResetToInitialValues()
    {
        Current = new Selections();
        PlayerSession.SignOut();
    }

    /// <summary>Makes <paramref name="next"/> the process-wide record and returns the one it replaces: a demo or a
    /// replay plays on a record of its own and puts the player's back when it ends.</summary>
    public static Selections Replace(Selections next)
    {
        ArgumentNullException.ThrowIfNull(next);
        var previous = Current;
        Current = next;
        return previous;
    }

#pragma warning disable IDE1006, CA1707 // the rules' own names
    public static string applicationVersion { get => Current.ApplicationVersion; set { Current.ApplicationVersion = value; if (CourtContext.Current is { } court) court.Selections.ApplicationVersion = value; } }
    public static string operatingSystemVersion { get => Current.OperatingSystemVersion; set { Current.OperatingSystemVersion = value; if (CourtContext.Current is { } court) court.Selections.OperatingSystemVersion = value; } }
    public static string characterDisplayName { get => Current.CharacterDisplayName; set { Current.CharacterDisplayName = value; if (CourtContext.Current is { } court) court.Selections.CharacterDisplayName = value; } }
    public static string cheerleaderDisplayName { get => Current.CheerleaderDisplayName; set { Current.CheerleaderDisplayName = value; if (CourtContext.Current is { } court) court.Selections.CheerleaderDisplayName = value; } }
    public static int characterId { get => Current.CharacterId; set { Current.CharacterId = value; if (CourtContext.Current is { } court) court.Selections.CharacterId = value; } }
    public static string levelSelected { get => Current.LevelSelected; set { Current.LevelSelected = value; if (CourtContext.Current is { } court) court.Selections.LevelSelected = value; } }
    public static int gameModeSelectedId { get => Current.GameModeSelectedId; set { Current.GameModeSelectedId = value; if (CourtContext.Current is { } court) court.Selections.GameModeSelectedId = value; } }
    public static int levelId { get => Current.LevelId; set { Current.LevelId = value; if (CourtContext.Current is { } court) court.Selections.LevelId = value; } }
    public static int cheerleaderId { get => Current.CheerleaderId; set { Current.CheerleaderId = value; if (CourtContext.Current is { } court) court.Selections.CheerleaderId = value; } }
    public static string characterObjectName { get => Current.CharacterObjectName; set { Current.CharacterObjectName = value; if (CourtContext.Current is { } court) court.Selections.CharacterObjectName = value; } }
    public static string cheerleaderObjectName { get => Current.CheerleaderObjectName; set { Current.CheerleaderObjectName = value; if (CourtContext.Current is { } court) court.Selections.CheerleaderObjectName = value; } }
    public static string levelSelectedName { get => Current.LevelSelectedName; set { Current.LevelSelectedName = value; if (CourtContext.Current is { } court) court.Selections.LevelSelectedName = value; } }
    public static string levelDisplayName { get => Current.LevelDisplayName; set { Current.LevelDisplayName = value; if (CourtContext.Current is { } court) court.Selections.LevelDisplayName = value; } }
    public static string gameModeSelectedName { get => Current.GameModeSelectedName; set { Current.GameModeSelectedName = value; if (CourtContext.Current is { } court) court.Selections.GameModeSelectedName = value; } }
    public static bool gameModeHasBeenSelected { get => Current.GameModeHasBeenSelected; set { Current.GameModeHasBeenSelected = value; if (CourtContext.Current is { } court) court.Selections.GameModeHasBeenSelected = value; } }
    public static bool gameModeRequiresCounter { get => Current.GameModeRequiresCounter; set { Current.GameModeRequiresCounter = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresCounter = value; } }
    public static bool gameModeRequiresCountDown { get => Current.GameModeRequiresCountDown; set { Current.GameModeRequiresCountDown = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresCountDown = value; } }
    public static bool gameModeRequiresShotMarkers3s { get => Current.GameModeRequiresShotMarkers3s; set { Current.GameModeRequiresShotMarkers3s = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresShotMarkers3s = value; } }
    public static bool gameModeRequiresShotMarkers4s { get => Current.GameModeRequiresShotMarkers4s; set { Current.GameModeRequiresShotMarkers4s = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresShotMarkers4s = value; } }
    public static bool gameModeThreePointContest { get => Current.GameModeThreePointContest; set { Current.GameModeThreePointContest = value; if (CourtContext.Current is { } court) court.Selections.GameModeThreePointContest = value; } }
    public static bool gameModeFourPointContest { get => Current.GameModeFourPointContest; set { Current.GameModeFourPointContest = value; if (CourtContext.Current is { } court) court.Selections.GameModeFourPointContest = value; } }
    public static bool gameModeAllPointContest { get => Current.GameModeAllPointContest; set { Current.GameModeAllPointContest = value; if (CourtContext.Current is { } court) court.Selections.GameModeAllPointContest = value; } }
    public static bool gameModeRequiresMoneyBall { get => Current.GameModeRequiresMoneyBall; set { Current.GameModeRequiresMoneyBall = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresMoneyBall = value; } }
    public static bool gameModeRequiresConsecutiveShot { get => Current.GameModeRequiresConsecutiveShot; set { Current.GameModeRequiresConsecutiveShot = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresConsecutiveShot = value; } }
    public static float customTimer { get => Current.CustomTimer; set { Current.CustomTimer = value; if (CourtContext.Current is { } court) court.Selections.CustomTimer = value; } }
    public static int playerSelectedIndex { get => Current.PlayerSelectedIndex; set { Current.PlayerSelectedIndex = value; if (CourtContext.Current is { } court) court.Selections.PlayerSelectedIndex = value; } }
    public static int levelSelectedIndex { get => Current.LevelSelectedIndex; set { Current.LevelSelectedIndex = value; if (CourtContext.Current is { } court) court.Selections.LevelSelectedIndex = value; } }
    public static int modeSelectedIndex { get => Current.ModeSelectedIndex; set { Current.ModeSelectedIndex = value; if (CourtContext.Current is { } court) court.Selections.ModeSelectedIndex = value; } }
    public static int cheerleaderSelectedIndex { get => Current.CheerleaderSelectedIndex; set { Current.CheerleaderSelectedIndex = value; if (CourtContext.Current is { } court) court.Selections.CheerleaderSelectedIndex = value; } }
    public static bool trafficEnabled { get => Current.TrafficEnabled; set { Current.TrafficEnabled = value; if (CourtContext.Current is { } court) court.Selections.TrafficEnabled = value; } }
    public static bool enemiesEnabled { get => Current.EnemiesEnabled; set { Current.EnemiesEnabled = value; if (CourtContext.Current is { } court) court.Selections.EnemiesEnabled = value; } }
    public static bool sniperEnabled { get => Current.SniperEnabled; set { Current.SniperEnabled = value; if (CourtContext.Current is { } court) court.Selections.SniperEnabled = value; } }
    public static bool sniperEnabledBullet { get => Current.SniperEnabledBullet; set { Current.SniperEnabledBullet = value; if (CourtContext.Current is { } court) court.Selections.SniperEnabledBullet = value; } }
    public static bool sniperEnabledBulletAuto { get => Current.SniperEnabledBulletAuto; set { Current.SniperEnabledBulletAuto = value; if (CourtContext.Current is { } court) court.Selections.SniperEnabledBulletAuto = value; } }
    public static bool sniperEnabledLaser { get => Current.SniperEnabledLaser; set { Current.SniperEnabledLaser = value; if (CourtContext.Current is { } court) court.Selections.SniperEnabledLaser = value; } }
    public static int difficultySelected { get => Current.DifficultySelected; set { Current.DifficultySelected = value; if (CourtContext.Current is { } court) court.Selections.DifficultySelected = value; } }
    public static string previousSceneName { get => Current.PreviousSceneName; set { Current.PreviousSceneName = value; if (CourtContext.Current is { } court) court.Selections.PreviousSceneName = value; } }
    public static bool arcadeModeEnabled { get => Current.ArcadeModeEnabled; set { Current.ArcadeModeEnabled = value; if (CourtContext.Current is { } court) court.Selections.ArcadeModeEnabled = value; } }
    public static bool architectureInfoLoaded { get => Current.ArchitectureInfoLoaded; set { Current.ArchitectureInfoLoaded = value; if (CourtContext.Current is { } court) court.Selections.ArchitectureInfoLoaded = value; } }
    public static bool hardcoreModeEnabled { get => Current.HardcoreModeEnabled; set { Current.HardcoreModeEnabled = value; if (CourtContext.Current is { } court) court.Selections.HardcoreModeEnabled = value; } }
    public static bool EnemiesOnlyEnabled { get => Current.EnemiesOnlyEnabled; set { Current.EnemiesOnlyEnabled = value; if (CourtContext.Current is { } court) court.Selections.EnemiesOnlyEnabled = value; } }
    public static bool levelRequiresTimeOfDay { get => Current.LevelRequiresTimeOfDay; set { Current.LevelRequiresTimeOfDay = value; if (CourtContext.Current is { } court) court.Selections.LevelRequiresTimeOfDay = value; } }
    public static bool levelRequiresWeather { get => Current.LevelRequiresWeather; set { Current.LevelRequiresWeather = value; if (CourtContext.Current is { } court) court.Selections.LevelRequiresWeather = value; } }
    public static string userName { get => PlayerSession.UserName; set => PlayerSession.UseName(value); }
    public static int userid { get => PlayerSession.Userid; set => PlayerSession.UseId(value); }
    public static string bearerToken { get => PlayerSession.Token ?? ""; set => PlayerSession.KeepToken(value); }
    public static int numOfLocalUsers { get => Current.NumOfLocalUsers; set { Current.NumOfLocalUsers = value; if (CourtContext.Current is { } court) court.Selections.NumOfLocalUsers = value; } }
    public static bool tipDialogueLoadedOnStart { get => Current.TipDialogueLoadedOnStart; set { Current.TipDialogueLoadedOnStart = value; if (CourtContext.Current is { } court) court.Selections.TipDialogueLoadedOnStart = value; } }
    public static bool obstaclesEnabled { get => Current.ObstaclesEnabled; set { Current.ObstaclesEnabled = value; if (CourtContext.Current is { } court) court.Selections.ObstaclesEnabled = value; } }
    public static bool battleRoyalEnabled { get => Current.BattleRoyalEnabled; set { Current.BattleRoyalEnabled = value; if (CourtContext.Current is { } court) court.Selections.BattleRoyalEnabled = value; } }
    public static bool gameModeRequiresPlayerSurvive { get => Current.GameModeRequiresPlayerSurvive; set { Current.GameModeRequiresPlayerSurvive = value; if (CourtContext.Current is { } court) court.Selections.GameModeRequiresPlayerSurvive = value; } }
    public static bool cageMatchEnabled { get => Current.CageMatchEnabled; set { Current.CageMatchEnabled = value; if (CourtContext.Current is { } court) court.Selections.CageMatchEnabled = value; } }
    public static bool storesNothing { get => Current.StoresNothing; set { Current.StoresNothing = value; if (CourtContext.Current is { } court) court.Selections.StoresNothing = value; } }
    public static bool customCamera { get => Current.CustomCamera; set { Current.CustomCamera = value; if (CourtContext.Current is { } court) court.Selections.CustomCamera = value; } }
#pragma warning restore IDE1006, CA1707
}
