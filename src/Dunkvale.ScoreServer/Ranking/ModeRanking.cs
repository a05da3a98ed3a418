using System.Globalization;

namespace Dunkvale.ScoreServer.Ranking;

/// <summary>The record value a mode's table is ranked by.</summary>
internal enum RankedValue
{
    TotalPoints,
    ShotsMade,
    LongestShot,
    TotalDistance,
    Time,
    ConsecutiveShots,
    EnemiesKilled,
}

/// <summary>How one game mode's table is ranked and labelled.</summary>
internal sealed record ModeRanking(int ModeId, string Name, RankedValue Value, bool LowestFirst)
{
    /// <summary>Values held as decimals in the game; the rest are whole numbers.</summary>
    public bool IsDecimal => Value is RankedValue.LongestShot or RankedValue.TotalDistance or RankedValue.Time;

    public string ValueLabel => Value switch
    {
        RankedValue.TotalPoints => "Points",
        RankedValue.ShotsMade => "Shots made",
        RankedValue.LongestShot => "Longest shot",
        RankedValue.TotalDistance => "Distance",
        RankedValue.Time => "Time",
        RankedValue.ConsecutiveShots => "Streak",
        RankedValue.EnemiesKilled => "Enemies",
        _ => "Score",
    };

    /// <summary>
    /// The stored sort key: higher is always better, so every table is one descending index scan. Time modes store
    /// the time negated.
    /// </summary>
    public double RankKey(double value) => LowestFirst ? -value : value;

    public double ValueOf(double rankKey) => LowestFirst ? -rankKey : rankKey;

    /// <summary>The score as the game's tables print it: decimals with up to seven significant digits, else whole.</summary>
    public string FormatScore(double rankKey)
    {
        var value = ValueOf(rankKey);
        return IsDecimal
            ? ((float)value).ToString("G7", CultureInfo.InvariantCulture)
            : Math.Round(value).ToString("0", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The ranking of every game mode. Time modes rank the lowest time first; every other mode ranks the greatest value
/// first; ties go to the shorter game. Modes the server does not know rank by total points.
/// </summary>
internal static class ModeRankings
{
    private static readonly Dictionary<int, ModeRanking> Known = new ModeRanking[]
    {
        new(1, "Total points", RankedValue.TotalPoints, false),
        new(2, "3-pointers made", RankedValue.ShotsMade, false),
        new(3, "4-pointers made", RankedValue.ShotsMade, false),
        new(4, "7-pointers made", RankedValue.ShotsMade, false),
        new(5, "Longest shot", RankedValue.LongestShot, false),
        new(6, "Total distance", RankedValue.TotalDistance, false),
        new(7, "3-point markers against the clock", RankedValue.Time, true),
        new(8, "4-point markers against the clock", RankedValue.Time, true),
        new(9, "All markers against the clock", RankedValue.Time, true),
        new(10, "3-point markers with the money ball", RankedValue.Time, true),
        new(11, "4-point markers with the money ball", RankedValue.Time, true),
        new(12, "All markers with the money ball", RankedValue.Time, true),
        new(13, "Mode 13", RankedValue.Time, true),
        new(14, "Consecutive shots", RankedValue.ConsecutiveShots, false),
        new(15, "In the pocket", RankedValue.TotalPoints, false),
        new(16, "3-point contest", RankedValue.TotalPoints, false),
        new(17, "4-point contest", RankedValue.TotalPoints, false),
        new(18, "All-point contest", RankedValue.TotalPoints, false),
        new(19, "Points by distance", RankedValue.TotalPoints, false),
        new(20, "Enemies", RankedValue.EnemiesKilled, false),
        new(21, "Battle royal", RankedValue.EnemiesKilled, false),
        new(22, "Cage match", RankedValue.EnemiesKilled, false),
        new(23, "You vs CPU", RankedValue.TotalPoints, false),
        new(98, "Arcade", RankedValue.LongestShot, false),
        new(99, "Free play", RankedValue.LongestShot, false),
    }.ToDictionary(m => m.ModeId);

    /// <summary>The modes the web page lists, in the game's order (arcade and free play have no online table).</summary>
    public static IReadOnlyList<ModeRanking> Listed { get; } =
        Known.Values.Where(m => m.ModeId is not (13 or 98 or 99)).OrderBy(m => m.ModeId).ToArray();

    public static ModeRanking For(int modeId) =>
        Known.TryGetValue(modeId, out var mode)
            ? mode
            : new ModeRanking(modeId, "Mode " + modeId.ToString(CultureInfo.InvariantCulture), RankedValue.TotalPoints, false);
}
