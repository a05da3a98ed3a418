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

    /// <summary>The key under which a user name is unique: the same for every casing of the name.</summary>
    public static string NameKey(string userName) => userName.ToUpperInvariant().ToLowerInvariant();
}
