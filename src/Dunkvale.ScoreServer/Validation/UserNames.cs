using System.Globalization;
using System.Text;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>
/// What keeps a new account name from passing for another one: the name is taken in its composed Unicode form (NFC),
/// and refused when it holds invisible format characters (zero-width space, direction overrides, byte-order mark) or
/// mixes Latin letters with Cyrillic or Greek ones, several of which look exactly like Latin letters, or when it looks
/// like an existing account's name (same confusable skeleton). Names stored before these rules stay as they are and
/// still sign in.
/// </summary>
internal static class UserNames
{
    /// <summary>
    /// Whether this process can compose Unicode text. Without the platform's Unicode data (globalization invariant
    /// mode) it cannot; names with combining marks are then refused, since their composed form cannot be checked.
    /// </summary>
    public static bool CanNormalize { get; } = "e\u0301".Normalize(NormalizationForm.FormC) == "\u00e9";

    /// <summary>The name in its composed form (NFC); as given when it cannot be composed.</summary>
    public static string Composed(string name)
    {
        try
        {
            return name.IsNormalized(NormalizationForm.FormC) ? name : name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot be normalised; the checks below refuse it.
            return name;
        }
    }

    /// <summary>The name in its decomposed form (NFD), to find accounts stored decomposed before these rules.</summary>
    public static string Decomposed(string name)
    {
        try
        {
            return name.Normalize(NormalizationForm.FormD);
        }
        catch (ArgumentException)
        {
            return name;
        }
    }

    /// <summary>
    /// The name's confusable skeleton (<see cref="ConfusableSkeleton"/>): a new account is refused when an existing
    /// one has the same skeleton, so that no name can pass for another on the tables.
    /// </summary>
    public static string Skeleton(string name) => ConfusableSkeleton.Of(Composed(name));

    /// <summary>A short reason why the composed name may not become a new account's name, or null.</summary>
    public static string? CheckLookAlike(string composed)
    {
        bool latin = false, cyrillic = false, greek = false;
        for (var i = 0; i < composed.Length; i++)
        {
            var c = composed[i];
            var category = char.GetUnicodeCategory(c);
            if (category == UnicodeCategory.Format)
                return "UserName contains invisible or text-direction characters";
            if (category == UnicodeCategory.Surrogate)
            {
                if (!(char.IsHighSurrogate(c) && i + 1 < composed.Length && char.IsLowSurrogate(composed[i + 1])))
                    return "UserName contains a broken character";
                // A whole character beyond the first plane (an emoji, a mathematical letter): its second half is no
                // broken character.
                i++;
                continue;
            }
            if (!CanNormalize && category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                    or UnicodeCategory.EnclosingMark)
                return "UserName contains combining marks this server cannot compose";
            if (!char.IsLetter(c))
                continue;
            latin |= IsLatin(c);
            cyrillic |= IsCyrillic(c);
            greek |= IsGreek(c);
        }
        if (latin && (cyrillic || greek))
            return "UserName mixes Latin letters with Cyrillic or Greek ones";
        return null;
    }

    private static bool IsLatin(char c) =>
        c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z')
            or (>= '\u00c0' and <= '\u02af')   // Latin-1 letters, Latin Extended-A and -B, IPA
            or (>= '\u1d00' and <= '\u1dbf')   // phonetic extensions
            or (>= '\u1e00' and <= '\u1eff')   // Latin Extended Additional
            or (>= '\u2c60' and <= '\u2c7f')   // Latin Extended-C
            or (>= '\ua720' and <= '\ua7ff')   // Latin Extended-D
            or (>= '\uab30' and <= '\uab6f')   // Latin Extended-E
            or (>= '\uff21' and <= '\uff3a') or (>= '\uff41' and <= '\uff5a'); // full-width Latin

    private static bool IsCyrillic(char c) =>
        c is (>= '\u0400' and <= '\u052f') or (>= '\u1c80' and <= '\u1c8f') or (>= '\u2de0' and <= '\u2dff')
            or (>= '\ua640' and <= '\ua69f');

    private static bool IsGreek(char c) =>
        c is (>= '\u0370' and <= '\u03ff') or (>= '\u1f00' and <= '\u1fff');
}
