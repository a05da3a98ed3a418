/*
 * Builds two multi-line strings from values handed in and keeps no state, so calls can come in any
 * order. Statistics reads a shooter's counters plus three values passed beside them, and Profile
 * reads the character's attributes. Both send their numbers through the small formatters at the
 * end, which fix the invariant culture so the decimal mark is a point on every machine.
 */
using System.Globalization;
using System.Text;

namespace Dunkvale.Game;

/// <summary>
/// The statistics panel's two texts for a shooter's record: the shots, points, zones, distances, criticals, streak and
/// experience; and the shooter's attributes. The player's ball and the CPU's write the same texts from their records.
/// </summary>
public static class ShotStatsText
{
    public static string Statistics(GameStats s, float lastShotDistance, int streak, int experience)
    {
        var b = new StringBuilder();
        // Several literals open with the unit that closes the row above ("%" or " ft."), so moving
        // or adding a row means moving that unit too. The last distance is rounded before it is
        // scaled by 6: 3.456 becomes 3.46 and prints 20.76, whereas LongestShotMade is printed
        // unscaled. With no criticals rolled, 0.00 is printed without calling Pct.
        b.Append("shots  : ").Append(I(s.ShotMade)).Append(" / ").Append(I(s.ShotAttempt)).Append("  ").Append(P(Pct(s.ShotMade, s.ShotAttempt)))
         .Append("\npoints : ").Append(I(s.TotalPoints))
         .Append("\n2 pointers : ").Append(I(s.TwoPointerMade)).Append(" / ").Append(I(s.TwoPointerAttempts)).Append("  ").Append(P(Pct(s.TwoPointerMade, s.TwoPointerAttempts)))
         .Append("%\n3 pointers : ").Append(I(s.ThreePointerMade)).Append(" / ").Append(I(s.ThreePointerAttempts)).Append("  ").Append(P(Pct(s.ThreePointerMade, s.ThreePointerAttempts)))
         .Append("%\n4 pointers : ").Append(I(s.FourPointerMade)).Append(" / ").Append(I(s.FourPointerAttempts)).Append("  : ").Append(P(Pct(s.FourPointerMade, s.FourPointerAttempts)))
         .Append("%\n7 pointers : ").Append(I(s.SevenPointerMade)).Append(" / ").Append(I(s.SevenPointerAttempts)).Append("  ").Append(P(Pct(s.SevenPointerMade, s.SevenPointerAttempts)))
         .Append("%\nlast shot distance : ").Append(P((float)(Math.Round(lastShotDistance, 2) * 6.0)))
         .Append(" ft.\nlongest shot distance : ").Append(P((float)Math.Round(s.LongestShotMade, 2)))
         .Append(" ft.\ncriticals rolled : ").Append(I(s.CriticalRolled)).Append(" / ").Append(I(s.ShotAttempt)).Append("  ").Append(P(s.CriticalRolled <= 0 ? 0f : Pct(s.CriticalRolled, s.ShotAttempt)))
         .Append("%\nconsecutive shots made : ").Append(I(streak))
         .Append("\ncurrent exp : ").Append(I(experience));
        return b.ToString();
    }

    public static string Profile(CharacterProfile? p)
    {
        // A missing profile gives empty text, so callers need no null check of their own.
        if (p is null) return "";
        return p.PlayerDisplayName
            + "\n2 point : " + F(p.Accuracy2Pt)
            + "\n3 point : " + F(p.Accuracy3Pt)
            + "\n4 point : " + F(p.Accuracy4Pt)
            + "\n7 point : " + F(p.Accuracy7Pt)
            + "\nrelease : " + I(p.Release)
            + "\nrange : " + I(p.Range)
            + "\nspeed : " + F(p.RunSpeed)
            + "\njump : " + F(p.JumpForce)
            + "\nluck : " + I(p.Luck);
    }

    private static float Pct(int made, int attempt) => UtilityFunctions.getPercentageFloat(made, attempt);
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Keeps only the decimals the value has: 80 prints as "80", where P gives "80.00".
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
    private static string P(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
