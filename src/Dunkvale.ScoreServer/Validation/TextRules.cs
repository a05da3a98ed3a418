using System.Globalization;
namespace Dunkvale.ScoreServer.Validation;

/// <summary>Checks shared by every text a client sends.</summary>
internal static class TextRules
{
    /// <summary>True when the text holds a control character (tabs and line breaks included).</summary>
    public static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
                return true;
        }
        return false;
    }

    /// <summary>True when the text holds a control character other than a tab or a line break.</summary>
    public static bool HasControlCharacterOutsideLines(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) && c is not ('\n' or '\r' or '\t'))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Checks an optional one-line text: absent is fine (it becomes empty), too long or with control characters
    /// is not. Returns a short reason or null.
    /// </summary>
    public static string? CheckLine(string member, string? value, int maxLength)
    {
        if (value is null)
            return null;
        if (value.Length > maxLength)
            return string.Create(CultureInfo.InvariantCulture, $"{member} is longer than {maxLength} characters");
        if (HasControlCharacter(value))
            return $"{member} contains control characters";
        return null;
    }

    /// <summary>
    /// The key under which a user name is unique: the same for every casing and every Unicode spelling (composed or
    /// decomposed accents) of the name.
    /// </summary>
    public static string NameKey(string userName) => Fold(UserNames.Composed(userName));

    /// <summary>
    /// Every key an account of this name may be stored under: the composed key, and the keys of the name as given
    /// and decomposed, which accounts created before names were composed carry.
    /// </summary>
    public static string[] NameKeys(string userName) =>
        new[] { NameKey(userName), Fold(userName), Fold(UserNames.Decomposed(userName)) }.Distinct(StringComparer.Ordinal).ToArray();

    private static string Fold(string name) => name.ToUpperInvariant().ToLowerInvariant();
}
