using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>
/// The confusable skeleton of a user name (Unicode's UTS #39 skeleton, from its confusables data in
/// <c>Confusables/confusables.tsv</c>): two names that look alike on screen have the same skeleton, such as "paul"
/// and "pauI" (capital I), "Ꭵvan" (Cherokee) and "ivan", "ｂｏｂ" (fullwidth) and "b0b" and "bob". Compatibility
/// forms (fullwidth and mathematical letters, Roman numerals, ligatures) are first folded by NFKC, and letter case
/// is folded between two rounds of the mapping, because account names are compared without case.
/// </summary>
internal static class ConfusableSkeleton
{
    private static readonly FrozenDictionary<int, string> Prototypes = Load();

    /// <summary>How many characters the table maps (for the start-up log).</summary>
    public static int Count => Prototypes.Count;

    public static string Of(string name)
    {
        var compatible = Normalize(name, NormalizationForm.FormKC);
        return Skeleton(Fold(Skeleton(compatible)));
    }

    private static string Skeleton(string text)
    {
        var decomposed = Normalize(text, NormalizationForm.FormD);
        var mapped = new StringBuilder(decomposed.Length);
        for (var i = 0; i < decomposed.Length; i++)
        {
            int codePoint = decomposed[i];
            var width = 1;
            if (char.IsHighSurrogate(decomposed[i]) && i + 1 < decomposed.Length && char.IsLowSurrogate(decomposed[i + 1]))
            {
                codePoint = char.ConvertToUtf32(decomposed[i], decomposed[i + 1]);
                width = 2;
            }
            if (Prototypes.TryGetValue(codePoint, out var prototype))
                mapped.Append(prototype);
            else
                mapped.Append(decomposed, i, width);
            i += width - 1;
        }
        return Normalize(mapped.ToString(), NormalizationForm.FormD);
    }

    private static string Fold(string text) => text.ToUpperInvariant().ToLowerInvariant();

    private static string Normalize(string text, NormalizationForm form)
    {
        try
        {
            return text.Normalize(form);
        }
        catch (ArgumentException)
        {
            // A broken surrogate cannot be normalised; such names are refused before they get here.
            return text;
        }
    }

    private static FrozenDictionary<int, string> Load()
    {
        var map = new Dictionary<int, string>();
        using var stream = typeof(ConfusableSkeleton).Assembly.GetManifestResourceStream("Dunkvale.ScoreServer.Confusables.tsv")
            ?? throw new InvalidOperationException("the confusables table is not in the server's assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
                continue;
            var tab = line.IndexOf('\t', StringComparison.Ordinal);
            var source = int.Parse(line.AsSpan(0, tab), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var prototype = new StringBuilder();
            foreach (var part in line[(tab + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                prototype.Append(char.ConvertFromUtf32(int.Parse(part, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            map[source] = prototype.ToString();
        }
        return map.ToFrozenDictionary();
    }
}
