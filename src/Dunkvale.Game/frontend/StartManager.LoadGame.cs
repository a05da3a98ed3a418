using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

// Starting a game and leaving for another menu.
public sealed partial class StartManager
{
    private static readonly Dictionary<string, string> MenuTitles = new(StringComparer.Ordinal)
    {
        [StatsSceneName] = "Statistics",
        [ProgressionSceneName] = "Progression",
        [OptionsSceneName] = "Options",
        [CreditsSceneName] = "Credits",
        [AccountSceneName] = "Account",
    };

    private bool gameStarting;

    /// <summary>The court scene of a level: its object name, "_" and its description ("level_03_snow").</summary>
    public static string CourtSceneName(StartScreenLevelSelected level) => level.LevelObjectName + "_" + level.LevelDescription;

    /// <summary>
    /// Writes every selection into <see cref="GameOptions"/> and opens the court. A court whose scene is not there
    /// starts nothing: the player is told, and the selections of the last game started stay as they were.
    /// </summary>
    public void loadGame()
    {
        if (gameStarting) return;
        var character = SelectedCharacter;
        var cheerleader = SelectedCheerleader;
        var level = SelectedLevel;
        var mode = SelectedMode;
        if (character is null || cheerleader is null || level is null || mode is null)
        {
            ShowNotice("The game data are not loaded yet");
            return;
        }
        var scene = CourtSceneName(level);
        if (!Scenes.Exists(scene))
        {
            Log.Write($"start screen: there is no court scene '{scene}' yet");
            ShowNotice(level.LevelDisplayName + ": coming soon");
            return;
        }

        GameOptions.gameModeHasBeenSelected = true;
        setGameOptions();
        var name = mode.ModeDisplayName.ToLowerInvariant();
        bool arcade = name.Contains("arcade", StringComparison.Ordinal) && !name.Contains("free", StringComparison.Ordinal);
        if (!arcade && PlayerData.instance is { } progress)
        {
            progress.CurrentExperience = character.Experience;
            progress.CurrentLevel = character.Level;
            progress.UpdatePointsAvailable = character.PointsAvailable;
            progress.UpdatePointsUsed = character.PointsUsed;
        }
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"start screen: starting '{scene}', mode {mode.ModeId} ({mode.ModeDisplayName}), character '{GameOptions.characterObjectName}'"));
        gameStarting = Scenes.Load(scene);
    }

    /// <summary>Every selection into <see cref="GameOptions"/>, as the court reads them at creation.</summary>
    public void setGameOptions()
    {
        var c = SelectedCharacter!;
        var g = SelectedCheerleader!;
        var l = SelectedLevel!;
        var m = SelectedMode!;
        GameOptions.characterId = c.PlayerId;
        GameOptions.characterDisplayName = c.PlayerDisplayName;
        GameOptions.characterObjectName = CourtObjectName(c);
        GameOptions.levelSelected = l.LevelObjectName;
        GameOptions.levelId = l.LevelId;
        GameOptions.levelDisplayName = l.LevelDisplayName;
        GameOptions.levelRequiresTimeOfDay = l.LevelRequiresTimeOfDay;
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
        GameOptions.cheerleaderDisplayName = g.CheerleaderDisplayName;
        GameOptions.cheerleaderId = g.CheerleaderId;
        GameOptions.cheerleaderObjectName = g.CheerleaderObjectName;
        GameOptions.applicationVersion = Platform.ApplicationVersion;
        GameOptions.operatingSystemVersion = Platform.OperatingSystem;
        GameOptions.playerSelectedIndex = playerSelectedIndex;
        GameOptions.cheerleaderSelectedIndex = cheerleaderSelectedIndex;
        GameOptions.levelSelectedIndex = levelSelectedIndex;
        GameOptions.modeSelectedIndex = modeSelectedIndex;
        GameOptions.trafficEnabled = trafficEnabled;
        GameOptions.enemiesEnabled = enemiesEnabled;
        GameOptions.hardcoreModeEnabled = hardcoreEnabled;
        GameOptions.sniperEnabled = sniperEnabled;
        GameOptions.arcadeModeEnabled = m.ArcadeModeActive;
        GameOptions.EnemiesOnlyEnabled = m.EnemiesOnlyEnabled;
        GameOptions.levelRequiresWeather = l.LevelHasWeather;
        GameOptions.difficultySelected = difficultySelected;
        GameOptions.obstaclesEnabled = obstaclesEnabled;
        GameOptions.battleRoyalEnabled = m.IsBattleRoyal;
        GameOptions.cageMatchEnabled = m.IsCageMatch;
        GameOptions.gameModeRequiresPlayerSurvive = m.GameModeRequiresPlayerSurvive;
        GameOptions.customCamera = l.CustomCamera;

        // Fighting modes always bring enemies; a court without streets never has traffic.
        if (GameOptions.EnemiesOnlyEnabled || GameOptions.battleRoyalEnabled) GameOptions.enemiesEnabled = true;
        if (!l.LevelHasTraffic) GameOptions.trafficEnabled = false;
        PlayerData.instance?.loadStatsFromDatabase();
    }

    /// <summary>The character's object name in the court; a "boat" character comes as one of its two looks, drawn
    /// from 1–99 (above 50: "wob1").</summary>
    private static string CourtObjectName(CharacterProfile c)
    {
        if (!c.PlayerDisplayName.ToLowerInvariant().Contains("boat", StringComparison.Ordinal)) return c.PlayerObjectName;
        return GameRandom.Range(1, 100) > 50 ? "wob1" : "wob2";
    }

    /// <summary>Opens another menu scene; one that is not there yet gets a short notice instead.</summary>
    public void loadMenu(string sceneName)
    {
        if (Scenes.Exists(sceneName))
        {
            Scenes.Load(sceneName);
            return;
        }
        var title = MenuTitles.TryGetValue(sceneName, out var t) ? t : sceneName;
        ShowNotice(title + ": coming soon");
    }
}
