using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The usage events the game reports, by name with their values, to the sink the configuration chooses
/// (<see cref="Analytics"/>). Sending is queued and never waits, fails or throws into the game.
/// </summary>
public static class AnaylticsManager
{
    public static void MenuStartLoaded() => Analytics.Send("Start Screen Loaded", new Dictionary<string, object?>());

    public static void MenuStatsLoaded() => Analytics.Send("Stats Menu Loaded", new Dictionary<string, object?>());

    public static void MenuProgressionLoaded() => Analytics.Send("Progression Menu Loaded", CommonSet());

    public static void LevelLoaded(string levelName) => Analytics.Send(levelName ?? "", CommonSet());

    public static void PlayerShoot(float sliderValue) => Analytics.Send("player shoot", new Dictionary<string, object?>
    {
        ["player"] = InPlay.Setup.Character.DisplayName,
        ["slider value"] = sliderValue,
    });

    public static void PointsScoredEnemiesEnabled(GameStats basketBallStats) =>
        Analytics.Send("points scored : enemies enabled", ScoreSet(basketBallStats));

    public static void PointsScoredEnemiesDisabled(GameStats basketBallStats) =>
        Analytics.Send("points scored : enemies disabled", ScoreSet(basketBallStats));

    /// <summary>"game mode", "player", "cheerleader", "traffic" and the device, in this order.</summary>
    public static Dictionary<string, object?> CommonSet()
    {
        var device = DeviceInfo.Current;
        return new Dictionary<string, object?>
        {
            ["game mode"] = InPlay.Setup.Mode.Name,
            ["player"] = InPlay.Setup.Character.DisplayName,
            ["cheerleader"] = InPlay.Setup.Cheerleader.DisplayName,
            ["traffic"] = InPlay.Setup.Options.Traffic,
            ["deviceType"] = device.Type.ToString(),
            ["deviceModel"] = device.Model,
            ["OperatingSystem"] = device.OperatingSystem,
        };
    }

    /// <summary>"game mode", "player", "cheerleader", "points", "accuracy" and the device, in this order.</summary>
    public static Dictionary<string, object?> ScoreSet(GameStats stats)
    {
        var device = DeviceInfo.Current;
        return new Dictionary<string, object?>
        {
            ["game mode"] = InPlay.Setup.Mode.Name,
            ["player"] = InPlay.Setup.Character.DisplayName,
            ["cheerleader"] = InPlay.Setup.Cheerleader.DisplayName,
            ["points"] = stats.TotalPoints,
            ["accuracy"] = Accuracy(stats.ShotMade, stats.ShotAttempt),
            ["deviceType"] = device.Type.ToString(),
            ["deviceModel"] = device.Model,
            ["OperatingSystem"] = device.OperatingSystem,
        };
    }

    /// <summary>Made ÷ attempted as a fraction in the "##.####" form: one half ".5", every shot "1", attempts without
    /// a made shot the empty text; a game without any attempt "0".</summary>
    public static string Accuracy(int made, int attempted)
    {
        if (attempted <= 0) return "0";
        return ((float)made / attempted).ToString("##.####", CultureInfo.InvariantCulture);
    }
}
