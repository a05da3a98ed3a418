namespace Dunkvale.Game;

/// <summary>What the start screen shows: the four list positions, the six options and the focused control.</summary>
public sealed record StartScreenChoices(int Player, int Cheerleader, int Level, int Mode, bool Traffic, bool Hardcore, bool Enemies,
    bool Sniper, bool Obstacles, int Difficulty, string Focus);

// The screen's choices as one value: the attract mode takes them before its demo and gives them back after it, so the
// player finds the screen as it was left, whether or not those choices were ever started.
public sealed partial class StartManager
{
    private string? focusToRestore;

    /// <summary>A game's court is being opened from this screen.</summary>
    public bool GameStarting => gameStarting;

    public StartScreenChoices Choices => new(playerSelectedIndex, cheerleaderSelectedIndex, levelSelectedIndex, modeSelectedIndex,
        trafficEnabled, hardcoreEnabled, enemiesEnabled, sniperEnabled, obstaclesEnabled, difficultySelected, currentHighlightedButton);

    /// <summary>Puts the screen back to <paramref name="c"/> (the attract mode after its demo; tests).</summary>
    internal void Apply(StartScreenChoices c)
    {
        playerSelectedIndex = c.Player;
        cheerleaderSelectedIndex = c.Cheerleader;
        levelSelectedIndex = c.Level;
        modeSelectedIndex = c.Mode;
        trafficEnabled = c.Traffic;
        hardcoreEnabled = c.Hardcore;
        enemiesEnabled = c.Enemies;
        sniperEnabled = c.Sniper;
        obstaclesEnabled = c.Obstacles;
        difficultySelected = c.Difficulty;
        focusToRestore = c.Focus.Length > 0 ? c.Focus : null;
    }

    /// <summary>Once the displays are up: the focus where it was.</summary>
    private void RestoreFocus()
    {
        if (focusToRestore is not { } name) return;
        focusToRestore = null;
        Focus(name);
    }
}
