using System.Globalization;
using Dunkvale.Daily;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The daily challenge in the game: today's selections (<see cref="DailyRule"/>, from the UTC date) looked up in the
/// game's data, and the game started with them and with the day's seed. A daily game is stored and sent like any
/// other (with its replay); the score server puts it in the day's table once its replay is verified.
/// </summary>
public static class DailyChallenge
{
    /// <summary>The clock the challenge reads (tests set another).</summary>
#pragma warning disable CA2211 // replaced by tests
    public static Func<DateTimeOffset> Clock { get; internal set; } = () => DateTimeOffset.UtcNow;
#pragma warning restore CA2211

    internal static DailyRule.Day Today => DailyRule.For(DailyRule.DayOf(Clock()));

    /// <summary>The day's selections as one line ("2027-01-04 court 2 mode 1 …"), the same as the server's.</summary>
    public static string TodayText => Today.ToString();

    /// <summary>"5h 12m left" until the next UTC midnight.</summary>
    public static string TimeLeftText()
    {
        var left = DailyRule.TimeLeft(Clock());
        return string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours}h {left.Minutes:00}m left");
    }

    /// <summary>Today's selections in the game's words ("Downtown · Total Points · Riverboat Rae · hardcore"), or null
    /// when the data are not loaded or lack one of them.</summary>
    public static string? Describe(LoadedData? data)
    {
        if (Find(data, Today) is not { } found) return null;
        var day = Today;
        return $"{found.Level.LevelDisplayName} · {found.Mode.ModeDisplayName} · {found.Character.PlayerDisplayName}"
            + (day.Hardcore ? " · hardcore" : "") + (day.Traffic ? " · traffic" : "");
    }

    /// <summary>The report's "daily" member: the day's selections as this machine's clock makes them.</summary>
    public static IReadOnlyDictionary<string, object?> Report() => new Dictionary<string, object?>
    {
        ["date"] = Today.DateText,
        ["selections"] = TodayText,
    };

    private sealed record Found(StartScreenLevelSelected Level, StartScreenModeSelected Mode, CharacterProfile Character,
        CheerleaderProfile Cheerleader);

    private static Found? Find(LoadedData? data, DailyRule.Day day)
    {
        var level = data?.LevelSelectedData?.Find(l => l.LevelId == day.CourtId);
        var mode = data?.ModeSelectedData?.Find(m => m.ModeId == day.ModeId);
        var character = data?.PlayerSelectedData?.Find(c => c.PlayerId == day.CharacterId);
        var cheerleader = data?.CheerleaderSelectedData?.Find(c => c.CheerleaderId == day.CheerleaderId);
        return level is null || mode is null || character is null || cheerleader is null ? null : new Found(level, mode, character, cheerleader);
    }

    /// <summary>Starts today's game: the day's court, mode, character, cheerleader and options, normal difficulty,
    /// no obstacles, and the day's seed. False (logged) when the game data lack one of them.</summary>
    public static bool Start(LoadedData? data)
    {
        var day = Today;
        if (data is null || Find(data, day) is not { } found || !Scenes.Exists(found.Level.SceneName))
        {
            Log.Error($"daily challenge: the game data have no '{day}'");
            return false;
        }
        if (!QuickStart.ApplySelections(data, found.Level.SceneName, day.ModeId, found.Character.PlayerObjectName,
                found.Cheerleader.CheerleaderObjectName))
        {
            return false;
        }
        GameSelections.WriteDailyOptions(day.Hardcore, day.Traffic, found.Level.LevelHasTraffic);
        Replays.NextSceneSeed = day.Seed;
        Log.Write($"daily challenge: {day}");
        return Scenes.Load(found.Level.SceneName);
    }
}
