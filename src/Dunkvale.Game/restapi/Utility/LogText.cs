using System.Text;

namespace Dunkvale.Game;

/// <summary>
/// Outside text made safe for one log line: quoted, control and format characters (line breaks, escapes,
/// direction overrides) written as \n, \t or \u escapes, and cut after a limit with the full length said. Answers
/// of servers and values read from files go through this before they reach the log.
/// </summary>
public static class LogText
{
    public const int DefaultLimit = 200;

    public static string Quote(string? text, int limit = DefaultLimit)
    {
        if (text is null) return "(none)";
        var b = new StringBuilder(Math.Min(text.Length, limit) + 16).Append('\'');
        int shown = Math.Min(text.Length, limit);
        for (int i = 0; i < shown; i++)
        {
            char ch = text[i];
            switch (ch)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\\': b.Append("\\\\"); break;
                case '\'': b.Append("\\'"); break;
                default:
                    var category = char.GetUnicodeCategory(ch);
                    if (char.IsControl(ch) || category is System.Globalization.UnicodeCategory.Format
                            or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.OtherNotAssigned
                            or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator)
                        b.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(ch);
                    break;
            }
        }
        b.Append('\'');
        if (text.Length > limit) b.Append(System.Globalization.CultureInfo.InvariantCulture, $" (cut, {text.Length} characters)");
        return b.ToString();
    }
}
