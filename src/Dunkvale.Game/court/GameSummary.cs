using System.Globalization;
using System.Text;

namespace Dunkvale.Game;

/// <summary>
/// The end-of-game texts: one sentence stating the result the mode is about (its rules object's), usually followed by
/// the block of shooting totals, which ends with the experience earned. Pure functions of the mode, the statistics
/// and the selections, so that the end screen and the report show the same words.
/// </summary>
public static class GameSummary
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The summary sentence of <paramref name="modeId"/> and, where the mode has one, the totals block: the
    /// mode's rules object words it (<see cref="ModeRules.Summary"/>).</summary>
    public static string DisplayText(int modeId, GameStats s, bool contest, bool sniper) =>
        ModeRules.ForId(modeId).Summary(s, () => StatsTotals(s, contest, sniper));

    /// <summary>
    /// The totals block: shots, points, each zone, distances, the best streak and the experience. A contest without
    /// the sniper adds its bonus points and the money balls; with the sniper on, the sniper's accuracy comes before
    /// the experience (and the contest lines are left out).
    /// </summary>
    public static string StatsTotals(GameStats s, bool contest, bool sniper)
    {
        bool contestForm = contest && !sniper;
        var b = new StringBuilder(512);
        b.Append("shots  : ").Append(I(s.ShotMade)).Append(" / ").Append(I(s.ShotAttempt)).Append(' ')
         .Append(Pct(s.ShotMade, s.ShotAttempt, "0.00"))
         .Append("%\npoints : ").Append(I(s.TotalPoints));
        if (contestForm) b.Append("\nbonus points : ").Append(I(s.BonusPoints));
        Zone(b, "\n2 pointers : ", s.TwoPointerMade, s.TwoPointerAttempts);
        Zone(b, "%\n3 pointers : ", s.ThreePointerMade, s.ThreePointerAttempts);
        Zone(b, "%\n4 pointers : ", s.FourPointerMade, s.FourPointerAttempts);
        Zone(b, "%\n7 pointers : ", s.SevenPointerMade, s.SevenPointerAttempts);
        if (contestForm) Zone(b, "%\nmoney ball : ", s.MoneyBallMade, s.MoneyBallAttempts);
        b.Append("%\nlongest shot distance : ").Append(Distance(s.LongestShotMade))
         .Append(" ft.\ntotal shots made distance : ").Append(Distance(s.TotalDistance))
         .Append(" ft.\nmost consecutive shots : ").Append(I(s.MostConsecutiveShots));
        if (sniper)
        {
            b.Append("\nsniper accuracy : ").Append(I(s.SniperHits)).Append(" / ").Append(I(s.SniperShots)).Append(' ')
             .Append(Pct(s.SniperHits, s.SniperShots, "00.0")).Append("%\nexperience gained : ");
        }
        else
        {
            b.Append("\nexperience gained : ");
        }
        b.Append(I(s.getExperienceGainedFromSession()));
        return b.ToString();
    }

    /// <summary>Seconds as minutes (rounded down, "0"), ":" and the remaining seconds ("00.000"): 999 → "16:39.000".</summary>
    public static string Time(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        float rest = seconds - 60f * minutes;
        return minutes.ToString("0", Inv) + ":" + rest.ToString("00.000", Inv);
    }

    private static void Zone(StringBuilder b, string label, int made, int attempts) =>
        b.Append(label).Append(I(made)).Append(" / ").Append(I(attempts)).Append("    ").Append(Pct(made, attempts, "00.0"));

    private static string Pct(int made, int attempts, string format) => UtilityFunctions.getPercentageFloat(made, attempts).ToString(format, Inv);

    /// <summary>Rounded to two decimals, shown "0.00".</summary>
    private static string Distance(float feet) => Math.Round(feet, 2).ToString("0.00", Inv);

    private static string I(int value) => value.ToString(Inv);
    private static string F2(float value) => value.ToString("0.00", Inv);
}
