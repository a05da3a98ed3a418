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
        var l = SelectedLevel!;
        var m = SelectedMode!;
        GameSelections.WriteCharacter(SelectedCharacter!);
        GameSelections.WriteLevel(l);
        GameSelections.WriteMode(m);
        GameSelections.WriteCheerleader(SelectedCheerleader!);
        GameSelections.WritePlatform();
        GameOptions.playerSelectedIndex = playerSelectedIndex;
        GameOptions.cheerleaderSelectedIndex = cheerleaderSelectedIndex;
        GameOptions.levelSelectedIndex = levelSelectedIndex;
        GameOptions.modeSelectedIndex = modeSelectedIndex;
        GameOptions.trafficEnabled = trafficEnabled;
        GameOptions.enemiesEnabled = enemiesEnabled;
        GameOptions.hardcoreModeEnabled = hardcoreEnabled;
        GameOptions.sniperEnabled = sniperEnabled;
        GameOptions.difficultySelected = difficultySelected;
        GameOptions.obstaclesEnabled = obstaclesEnabled;
        GameOptions.storesNothing = false;
        GameSelections.KeepInvariants(l.LevelHasTraffic);
        PlayerData.instance?.loadStatsFromDatabase();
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
