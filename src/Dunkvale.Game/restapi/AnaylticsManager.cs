namespace Dunkvale.Game;

/// <summary>
/// The usage events the game reports. Sending is not built yet: every call returns at once and nothing leaves the
/// machine. The names are the ones the rest of the game calls.
/// </summary>
public static class AnaylticsManager
{
    public static void MenuStartLoaded() { }

    public static void MenuStatsLoaded() { }

    public static void MenuProgressionLoaded() { }

    public static void LevelLoaded(string levelName) => _ = levelName;

    public static void PlayerShoot(float sliderValue) => _ = sliderValue;

    public static void PointsScoredEnemiesEnabled(GameStats basketBallStats) => _ = basketBallStats;

    public static void PointsScoredEnemiesDisabled(GameStats basketBallStats) => _ = basketBallStats;
}
