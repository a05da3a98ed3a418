using System.Globalization;

namespace Dunkvale.Game;

/// <summary>
/// Which character and which court may go with the selected mode, and the stepping through the start screen's lists:
/// "up" is the previous element, "down" the next, both wrapping. A step that finds no allowed element within one
/// full turn of the list comes back to where it started, so a list with nothing allowed never loops.
/// </summary>
public static class StartScreenRules
{
    public const int Up = -1;
    public const int Down = 1;

    /// <summary>Enemies are in play for the selected mode: an enemies-only mode, or the enemies option.</summary>
    public static bool EnemiesInPlay(StartScreenModeSelected? mode, bool enemiesOption) =>
        enemiesOption || mode is { EnemiesOnlyEnabled: true };

    /// <summary>Fighters when enemies are in play, shooters otherwise.</summary>
    public static bool CharacterAllowed(CharacterProfile character, bool enemiesInPlay) =>
        enemiesInPlay ? character.IsFighter : character.IsShooter;

    /// <summary>The court serves the mode: cage matches need a cage, enemies-only modes a fighting court, the others a
    /// shooting court; battle royals play on battle-royal courts and nothing else does; races run on racing courses,
    /// which serve nothing else.</summary>
    public static bool LevelAllowed(StartScreenLevelSelected level, StartScreenModeSelected mode)
    {
        if (mode.IsRace || level.IsRacingLevel) return mode.IsRace && level.IsRacingLevel;
        if (mode.IsCageMatch && !level.IsCageMatchLevel) return false;
        if (!mode.EnemiesOnlyEnabled && !level.IsShootingLevel) return false;
        if (mode.EnemiesOnlyEnabled && !level.IsFightingLevel) return false;
        if (mode.IsBattleRoyal && !level.IsBattleRoyalLevel) return false;
        if (!mode.IsBattleRoyal && level.IsBattleRoyalLevel) return false;
        return true;
    }

    /// <summary>One step from <paramref name="index"/> in <paramref name="direction"/>, wrapping.</summary>
    public static int Wrap(int index, int direction, int count) =>
        count <= 0 ? 0 : ((index + direction) % count + count) % count;

    /// <summary>Steps once, then on while the element is not allowed; at most one full turn of the list.</summary>
    public static int Step<T>(IReadOnlyList<T> list, int index, int direction, Func<T, bool> allowed)
    {
        if (list.Count == 0) return 0;
        int at = index;
        for (int i = 0; i < list.Count; i++)
        {
            at = Wrap(at, direction, list.Count);
            if (allowed(list[at])) return at;
        }
        return Wrap(index, 0, list.Count);
    }

    public static int StepCharacter(IReadOnlyList<CharacterProfile> characters, int index, int direction, bool enemiesInPlay) =>
        Step(characters, index, direction, c => CharacterAllowed(c, enemiesInPlay));

    public static int StepLevel(IReadOnlyList<StartScreenLevelSelected> levels, int index, int direction, StartScreenModeSelected mode) =>
        Step(levels, index, direction, l => LevelAllowed(l, mode));

    /// <summary>An index kept from an earlier visit, brought back into the list (0 when it no longer fits).</summary>
    public static int Restore(int index, int count) => index >= 0 && index < count ? index : 0;

    // ----- texts -----

    /// <summary>The eight attribute lines of the character panel: 3-, 4- and 7-point accuracy, release, range in
    /// feet, speed and jump bars in percent, luck (the 2-point accuracy is not shown).</summary>
    public static string StatsText(CharacterProfile c)
    {
        var inv = CultureInfo.InvariantCulture;
        return c.Accuracy3Pt.ToString("F0", inv) + "\n" +
               c.Accuracy4Pt.ToString("F0", inv) + "\n" +
               c.Accuracy7Pt.ToString("F0", inv) + "\n" +
               c.Release.ToString("F0", inv) + "\n" +
               c.Range.ToString("F0", inv) + " ft\n" +
               c.calculateSpeedToPercent().ToString("F0", inv) + "\n" +
               c.calculateJumpValueToPercent().ToString("F0", inv) + "\n" +
               c.Luck.ToString("F0", inv);
    }

    /// <summary>Level, experience and the experience still needed for the next level, one per line.</summary>
    public static string ProgressionText(int experience)
    {
        var inv = CultureInfo.InvariantCulture;
        int level = ExperienceLevels.LevelFor(experience);
        int needed = level * ExperienceLevels.ExperiencePerLevel - experience + ExperienceLevels.ExperiencePerLevel;
        return level.ToString(inv) + "\n" + experience.ToString(inv) + "\n" + needed.ToString(inv) + "\n";
    }

    /// <summary>"+" and the points to spend, or nothing when there are none.</summary>
    public static string PointsText(int pointsAvailable) =>
        pointsAvailable > 0 ? "+" + pointsAvailable.ToString(CultureInfo.InvariantCulture) : "";

    public static string OnOff(bool on) => on ? "ON" : "OFF";

    public static string DifficultyName(int difficulty) => difficulty == 0 ? "easy" : "normal";

    public static string DifficultyDescription(int difficulty) =>
        difficulty == 0 ? "max stats | 0.5x experience" : "basic stats | 1x experience";

    /// <summary>"shooter", "fighter" or both, for the caption under the character.</summary>
    public static string RoleText(CharacterProfile c) =>
        (c.IsShooter, c.IsFighter) switch
        {
            (true, true) => "shooter · fighter",
            (true, false) => "shooter",
            (false, true) => "fighter",
            _ => "",
        };

    /// <summary>What a court offers beside its name: its kind and its extras.</summary>
    public static string LevelTraitsText(StartScreenLevelSelected l)
    {
        var parts = new List<string>(4);
        if (l.IsRacingLevel) parts.Add("racing");
        else if (l.IsCageMatchLevel) parts.Add("cage match");
        else if (l.IsBattleRoyalLevel) parts.Add("battle royal");
        else if (l.IsFightingLevel && !l.IsShootingLevel) parts.Add("fighting");
        if (l.LevelHasTraffic) parts.Add("traffic");
        if (l.LevelHasWeather) parts.Add("weather");
        if (l.CustomCamera) parts.Add("own camera");
        return string.Join(" · ", parts);
    }
}
