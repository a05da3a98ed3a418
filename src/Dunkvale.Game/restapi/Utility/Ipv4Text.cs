using System.Text.RegularExpressions;

namespace Dunkvale.Game;

/// <summary>
/// Finds a dotted IPv4 address in a text, more strictly than four groups of one to three digits: each part is 0 to
/// 255 without a leading zero, and the address is not a piece of a longer run of digits and dots — so
/// "999.999.999.999" or "1.2.3.4567" hold no address, while "Your address: 203.0.113.7." does.
/// </summary>
public static partial class Ipv4Text
{
    /// <summary>The first address in <paramref name="text"/>, or null.</summary>
    public static string? FirstIn(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var match = Address().Match(text);
        return match.Success ? match.Value : null;
    }

    [GeneratedRegex(@"(?<![0-9.])(?:(?:25[0-5]|2[0-4][0-9]|1[0-9]{2}|[1-9]?[0-9])\.){3}(?:25[0-5]|2[0-4][0-9]|1[0-9]{2}|[1-9]?[0-9])(?![0-9]|\.[0-9])",
        RegexOptions.CultureInvariant)]
    private static partial Regex Address();
}
