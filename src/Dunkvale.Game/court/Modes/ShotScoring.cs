namespace Dunkvale.Game;

/// <summary>How a mode turns a made shot into points.</summary>
public enum ScoringRule
{
    /// <summary>The zone's points: 2, 3, 4 or 7.</summary>
    ZonePoints,

    /// <summary>The zone's points, raised "In The Pocket" once the streak reaches the mode's mark.</summary>
    InThePocket,

    /// <summary>Only shots from a marker in play count: the zone's points, double for a rack's money ball.</summary>
    Contest,

    /// <summary>A point for every 10 feet, and the zone's points for a shot from a marker in play.</summary>
    Distance,
}

/// <summary>A made shot as the scoring sees it.</summary>
/// <param name="Zone">The zone's points (0 for a shot from no zone).</param>
/// <param name="Feet">How far the shot flew.</param>
/// <param name="Streak">Made shots in a row, this one included.</param>
/// <param name="FromMarkerInPlay">Shot from a shot marker that is still in play.</param>
/// <param name="RackMoneyBall">The last ball of a contest rack.</param>
public readonly record struct MadeShot(int Zone, float Feet, int Streak = 1, bool FromMarkerInPlay = false, bool RackMoneyBall = false);

/// <summary>What a made shot scores: its points, whether its zone's count goes up, and whether it was a money ball.</summary>
public readonly record struct ShotScore(int Points, bool CountsZone, bool MoneyBallMade);

/// <summary>The one scoring function of the player's and the CPU's made shots: pure, so the rules and tests agree.</summary>
public static class ShotScoring
{
    /// <summary>The streak from which "In The Pocket" scores more.</summary>
    public const int InThePocketStreak = 3;

    public static ShotScore Score(ScoringRule rule, MadeShot shot, int inThePocketStreak = InThePocketStreak) => rule switch
    {
        ScoringRule.InThePocket => new(shot.Streak >= inThePocketStreak ? InThePocketPoints(shot.Zone) : shot.Zone, true, false),
        ScoringRule.Contest => shot.FromMarkerInPlay
            ? new(shot.RackMoneyBall ? 2 * shot.Zone : shot.Zone, true, shot.RackMoneyBall)
            : new(0, false, false),
        ScoringRule.Distance => new((shot.FromMarkerInPlay ? (shot.RackMoneyBall ? 2 * shot.Zone : shot.Zone) : 0) + (int)MathF.Floor(shot.Feet / 10f),
            true, shot.FromMarkerInPlay && shot.RackMoneyBall),
        _ => new(shot.Zone, true, false),
    };

    /// <summary>"In The Pocket": a 3-pointer scores 4, a 4-pointer 6, a 7-pointer 10; 2-pointers stay 2.</summary>
    public static int InThePocketPoints(int zonePoints) => zonePoints switch
    {
        3 => 4,
        4 => 6,
        7 => 10,
        _ => zonePoints,
    };

    /// <summary>Adds a made shot to its zone's count (2, 3, 4 or 7; any other zone counts none).</summary>
    public static void CountZone(GameStats stats, int zone)
    {
        switch (zone)
        {
            case 2: stats.TwoPointerMade++; break;
            case 3: stats.ThreePointerMade++; break;
            case 4: stats.FourPointerMade++; break;
            case 7: stats.SevenPointerMade++; break;
        }
    }
}

/// <summary>
/// One shooter's made shots in a row (the player's and the CPU's each have one): a made shot extends the streak when
/// no shot was missed since the last made one and it came from outside the 3-point line; any other starts a new one.
/// </summary>
public sealed class ShotStreak
{
    public int Current { get; private set; }

    /// <summary>The made total and the attempts the next made shot must find to extend the streak.</summary>
    public int ExpectedMade { get; private set; } = 1;
    public int ExpectedAttempts { get; private set; } = 1;

    /// <summary>Counts a made shot from <paramref name="zone"/> (already added to <paramref name="stats"/>' made total)
    /// and keeps the game's best streak; returns the streak.</summary>
    public int Count(GameStats stats, int zone)
    {
        bool extends = stats.ShotMade == ExpectedMade && stats.ShotAttempt == ExpectedAttempts && zone != 2;
        Current = extends ? Current + 1 : 1;
        ExpectedMade = stats.ShotMade + 1;
        ExpectedAttempts = stats.ShotAttempt + 1;
        if (Current > stats.MostConsecutiveShots) stats.MostConsecutiveShots = Current;
        return Current;
    }
}
