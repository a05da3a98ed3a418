using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The start screen's toggles given at launch with `--option NAME=VALUE` (repeatable): enemies, traffic, sniper,
/// hardcore and obstacles take true or false (also on/off, yes/no, 1/0), difficulty takes easy, normal, 0 or 1. They
/// fill the start screen's toggles, and a quick start's selections, for the run. A bad name or value is logged and
/// left out.
/// </summary>
public static class LaunchGameOptions
{
    public static readonly string[] Names = { "enemies", "traffic", "sniper", "hardcore", "obstacles", "difficulty" };

    public sealed record Values(bool? Enemies, bool? Traffic, bool? Sniper, bool? Hardcore, bool? Obstacles, int? Difficulty);

    public static Values Read() => new(Flag("enemies"), Flag("traffic"), Flag("sniper"), Flag("hardcore"), Flag("obstacles"), Difficulty());

    /// <summary>Writes the options given into <paramref name="s"/>; those not given keep their values.</summary>
    public static void Apply(Selections s)
    {
        var v = Read();
        s.EnemiesEnabled = v.Enemies ?? s.EnemiesEnabled;
        s.TrafficEnabled = v.Traffic ?? s.TrafficEnabled;
        s.SniperEnabled = v.Sniper ?? s.SniperEnabled;
        s.HardcoreModeEnabled = v.Hardcore ?? s.HardcoreModeEnabled;
        s.ObstaclesEnabled = v.Obstacles ?? s.ObstaclesEnabled;
        s.DifficultySelected = v.Difficulty ?? s.DifficultySelected;
    }

    /// <summary>The names given that the game does not know (logged once by the launch check).</summary>
    public static IEnumerable<string> Unknown(IEnumerable<string> settingKeys) => settingKeys
        .Where(k => k.StartsWith(GameLaunch.OptionSettingPrefix, StringComparison.OrdinalIgnoreCase))
        .Select(k => k[GameLaunch.OptionSettingPrefix.Length..])
        .Where(n => !Names.Contains(n, StringComparer.OrdinalIgnoreCase));

    private static bool? Flag(string name)
    {
        var text = GameSettings.Get(GameLaunch.OptionSettingPrefix + name);
        if (text is null) return null;
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "on" or "yes" or "1": return true;
            case "false" or "off" or "no" or "0": return false;
            default:
                Log.Error($"--option {name} takes true or false, not '{text}'; the start screen's own value is kept");
                return null;
        }
    }

    private static int? Difficulty()
    {
        var text = GameSettings.Get(GameLaunch.OptionSettingPrefix + "difficulty");
        if (text is null) return null;
        switch (text.Trim().ToLowerInvariant())
        {
            case "easy" or "0": return 0;
            case "normal" or "1": return 1;
            default:
                Log.Error($"--option difficulty takes easy or normal (0 or 1), not '{text}'; the start screen's own value is kept");
                return null;
        }
    }
}
