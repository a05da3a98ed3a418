using System.Globalization;

namespace Dunkvale.Game;

/// <summary>
/// The texts over a hit enemy ("-15", "-7.5"), made once for each value: a crowded fight shows hundreds a minute,
/// and each used to be two new strings.
/// </summary>
public static class DamageText
{
    private const int Cached = 256;
    private static readonly string?[] Whole = new string?[Cached];
    private static readonly string?[] Halves = new string?[Cached];

    /// <summary>"-" and the damage.</summary>
    public static string Minus(int damage) =>
        damage is >= 0 and < Cached
            ? Whole[damage] ??= Format(damage)
            : Format(damage);

    /// <summary>"-" and half the damage as it is (15 shows "-7.5").</summary>
    public static string MinusHalf(int damage) =>
        damage is >= 0 and < Cached
            ? Halves[damage] ??= FormatHalf(damage)
            : FormatHalf(damage);

    private static string Format(int damage) => "-" + damage.ToString(CultureInfo.InvariantCulture);

    private static string FormatHalf(int damage) => "-" + (damage / 2f).ToString(CultureInfo.InvariantCulture);
}
