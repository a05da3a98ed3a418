namespace Dunkvale.Game;

/// <summary>
/// The selections carried from the menus into a court, and the signed-in user, under the names the game's rules use:
/// public, static and writable, each a view of one field of the process-wide <see cref="Selections"/> record
/// (<see cref="Current"/>), the user's three a view of the <see cref="PlayerSession"/>. The start screen writes them
/// when a game starts (through <see cref="GameSelections"/>), the account screens and the score-server client write
/// the user, and a court reads the record once, as it is created, into its <see cref="GameSetup"/>: nothing of a
/// court writes here, and a write made while a court plays reaches the next court only. Nothing here is persisted.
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
    public static string applicationVersion { get => Current.ApplicationVersion; set => Current.ApplicationVersion = value; }
    public static string operatingSystemVersion { get => Current.OperatingSystemVersion; set => Current.OperatingSystemVersion = value; }
    public static string characterDisplayName { get => Current.CharacterDisplayName; set => Current.CharacterDisplayName = value; }
    public static string cheerleaderDisplayName { get => Current.CheerleaderDisplayName; set => Current.CheerleaderDisplayName = value; }
    public static int characterId { get => Current.CharacterId; set => Current.CharacterId = value; }
    public static string levelSelected { get => Current.LevelSelected; set => Current.LevelSelected = value; }
    public static int gameModeSelectedId { get => Current.GameModeSelectedId; set => Current.GameModeSelectedId = value; }
    public static int levelId { get => Current.LevelId; set => Current.LevelId = value; }
    public static int cheerleaderId { get => Current.CheerleaderId; set => Current.CheerleaderId = value; }
    public static string characterObjectName { get => Current.CharacterObjectName; set => Current.CharacterObjectName = value; }
    public static string cheerleaderObjectName { get => Current.CheerleaderObjectName; set => Current.CheerleaderObjectName = value; }
    public static string levelSelectedName { get => Current.LevelSelectedName; set => Current.LevelSelectedName = value; }
    public static string levelDisplayName { get => Current.LevelDisplayName; set => Current.LevelDisplayName = value; }
    public static string gameModeSelectedName { get => Current.GameModeSelectedName; set => Current.GameModeSelectedName = value; }
    public static bool gameModeHasBeenSelected { get => Current.GameModeHasBeenSelected; set => Current.GameModeHasBeenSelected = value; }
    public static bool gameModeRequiresCounter { get => Current.GameModeRequiresCounter; set => Current.GameModeRequiresCounter = value; }
    public static bool gameModeRequiresCountDown { get => Current.GameModeRequiresCountDown; set => Current.GameModeRequiresCountDown = value; }
    public static bool gameModeRequiresShotMarkers3s { get => Current.GameModeRequiresShotMarkers3s; set => Current.GameModeRequiresShotMarkers3s = value; }
    public static bool gameModeRequiresShotMarkers4s { get => Current.GameModeRequiresShotMarkers4s; set => Current.GameModeRequiresShotMarkers4s = value; }
    public static bool gameModeThreePointContest { get => Current.GameModeThreePointContest; set => Current.GameModeThreePointContest = value; }
    public static bool gameModeFourPointContest { get => Current.GameModeFourPointContest; set => Current.GameModeFourPointContest = value; }
    public static bool gameModeAllPointContest { get => Current.GameModeAllPointContest; set => Current.GameModeAllPointContest = value; }
    public static bool gameModeRequiresMoneyBall { get => Current.GameModeRequiresMoneyBall; set => Current.GameModeRequiresMoneyBall = value; }
    public static bool gameModeRequiresConsecutiveShot { get => Current.GameModeRequiresConsecutiveShot; set => Current.GameModeRequiresConsecutiveShot = value; }
    public static float customTimer { get => Current.CustomTimer; set => Current.CustomTimer = value; }
    public static int playerSelectedIndex { get => Current.PlayerSelectedIndex; set => Current.PlayerSelectedIndex = value; }
    public static int levelSelectedIndex { get => Current.LevelSelectedIndex; set => Current.LevelSelectedIndex = value; }
    public static int modeSelectedIndex { get => Current.ModeSelectedIndex; set => Current.ModeSelectedIndex = value; }
    public static int cheerleaderSelectedIndex { get => Current.CheerleaderSelectedIndex; set => Current.CheerleaderSelectedIndex = value; }
    public static bool trafficEnabled { get => Current.TrafficEnabled; set => Current.TrafficEnabled = value; }
    public static bool enemiesEnabled { get => Current.EnemiesEnabled; set => Current.EnemiesEnabled = value; }
    public static bool sniperEnabled { get => Current.SniperEnabled; set => Current.SniperEnabled = value; }
    public static bool sniperEnabledBullet { get => Current.SniperEnabledBullet; set => Current.SniperEnabledBullet = value; }
    public static bool sniperEnabledBulletAuto { get => Current.SniperEnabledBulletAuto; set => Current.SniperEnabledBulletAuto = value; }
    public static bool sniperEnabledLaser { get => Current.SniperEnabledLaser; set => Current.SniperEnabledLaser = value; }
    public static int difficultySelected { get => Current.DifficultySelected; set => Current.DifficultySelected = value; }
    public static string previousSceneName { get => Current.PreviousSceneName; set => Current.PreviousSceneName = value; }
    public static bool arcadeModeEnabled { get => Current.ArcadeModeEnabled; set => Current.ArcadeModeEnabled = value; }
    public static bool architectureInfoLoaded { get => Current.ArchitectureInfoLoaded; set => Current.ArchitectureInfoLoaded = value; }
    public static bool hardcoreModeEnabled { get => Current.HardcoreModeEnabled; set => Current.HardcoreModeEnabled = value; }
    public static bool EnemiesOnlyEnabled { get => Current.EnemiesOnlyEnabled; set => Current.EnemiesOnlyEnabled = value; }
    public static bool levelRequiresTimeOfDay { get => Current.LevelRequiresTimeOfDay; set => Current.LevelRequiresTimeOfDay = value; }
    public static bool levelRequiresWeather { get => Current.LevelRequiresWeather; set => Current.LevelRequiresWeather = value; }
    public static string userName { get => PlayerSession.UserName; set => PlayerSession.UseName(value); }
    public static int userid { get => PlayerSession.Userid; set => PlayerSession.UseId(value); }
    public static string bearerToken { get => PlayerSession.Token ?? ""; set => PlayerSession.KeepToken(value); }
    public static int numOfLocalUsers { get => Current.NumOfLocalUsers; set => Current.NumOfLocalUsers = value; }
    public static bool tipDialogueLoadedOnStart { get => Current.TipDialogueLoadedOnStart; set => Current.TipDialogueLoadedOnStart = value; }
    public static bool obstaclesEnabled { get => Current.ObstaclesEnabled; set => Current.ObstaclesEnabled = value; }
    public static bool battleRoyalEnabled { get => Current.BattleRoyalEnabled; set => Current.BattleRoyalEnabled = value; }
    public static bool gameModeRequiresPlayerSurvive { get => Current.GameModeRequiresPlayerSurvive; set => Current.GameModeRequiresPlayerSurvive = value; }
    public static bool cageMatchEnabled { get => Current.CageMatchEnabled; set => Current.CageMatchEnabled = value; }
    public static bool storesNothing { get => Current.StoresNothing; set => Current.StoresNothing = value; }
    public static bool customCamera { get => Current.CustomCamera; set => Current.CustomCamera = value; }
#pragma warning restore IDE1006, CA1707
}
