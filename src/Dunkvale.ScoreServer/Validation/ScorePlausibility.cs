using System.Globalization;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>
/// What one game of a mode can produce, from the game's scoring rules and its mode and court data. The bounds are
/// generous where the rules leave room (a player's speed, a ball's path) and exact where they do not (points per
/// made shot, the contest bonus). docs/server.md lists them; change them together with the game's rules.
/// </summary>
internal sealed record ModeBounds(
    int PointsPerShot,
    bool DistancePoints,
    int MaxBonus,
    double? MaxSeconds,
    bool SurvivalTime,
    int MinShotsMade,
    double MinSecondsPerShotMade,
    int ZoneCountsPerShot)
{
    /// <summary>The longest a count-down game lasts: the longest clock (180 s) plus the last ball in the air and set-up.</summary>
    public const double CountDownSeconds = 300;

    /// <summary>The time a survival mode records when the player died.</summary>
    public const double SurvivalDeathSeconds = 999;

    /// <summary>Modes the rules do not know (and free play, arcade): only the rules every game follows.</summary>
    public static readonly ModeBounds Unknown = new(14, true, 90, null, false, 0, 0, 2);

    private static readonly ModeBounds CountDown = new(7, false, 0, CountDownSeconds, false, 0, 0, 1);

    private static readonly Dictionary<int, ModeBounds> Known = new()
    {
        [1] = CountDown,
        [2] = CountDown,
        [3] = CountDown,
        [4] = CountDown,
        [5] = CountDown,
        [6] = CountDown,
        // Against the clock: every marker done. A court has 5 three-point markers of 3 made shots and 5 four-point
        // markers of 2; with the money ball one made shot finishes a marker. Each made shot takes a ball flight and
        // the ball's return: at least a second.
        [7] = TimeMode(15),
        [8] = TimeMode(10),
        [9] = TimeMode(25),
        [10] = TimeMode(5),
        [11] = TimeMode(5),
        [12] = TimeMode(10),
        // Consecutive shots: a streak of 3 or more plays on past the buzzer, for as long as it lasts.
        [14] = CountDown with { MaxSeconds = null },
        // In the pocket: a 7-pointer scores 10 while the streak lasts.
        [15] = CountDown with { PointsPerShot = 10 },
        // Contests: a rack's last ball scores double (2 x 7 at most); the bonus is half the seconds left on a clock
        // of at most 180 s.
        [16] = CountDown with { PointsPerShot = 14, MaxBonus = 90 },
        [17] = CountDown with { PointsPerShot = 14, MaxBonus = 90 },
        [18] = CountDown with { PointsPerShot = 14, MaxBonus = 90 },
        // Points by distance: the zone's points and a point for every 10 feet the shot flew.
        [19] = CountDown with { DistancePoints = true, ZoneCountsPerShot = 2 },
        [20] = CountDown,
        [21] = CountDown with { SurvivalTime = true },
        [22] = CountDown,
        // You vs CPU: total points against the clock; the record holds the player's shots only.
        [23] = CountDown,
    };

    public static ModeBounds For(int modeId) => Known.GetValueOrDefault(modeId, Unknown);

    private static ModeBounds TimeMode(int minShotsMade) => new(7, false, 0, null, false, minShotsMade, 1, 1);
}

/// <summary>Refuses a record no game can produce: points without shots, a time of zero, more made than attempted.</summary>
internal static class ScorePlausibility
{
    /// <summary>Attempts a player can make per second of play (a jump, the meter, the release), with some to spare.</summary>
    public const double AttemptsPerSecond = 2;

    /// <summary>Enemies a player can defeat per second of play.</summary>
    public const double KillsPerSecond = 5;

    /// <summary>Attempts or kills allowed on top of the per-second rate, for very short games.</summary>
    public const int Slack = 10;

    /// <summary>The longest made shot the server believes, in feet (1,000 world units).</summary>
    public const double MaxShotFeet = 6000;

    /// <summary>Room for the game's single-precision sums (relative, and absolute near zero).</summary>
    private const double Tolerance = 1e-4;

    /// <summary>A short reason why no game of its mode produces this record, or null.</summary>
    public static string? Check(HighScoreModel s)
    {
        var mode = s.Modeid!.Value;
        var bounds = ModeBounds.For(mode);
        var made = s.MaxShotMade ?? 0;
        var attempts = s.MaxShotAtt ?? 0;
        var time = s.Time ?? 0;
        var longest = s.LongestShot ?? 0;
        var distance = s.TotalDistance ?? 0;
        var bonus = s.BonusPoints ?? 0;
        var zoneMade = (long)(s.TwoMade ?? 0) + (s.ThreeMade ?? 0) + (s.FourMade ?? 0) + (s.SevenMade ?? 0);
        var zoneAttempts = (long)(s.TwoAtt ?? 0) + (s.ThreeAtt ?? 0) + (s.FourAtt ?? 0) + (s.SevenAtt ?? 0);

        if (made > attempts)
            return "MaxShotMade is more than MaxShotAtt";
        if (zoneAttempts > attempts)
            return "the zone attempts add up to more than MaxShotAtt";
        if (zoneMade > (long)bounds.ZoneCountsPerShot * made)
            return "the zone made shots add up to more than MaxShotMade";
        if ((s.ConsecutiveShots ?? 0) > made)
            return "ConsecutiveShots is more than MaxShotMade";
        if ((s.MoneyBallAtt ?? 0) > attempts)
            return "MoneyBallAtt is more than MaxShotAtt";
        // A rack's last ball can count as a money ball twice: once for the rack, once when the ball was one.
        if ((s.MoneyBallMade ?? 0) > 2L * made)
            return "MoneyBallMade is more than the made shots allow";
        if ((s.Sniperhits ?? 0) > (s.SniperShots ?? 0))
            return "Sniperhits is more than SniperShots";

        if (longest > MaxShotFeet)
            return string.Create(CultureInfo.InvariantCulture, $"LongestShot is longer than {MaxShotFeet:0} ft");
        if (made == 0 && (longest > 0 || distance > 0))
            return "LongestShot or TotalDistance without a made shot";
        if (distance > made * longest * (1 + Tolerance) + Tolerance)
            return "TotalDistance is more than MaxShotMade shots of LongestShot";
        if (made > 0 && distance < longest * (1 - Tolerance) - Tolerance)
            return "TotalDistance is less than LongestShot";

        if (bonus > bounds.MaxBonus)
            return Text($"BonusPoints is out of range for mode {mode} (0 to {bounds.MaxBonus})");
        var maxPoints = (long)bounds.PointsPerShot * made + bonus + (bounds.DistancePoints ? (long)Math.Floor(distance / 10) : 0);
        if ((s.TotalPoints ?? 0) > maxPoints)
            return Text($"TotalPoints is more than {made} made shots can score in mode {mode} ({maxPoints})");

        if (made < bounds.MinShotsMade)
            return Text($"MaxShotMade is less than mode {mode} needs ({bounds.MinShotsMade})");
        if (time + Tolerance < bounds.MinSecondsPerShotMade * made || (bounds.MinShotsMade > 0 && time <= 0))
            return Text($"Time is shorter than {made} made shots take");
        var survivalDeath = bounds.SurvivalTime && Math.Abs(time - ModeBounds.SurvivalDeathSeconds) < Tolerance;
        if (bounds.MaxSeconds is { } maxSeconds && time > maxSeconds + Tolerance && !survivalDeath)
            return Text($"Time is longer than a game of mode {mode} lasts ({maxSeconds:0} s)");
        if (attempts > AttemptsPerSecond * time + Slack)
            return Text($"MaxShotAtt is more than a game of {time:0.###} s allows");
        if ((s.EnemiesKilled ?? 0) > KillsPerSecond * time + Slack)
            return Text($"EnemiesKilled is more than a game of {time:0.###} s allows");
        return null;
    }

    private static string Text(FormattableString reason) => reason.ToString(CultureInfo.InvariantCulture);
}
