using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Writes chosen entries into <see cref="GameOptions"/> the way starting a game does, for the start screen and the
/// quick start alike, so that a game begun either way carries the same selections.
/// </summary>
public static class GameSelections
{
    /// <summary>The character's object name in the court; a "boat" character comes as one of its two looks, drawn
    /// from 1–99 (above 50: "wob1").</summary>
    public static string CourtObjectName(CharacterProfile c)
    {
        if (!c.PlayerDisplayName.Contains("boat", StringComparison.OrdinalIgnoreCase)) return c.PlayerObjectName;
        return GameRandom.Range(1, 100) > 50 ? "wob1" : "wob2";
    }

    public static void WriteCharacter(CharacterProfile c)
    {
        GameOptions.characterId = c.PlayerId;
        GameOptions.characterDisplayName = c.PlayerDisplayName;
        GameOptions.characterObjectName = CourtObjectName(c);
    }

    public static void WriteCheerleader(CheerleaderProfile g)
    {
        GameOptions.cheerleaderDisplayName = g.CheerleaderDisplayName;
        GameOptions.cheerleaderId = g.CheerleaderId;
        GameOptions.cheerleaderObjectName = g.CheerleaderObjectName;
    }

    public static void WriteLevel(StartScreenLevelSelected l)
    {
        GameOptions.levelSelected = l.LevelObjectName;
        GameOptions.levelId = l.LevelId;
        GameOptions.levelDisplayName = l.LevelDisplayName;
        GameOptions.levelRequiresTimeOfDay = l.LevelRequiresTimeOfDay;
        GameOptions.levelRequiresWeather = l.LevelHasWeather;
        GameOptions.customCamera = l.CustomCamera;
    }

    /// <summary>The mode's id, name and every flag its descriptor carries (the custom time only when above 0).</summary>
    public static void WriteMode(StartScreenModeSelected m)
    {
        GameOptions.gameModeSelectedId = m.ModeId;
        GameOptions.gameModeSelectedName = m.ModeDisplayName;
        GameOptions.gameModeRequiresCountDown = m.ModeRequiresCountDown;
        GameOptions.gameModeRequiresCounter = m.ModeRequiresCounter;
        GameOptions.gameModeRequiresShotMarkers3s = m.ModeRequiresShotMarkers3s;
        GameOptions.gameModeRequiresShotMarkers4s = m.ModeRequiresShotMarkers4s;
        GameOptions.gameModeThreePointContest = m.GameModeThreePointContest;
        GameOptions.gameModeFourPointContest = m.GameModeFourPointContest;
        GameOptions.gameModeAllPointContest = m.GameModeAllPointContest;
        GameOptions.customTimer = m.CustomTimer > 0f ? m.CustomTimer : 0f;
        GameOptions.gameModeRequiresMoneyBall = m.ModeRequiresMoneyBall;
        GameOptions.gameModeRequiresConsecutiveShot = m.ModeRequiresConsecutiveShots;
        GameOptions.arcadeModeEnabled = m.ArcadeModeActive;
        GameOptions.EnemiesOnlyEnabled = m.EnemiesOnlyEnabled;
        GameOptions.battleRoyalEnabled = m.IsBattleRoyal;
        GameOptions.cageMatchEnabled = m.IsCageMatch;
        GameOptions.gameModeRequiresPlayerSurvive = m.GameModeRequiresPlayerSurvive;
    }

    public static void WritePlatform()
    {
        GameOptions.applicationVersion = Platform.ApplicationVersion;
        GameOptions.operatingSystemVersion = Platform.OperatingSystem;
    }

    /// <summary>Fighting modes always bring enemies; a court without streets never has traffic.</summary>
    public static void KeepInvariants(bool levelHasTraffic)
    {
        if (GameOptions.EnemiesOnlyEnabled || GameOptions.battleRoyalEnabled) GameOptions.enemiesEnabled = true;
        if (!levelHasTraffic) GameOptions.trafficEnabled = false;
    }
}
