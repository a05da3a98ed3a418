using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What a verifying run holds a replay's header to, before a recorded frame plays: every selection that bears on
/// the rules — the mode's clock and kind flags and markers, the court, the character, the cheerleader, the
/// difficulty and the options — is what this game's own data and the stored score give. The header's copy of them
/// is only compared, never trusted: an edited data file in the player's copy shows as a named difference. (The
/// sniper's kind is the record's: the playback makes it from the header's flags, and the server compares it with the
/// stored one.) The frame count must also fit the mode's length.
/// </summary>
public static class ReplayRuleCheck
{
    /// <summary>Seconds allowed beyond the game's clock: the court's opening, the count-in and the end.</summary>
    public const double MarginSeconds = 60;

    /// <summary>The most frames a recorded second may hold (a fast screen without its refresh cap).</summary>
    public const int MaxFramesPerSecond = 240;

    private const int MaxListed = 4;

    /// <summary>Why the replay cannot be the game of <paramref name="score"/> under this game's rules, or null when it can
    /// be. (Which score and account the replay is bound to is the server's check: the report names them.)</summary>
    public static string? Refusal(ReplayHeader header, int frameCount, ScoreUnderCheck score, LoadedData? data)
    {
        if (data is null || data.PlayerSelectedData is not { Count: > 0 } characters || data.CheerleaderSelectedData is not { } cheerleaders
            || data.ModeSelectedData is not { } modes)
            return "this game's data did not load, so the replay's selections cannot be checked";

        var mode = modes.FirstOrDefault(m => m.ModeId == score.ModeId);
        if (mode is null) return $"this game has no mode {score.ModeId}";
        var character = characters.FirstOrDefault(c => c.PlayerId == score.CharacterId);
        if (character is null) return $"this game has no character {score.CharacterId}";
        var recorded = header.Selections;
        var cheerleader = cheerleaders.FirstOrDefault(g => g.CheerleaderObjectName == recorded.CheerleaderObjectName);
        if (cheerleader is null) return $"this game has no cheerleader '{Short(recorded.CheerleaderObjectName)}'";

        var expected = Derive(recorded, header.Scene, score, mode, character, cheerleader, data.LevelSelectedData);
        var differences = Differences(recorded, expected, character, header.TimeScale);
        if (differences.Count > 0)
            return "the replay's selections differ from this game's rules: " + string.Join("; ", differences.Take(MaxListed));

        long limit = FrameLimit(expected, score);
        if (frameCount > limit)
            return string.Create(CultureInfo.InvariantCulture,
                $"the replay has {frameCount} frames, more than mode {score.ModeId}'s length allows ({limit})");
        return null;
    }

    /// <summary>The most frames a game of these selections can take: its clock (or, without one, the server's
    /// setting) and the margin, at <see cref="MaxFramesPerSecond"/>.</summary>
    public static long FrameLimit(Selections s, ScoreUnderCheck score)
    {
        double seconds = s.GameModeRequiresCountDown
            ? (s.CustomTimer > 0f ? s.CustomTimer : GameRules.DefaultClockSeconds)
            : Math.Max(0, score.SecondsWithoutClock);
        return (long)Math.Ceiling((seconds + MarginSeconds) * MaxFramesPerSecond);
    }

    /// <summary>The selections a game of the stored score has on this court by this game's own data, as the start
    /// screen writes them (what bears on no rule is the header's).</summary>
    internal static Selections Derive(Selections recorded, string scene, ScoreUnderCheck score, StartScreenModeSelected mode,
        CharacterProfile character, CheerleaderProfile cheerleader, List<StartScreenLevelSelected>? levels)
    {
        var s = recorded with { };
        s.GameModeHasBeenSelected = true;
        s.HardcoreModeEnabled = score.Hardcore;
        s.TrafficEnabled = score.Traffic;
        s.EnemiesEnabled = score.Enemies;
        s.SniperEnabled = score.Sniper;
        s.DifficultySelected = score.Difficulty;
        GameSelections.WriteCharacter(s, character);
        s.CharacterObjectName = recorded.CharacterObjectName; // compared against the character's looks instead
        var level = levels?.FirstOrDefault(l => l.SceneName == scene);
        if (level is not null)
        {
            GameSelections.WriteLevel(s, level);
        }
        else
        {
            s.LevelSelected = scene;
            s.LevelId = 0;
            s.LevelDisplayName = scene;
        }
        GameSelections.WriteMode(s, mode);
        GameSelections.WriteCheerleader(s, cheerleader);
        GameSelections.KeepInvariants(s, level is null || level.LevelHasTraffic);
        return s;
    }

    private static List<string> Differences(Selections recorded, Selections expected, CharacterProfile character, float timeScale)
    {
        var list = new List<string>();
        foreach (var (name, read) in RuleFields)
        {
            var (was, should) = (read(recorded), read(expected));
            if (!Equals(was, should)) list.Add($"{name}: the replay says {Show(was)}, this game's rules say {Show(should)}");
        }
        var looks = Looks(character);
        if (!looks.Contains(recorded.CharacterObjectName))
            list.Add($"CharacterObjectName: the replay says {Show(recorded.CharacterObjectName)}, this game's character {character.PlayerId} is {string.Join(" or ", looks.Select(l => Show(l)))}");
        if (timeScale != 1f)
            list.Add($"TimeScale: the replay says {Show(timeScale)}, a game starts at 1");
        return list;
    }

    // Each selection a court's rules read, by its name in Selections.
    private static readonly (string Name, Func<Selections, object> Read)[] RuleFields =
    [
        (nameof(Selections.GameModeHasBeenSelected), s => s.GameModeHasBeenSelected),
        (nameof(Selections.GameModeSelectedId), s => s.GameModeSelectedId),
        (nameof(Selections.GameModeSelectedName), s => s.GameModeSelectedName),
        (nameof(Selections.GameModeRequiresCountDown), s => s.GameModeRequiresCountDown),
        (nameof(Selections.GameModeRequiresCounter), s => s.GameModeRequiresCounter),
        (nameof(Selections.CustomTimer), s => s.CustomTimer),
        (nameof(Selections.GameModeRequiresShotMarkers3s), s => s.GameModeRequiresShotMarkers3s),
        (nameof(Selections.GameModeRequiresShotMarkers4s), s => s.GameModeRequiresShotMarkers4s),
        (nameof(Selections.GameModeThreePointContest), s => s.GameModeThreePointContest),
        (nameof(Selections.GameModeFourPointContest), s => s.GameModeFourPointContest),
        (nameof(Selections.GameModeAllPointContest), s => s.GameModeAllPointContest),
        (nameof(Selections.GameModeRequiresMoneyBall), s => s.GameModeRequiresMoneyBall),
        (nameof(Selections.GameModeRequiresConsecutiveShot), s => s.GameModeRequiresConsecutiveShot),
        (nameof(Selections.ArcadeModeEnabled), s => s.ArcadeModeEnabled),
        (nameof(Selections.EnemiesOnlyEnabled), s => s.EnemiesOnlyEnabled),
        (nameof(Selections.BattleRoyalEnabled), s => s.BattleRoyalEnabled),
        (nameof(Selections.CageMatchEnabled), s => s.CageMatchEnabled),
        (nameof(Selections.GameModeRequiresPlayerSurvive), s => s.GameModeRequiresPlayerSurvive),
        (nameof(Selections.LevelSelected), s => s.LevelSelected),
        (nameof(Selections.LevelId), s => s.LevelId),
        (nameof(Selections.LevelDisplayName), s => s.LevelDisplayName),
        (nameof(Selections.LevelRequiresTimeOfDay), s => s.LevelRequiresTimeOfDay),
        (nameof(Selections.LevelRequiresWeather), s => s.LevelRequiresWeather),
        (nameof(Selections.CustomCamera), s => s.CustomCamera),
        (nameof(Selections.CharacterId), s => s.CharacterId),
        (nameof(Selections.CharacterDisplayName), s => s.CharacterDisplayName),
        (nameof(Selections.CheerleaderId), s => s.CheerleaderId),
        (nameof(Selections.CheerleaderDisplayName), s => s.CheerleaderDisplayName),
        (nameof(Selections.DifficultySelected), s => s.DifficultySelected),
        (nameof(Selections.HardcoreModeEnabled), s => s.HardcoreModeEnabled),
        (nameof(Selections.TrafficEnabled), s => s.TrafficEnabled),
        (nameof(Selections.EnemiesEnabled), s => s.EnemiesEnabled),
        (nameof(Selections.SniperEnabled), s => s.SniperEnabled),
    ];

    /// <summary>The object names a character takes in a court (a "boat" has two looks, drawn as the game starts).</summary>
    private static string[] Looks(CharacterProfile c) =>
        c.PlayerDisplayName.Contains("boat", StringComparison.OrdinalIgnoreCase) ? ["wob1", "wob2"] : [c.PlayerObjectName];

    private static string Show(object value) => value switch
    {
        string text => "'" + Short(text) + "'",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Short(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
