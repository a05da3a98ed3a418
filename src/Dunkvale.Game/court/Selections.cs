namespace Dunkvale.Game;

/// <summary>
/// The selections carried from the menus into a court, and the signed-in user, as one record: a fresh record holds
/// every initial value, so resetting is making a new one and a new field brings its own default. The process-wide
/// record is <see cref="GameOptions.Current"/>; each court reads it once into its <see cref="GameSetup"/>.
/// <see cref="GameSelections"/> fills it from the chosen entries.
/// </summary>
public sealed record Selections
{
    public string ApplicationVersion { get; set; } = "";
    public string OperatingSystemVersion { get; set; } = "";
    public string CharacterDisplayName { get; set; } = "";
    public string CheerleaderDisplayName { get; set; } = "";
    public int CharacterId { get; set; }
    public string LevelSelected { get; set; } = "";
    public int GameModeSelectedId { get; set; }
    public int LevelId { get; set; }
    public int CheerleaderId { get; set; }
    public string CharacterObjectName { get; set; } = "";
    public string CheerleaderObjectName { get; set; } = "";
    public string LevelSelectedName { get; set; } = "";
    public string LevelDisplayName { get; set; } = "";
    public string GameModeSelectedName { get; set; } = "";
    public bool GameModeHasBeenSelected { get; set; }
    public bool GameModeRequiresCounter { get; set; }
    public bool GameModeRequiresCountDown { get; set; }
    public bool GameModeRequiresShotMarkers3s { get; set; }
    public bool GameModeRequiresShotMarkers4s { get; set; }
    public bool GameModeThreePointContest { get; set; }
    public bool GameModeFourPointContest { get; set; }
    public bool GameModeAllPointContest { get; set; }
    public bool GameModeRequiresMoneyBall { get; set; }
    public bool GameModeRequiresConsecutiveShot { get; set; }
    public float CustomTimer { get; set; }
    public int PlayerSelectedIndex { get; set; }
    public int LevelSelectedIndex { get; set; }
    public int ModeSelectedIndex { get; set; }
    public int CheerleaderSelectedIndex { get; set; }
    public bool TrafficEnabled { get; set; }
    public bool EnemiesEnabled { get; set; }
    public bool SniperEnabled { get; set; }
    public bool SniperEnabledBullet { get; set; }
    public bool SniperEnabledBulletAuto { get; set; }
    public bool SniperEnabledLaser { get; set; }
    public int DifficultySelected { get; set; } = 1;
    public string PreviousSceneName { get; set; } = "";
    public bool ArcadeModeEnabled { get; set; }
    public bool ArchitectureInfoLoaded { get; set; }
    public bool HardcoreModeEnabled { get; set; }
    public bool EnemiesOnlyEnabled { get; set; }
    public bool LevelRequiresTimeOfDay { get; set; } = true;
    public bool LevelRequiresWeather { get; set; }
    // The user's three fields stay in the record's shape (a replay's header carries them, always empty); the signed-in
    // player and the token live in the player session, which the options' user names stand for.
    public string UserName { get; set; } = "";
    public int Userid { get; set; }
    public string BearerToken { get; set; } = "";
    public int NumOfLocalUsers { get; set; }
    public bool TipDialogueLoadedOnStart { get; set; }
    public bool ObstaclesEnabled { get; set; }
    public bool BattleRoyalEnabled { get; set; }
    public bool GameModeRequiresPlayerSurvive { get; set; }
    public bool CageMatchEnabled { get; set; }
    public bool CustomCamera { get; set; }

    /// <summary>
    /// A game that keeps and sends nothing: no high score, totals, experience or progression, no analytics, no
    /// submission to the score server and no replay file. Set for a replay's playback and for demos (the attract
    /// mode); the court's setup carries it (<see cref="GameSetup.StoresNothing"/>).
    /// </summary>
    public bool StoresNothing { get; set; }

    /// <summary>A short description for the log; the bearer token is never part of it.</summary>
    public override string ToString() =>
        $"Selections {{ mode {GameModeSelectedId} '{GameModeSelectedName}', level '{LevelSelected}', character '{CharacterObjectName}', " +
        $"cheerleader '{CheerleaderObjectName}', difficulty {DifficultySelected}, user '{UserName}' }}";
}
