/*
 * Decides whether a submitted score is acceptable and turns an accepted one into the record that
 * gets stored. Check tests the required members first, then text, number ranges, flags and counts,
 * and ends with the plausibility rules; the first problem found becomes the answer. ToRecord
 * relies on Check having returned null for the same submission, since it reads the mode without a
 * null test. Optional members that are absent pass the checks and are stored as zero or empty
 * text. No state is kept between calls.
 */
using System.Globalization;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>What makes a score submission acceptable, and how it becomes a stored score.</summary>
internal static class ScoreRules
{
    /// <summary>A short reason why the submission is refused, or null when every member is within bounds.</summary>
    public static string? Check(HighScoreModel s)
    {
        // Must come before the white space test below, which indexes the first and last characters
        // and would throw on an empty id.
        if (string.IsNullOrWhiteSpace(s.Scoreid))
            return "Scoreid is required";
        // Only presence is tested here; the id that gets stored is the account's own, set in
        // ToRecord.
        if (s.Userid is null)
            return "Userid is required";
        if (string.IsNullOrEmpty(s.UserName))
            return "UserName is required";
        // ToRecord takes the value of Modeid unconditionally, so a null that got past this point
        // would throw there.
        if (s.Modeid is null)
            return "Modeid is required";
        // Ids are compared exactly (their random part is mixed case), so an id padded with white space would count
        // as a new game: refuse it rather than guess.
        if (char.IsWhiteSpace(s.Scoreid[0]) || char.IsWhiteSpace(s.Scoreid[^1]))
            return "Scoreid starts or ends with white space";

        // Each ?? evaluates its right side only while no problem has been found, so the order
        // decides which message the client sees: with Difficulty -1 and HardcoreEnabled 2, only
        // Difficulty is reported. ScorePlausibility runs last and therefore sees only members that
        // already passed their own limits, though optional ones may still be null.
        return TextRules.CheckLine(nameof(s.Scoreid), s.Scoreid, InputLimits.ScoreIdLength)
            ?? TextRules.CheckLine(nameof(s.UserName), s.UserName, InputLimits.UserNameLength)
            ?? TextRules.CheckLine(nameof(s.Character), s.Character, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(s.Level), s.Level, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(s.Os), s.Os, InputLimits.LongTextLength)
            ?? TextRules.CheckLine(nameof(s.Version), s.Version, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(s.Date), s.Date, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(s.Platform), s.Platform, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(s.Device), s.Device, InputLimits.LongTextLength)
            ?? TextRules.CheckLine(nameof(s.Ipaddress), s.Ipaddress, InputLimits.AddressLength)
            ?? TextRules.CheckLine(nameof(s.SniperModeName), s.SniperModeName, InputLimits.ShortTextLength)
            ?? Range(nameof(s.Modeid), s.Modeid, 0, InputLimits.MaxId)
            ?? Range(nameof(s.Characterid), s.Characterid, 0, InputLimits.MaxId)
            ?? Range(nameof(s.Levelid), s.Levelid, 0, InputLimits.MaxId)
            ?? Range(nameof(s.Difficulty), s.Difficulty, 0, InputLimits.MaxDifficulty)
            ?? Range(nameof(s.SniperMode), s.SniperMode, 0, InputLimits.MaxDifficulty)
            ?? Measure(nameof(s.Time), s.Time)
            ?? Measure(nameof(s.LongestShot), s.LongestShot)
            ?? Measure(nameof(s.TotalDistance), s.TotalDistance)
            ?? Flag(nameof(s.TrafficEnabled), s.TrafficEnabled)
            ?? Flag(nameof(s.HardcoreEnabled), s.HardcoreEnabled)
            ?? Flag(nameof(s.EnemiesEnabled), s.EnemiesEnabled)
            ?? Flag(nameof(s.SniperEnabled), s.SniperEnabled)
            ?? Counts(s)
            ?? ScorePlausibility.Check(s);
    }

    /// <summary>The stored score, credited to the account that holds the token.</summary>
    public static ScoreRecord ToRecord(HighScoreModel s, StoredUser owner, string receivedAt, string remoteAddress)
    {
        // The mode decides which member of the submission the score is ranked by, and its RankKey
        // method turns that value into the stored key.
        var mode = ModeRankings.For(s.Modeid!.Value);
        // Id and name come from the account, not from the submission. An option counts as on only
        // when its flag is 1, so an absent flag is packed as off.
        return new ScoreRecord
        {
            ScoreId = s.Scoreid!,
            UserId = owner.Id,
            UserName = owner.UserName,
            ModeId = mode.ModeId,
            Options = GameOptionFlags.Pack(s.HardcoreEnabled == 1, s.TrafficEnabled == 1, s.EnemiesEnabled == 1,
                s.SniperEnabled == 1),
            RankKey = mode.RankKey(RankedValueOf(mode.Value, s)),
            CharacterId = s.Characterid ?? 0,
            LevelId = s.Levelid ?? 0,
            Character = s.Character ?? "",
            Level = s.Level ?? "",
            Os = s.Os ?? "",
            Version = s.Version ?? "",
            Date = s.Date ?? "",
            Time = s.Time ?? 0,
            Difficulty = s.Difficulty ?? 0,
            TotalPoints = s.TotalPoints ?? 0,
            LongestShot = s.LongestShot ?? 0,
            TotalDistance = s.TotalDistance ?? 0,
            MaxShotMade = s.MaxShotMade ?? 0,
            MaxShotAtt = s.MaxShotAtt ?? 0,
            ConsecutiveShots = s.ConsecutiveShots ?? 0,
            EnemiesKilled = s.EnemiesKilled ?? 0,
            Platform = s.Platform ?? "",
            Device = s.Device ?? "",
            IpAddress = s.Ipaddress ?? "",
            TwoMade = s.TwoMade ?? 0,
            TwoAtt = s.TwoAtt ?? 0,
            ThreeMade = s.ThreeMade ?? 0,
            ThreeAtt = s.ThreeAtt ?? 0,
            FourMade = s.FourMade ?? 0,
            FourAtt = s.FourAtt ?? 0,
            SevenMade = s.SevenMade ?? 0,
            SevenAtt = s.SevenAtt ?? 0,
            BonusPoints = s.BonusPoints ?? 0,
            MoneyBallMade = s.MoneyBallMade ?? 0,
            MoneyBallAtt = s.MoneyBallAtt ?? 0,
            SniperMode = s.SniperMode ?? 0,
            SniperModeName = s.SniperModeName ?? "",
            SniperShots = s.SniperShots ?? 0,
            SniperHits = s.Sniperhits ?? 0,
            ReceivedAt = receivedAt,
            RemoteAddress = remoteAddress,
        };
    }

    /// <summary>
    /// Picks the one number the mode ranks by, widened to double so that counts and measures share
    /// a type. With RankedValue.LongestShot and a LongestShot of 27.5 the result is 27.5; an absent
    /// member, or a kind without an arm here, gives 0.
    /// </summary>
    private static double RankedValueOf(RankedValue value, HighScoreModel s) => value switch
    {
        RankedValue.TotalPoints => s.TotalPoints ?? 0,
        RankedValue.ShotsMade => s.MaxShotMade ?? 0,
        RankedValue.LongestShot => s.LongestShot ?? 0,
        RankedValue.TotalDistance => s.TotalDistance ?? 0,
        RankedValue.Time => s.Time ?? 0,
        RankedValue.ConsecutiveShots => s.ConsecutiveShots ?? 0,
        RankedValue.EnemiesKilled => s.EnemiesKilled ?? 0,
        _ => 0,
    };

    /// <summary>
    /// Pairs each count with its name so that they share one limit and the message can say which
    /// failed. A new count member has to be added to this list, or it is stored without a range
    /// check.
    /// </summary>
    private static string? Counts(HighScoreModel s)
    {
        (string Name, int? Value)[] counts =
        [
            (nameof(s.TotalPoints), s.TotalPoints), (nameof(s.MaxShotMade), s.MaxShotMade),
            (nameof(s.MaxShotAtt), s.MaxShotAtt), (nameof(s.ConsecutiveShots), s.ConsecutiveShots),
            (nameof(s.EnemiesKilled), s.EnemiesKilled), (nameof(s.TwoMade), s.TwoMade), (nameof(s.TwoAtt), s.TwoAtt),
            (nameof(s.ThreeMade), s.ThreeMade), (nameof(s.ThreeAtt), s.ThreeAtt), (nameof(s.FourMade), s.FourMade),
            (nameof(s.FourAtt), s.FourAtt), (nameof(s.SevenMade), s.SevenMade), (nameof(s.SevenAtt), s.SevenAtt),
            (nameof(s.BonusPoints), s.BonusPoints), (nameof(s.MoneyBallMade), s.MoneyBallMade),
            (nameof(s.MoneyBallAtt), s.MoneyBallAtt), (nameof(s.SniperShots), s.SniperShots),
            (nameof(s.Sniperhits), s.Sniperhits),
        ];
        foreach (var (name, value) in counts)
        {
            // The pattern matches only a non-null result, so the loop stops at the first count
            // that is out of range.
            if (Range(name, value, 0, InputLimits.MaxCount) is { } problem)
                return problem;
        }
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive and null passes, so presence has to be tested separately, as Check
    /// does for Modeid. The invariant culture keeps the numbers in the message the same whatever
    /// the server's locale.
    /// </summary>
    private static string? Range(string member, int? value, int min, int max) =>
        value is { } v && (v < min || v > max)
            ? string.Create(CultureInfo.InvariantCulture, $"{member} is out of range ({min} to {max})")
            : null;

    /// <summary>
    /// The IsFinite test is needed because NaN compares false with everything: without it, both v
    /// &lt; 0 and v &gt; MaxMeasure would be false and NaN would be accepted.
    /// </summary>
    private static string? Measure(string member, double? value) =>
        value is { } v && (!double.IsFinite(v) || v < 0 || v > InputLimits.MaxMeasure)
            ? string.Create(CultureInfo.InvariantCulture, $"{member} is out of range (0 to {InputLimits.MaxMeasure:0})")
            : null;

    /// <summary>
    /// Refusing other numbers matters because ToRecord compares with 1: a 2 would otherwise be
    /// stored silently as off.
    /// </summary>
    private static string? Flag(string member, int? value) =>
        value is null or 0 or 1 ? null : $"{member} must be 0 or 1";
}
