using System.Globalization;
using System.Text;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>
/// Client text as it may appear in a log line: at most a short, fixed length, and with control and format characters
/// (line breaks, escapes, direction overrides) written as \uXXXX, so that no client can forge or hide log lines.
/// </summary>
internal static class LogText
{
    public const int DefaultLength = 64;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var shown = text.Length > maxLength ? text[..maxLength] : text;
        var builder = new StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                builder.Append(c);
        }
        if (text.Length > maxLength)
            builder.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return builder.ToString();
    }
}
