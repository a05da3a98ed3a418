namespace Dunkvale.Game;

// The operations that change the selection. "Up" is the previous element and "Down" the next, wrapping; the
// character and the court are kept in line with the mode (StartScreenRules).
public sealed partial class StartManager
{
    private bool EnemiesInPlay => StartScreenRules.EnemiesInPlay(SelectedMode, enemiesEnabled);

    public void changeSelectedPlayerUp() => StepPlayer(StartScreenRules.Up);
    public void changeSelectedPlayerDown() => StepPlayer(StartScreenRules.Down);

    /// <summary>The next allowed character that way: fighters while enemies are in play, shooters otherwise. The
    /// rule is applied only here: toggling enemies or changing the mode leaves the current character alone.</summary>
    private void StepPlayer(int direction)
    {
        if (playerSelectedData is not { Count: > 0 } list) return;
        playerSelectedIndex = StartScreenRules.StepCharacter(list, playerSelectedIndex, direction, EnemiesInPlay);
        GameOptions.characterObjectName = list[playerSelectedIndex].PlayerObjectName;
    }

    public void changeSelectedCheerleaderUp() => StepCheerleader(StartScreenRules.Up);
    public void changeSelectedCheerleaderDown() => StepCheerleader(StartScreenRules.Down);

    private void StepCheerleader(int direction)
    {
        if (cheerleaderSelectedData is not { Count: > 0 } list) return;
        cheerleaderSelectedIndex = StartScreenRules.Wrap(cheerleaderSelectedIndex, direction, list.Count);
        GameOptions.cheerleaderObjectName = list[cheerleaderSelectedIndex].CheerleaderObjectName;
    }

    public void changeSelectedLevelUp() => StepLevel(StartScreenRules.Up);
    public void changeSelectedLevelDown() => StepLevel(StartScreenRules.Down);

    /// <summary>The next court that way that serves the selected mode.</summary>
    private void StepLevel(int direction)
    {
        if (levelSelectedData is not { Count: > 0 } list) return;
        levelSelectedIndex = SelectedMode is { } mode
            ? StartScreenRules.StepLevel(list, levelSelectedIndex, direction, mode)
            : StartScreenRules.Wrap(levelSelectedIndex, direction, list.Count);
        GameOptions.levelSelected = list[levelSelectedIndex].LevelObjectName;
        initializeLevelDisplay();
        intializeModeDisplay();
    }

    public void changeSelectedModeUp() => StepMode(StartScreenRules.Up);
    public void changeSelectedModeDown() => StepMode(StartScreenRules.Down);

    /// <summary>
    /// The next mode that way, any mode. When the court does not serve it (<see cref="StartScreenRules.LevelAllowed"/>)
    /// the court moves on to one that does: a battle royal and every other mode seek the same way as the mode moved, a
    /// cage match always upwards, a race (and any mode leaving a racing course) downwards. So leaving a battle royal
    /// moves the court off the arena too, and no court and mode that cannot end together can be started.
    /// </summary>
    private void StepMode(int direction)
    {
        if (modeSelectedData is not { Count: > 0 } list) return;
        modeSelectedIndex = StartScreenRules.Wrap(modeSelectedIndex, direction, list.Count);
        var mode = list[modeSelectedIndex];
        if (SelectedLevel is { } level && !StartScreenRules.LevelAllowed(level, mode))
        {
            bool up = mode.IsCageMatch || (!mode.IsRace && !level.IsRacingLevel && direction < 0);
            if (up) changeSelectedLevelUp();
            else changeSelectedLevelDown();
        }
        GameOptions.gameModeSelectedId = mode.ModeId;
        GameOptions.gameModeSelectedName = mode.ModeDisplayName;
        intializeModeDisplay();
        initializeLevelDisplay();
    }

    public void changeSelectedTrafficOption() => trafficEnabled = !trafficEnabled;
    public void changeSelectedHardcoreOption() => hardcoreEnabled = !hardcoreEnabled;
    /// <summary>Flips the enemies option; a mode that always brings enemies (the fighting modes) keeps it on, and the
    /// player's own setting waits for the next mode without them.</summary>
    public void changeSelectedEnemiesOption()
    {
        if (!ModeBringsEnemies) enemiesEnabled = !enemiesEnabled;
    }

    /// <summary>The selected mode always has enemies: an enemies-only mode or a battle royal.</summary>
    private bool ModeBringsEnemies => SelectedMode is { EnemiesOnlyEnabled: true } or { IsBattleRoyal: true };
    public void changeSelectedSniperOption() => sniperEnabled = !sniperEnabled;
    public void changeSelectedObstacleOption() => obstaclesEnabled = !obstaclesEnabled;

    /// <summary>Easy (0) becomes normal (1); anything else becomes easy.</summary>
    public void changeSelectedDifficultyOption() => difficultySelected = difficultySelected == 0 ? 1 : 0;
}
