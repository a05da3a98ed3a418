/*
 * Turns the text of an interactions or processors list into named entries and hands out their
 * parameters as checked numbers. ParseList cuts the text at its top-level separators and passes
 * each piece to Parse, which keeps the parameters as raw strings. They become numbers only when
 * InputInteraction.Create or InputProcessor.Create asks through Float or Int, after RejectUnknown
 * has checked the keys. Bad text ends in a FormatException at either stage.
 */
using System.Globalization;

namespace Dunkvale.Engine;

/// <summary>
/// One entry of an interactions or processors list: "Tap", "MultiTap(tapCount=3,tapTime=0.25)". Lists separate
/// entries with commas or semicolons outside the parentheses.
/// </summary>
internal readonly record struct NameAndParameters(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    public static List<NameAndParameters> ParseList(string? text)
    {
        var result = new List<NameAndParameters>();
        if (string.IsNullOrWhiteSpace(text)) return result;
        int depth = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            // The extra pass at the text's end acts as a closing comma, so the last entry is cut
            // like the others.
            char c = i < text.Length ? text[i] : ',';
            if (c == '(') depth++;
            else if (c == ')') depth--;
            if (depth < 0) throw new FormatException($"'{text}' has a ')' without its '('");
            // Depth keeps commas inside parentheses from splitting:
            // "Tap(duration=0.3,pressPoint=0.6);Press" gives two entries, not three.
            if ((c == ',' || c == ';') && depth == 0)
            {
                var part = text[start..i].Trim();
                // Blank pieces are dropped, so "Tap,,Press" gives two entries.
                if (part.Length > 0) result.Add(Parse(part));
                start = i + 1;
            }
        }
        if (depth != 0) throw new FormatException($"'{text}' has a '(' without its ')'");
        return result;
    }

    private static NameAndParameters Parse(string text)
    {
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        int open = text.IndexOf('(');
        if (open < 0) return new NameAndParameters(text, parameters);
        if (!text.EndsWith(')')) throw new FormatException($"'{text}' has text after its parameters");
        var name = text[..open].Trim();
        if (name.Length == 0) throw new FormatException($"'{text}' has parameters but no name");
        foreach (var raw in text[(open + 1)..^1].Split(','))
        {
            var pair = raw.Trim();
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            // Rejects both a missing "=" and an empty name such as "=3".
            if (eq <= 0) throw new FormatException($"'{pair}' in '{text}' is not a name=value parameter");
            // A repeated parameter overwrites the earlier one, also when only its case differs.
            parameters[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
        }
        return new NameAndParameters(name, parameters);
    }

    public float Float(string parameter, float fallback, float min = float.NegativeInfinity)
    {
        if (!Parameters.TryGetValue(parameter, out var text)) return fallback;
        // NaN needs the finite check, because v < min is false for it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min)
            throw new FormatException($"{Name}: {parameter} must be a number{(float.IsFinite(min) ? $" of at least {min.ToString(CultureInfo.InvariantCulture)}" : "")}, not '{text}'");
        return v;
    }

    /// <summary>
    /// Both bounds are inclusive; the press interaction casts the result to PressBehavior, relying
    /// on 0 to 2.
    /// </summary>
    public int Int(string parameter, int fallback, int min, int max)
    {
        if (!Parameters.TryGetValue(parameter, out var text)) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"{Name}: {parameter} must be a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    public void RejectUnknown(params string[] known)
    {
        foreach (var key in Parameters.Keys)
            if (Array.FindIndex(known, k => k.Equals(key, StringComparison.OrdinalIgnoreCase)) < 0)
                throw new FormatException($"{Name} has no parameter '{key}'");
    }
}
