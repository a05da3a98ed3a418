using System.Net.Mail;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>
    /// True when <paramref name="email"/> is one plain mail address (local part, at sign, domain) that, written back,
    /// is exactly the input: a display name, angle brackets or surrounding spaces give false.
    /// </summary>
    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrEmpty(email)) return false;
        try
        {
            var parsed = new MailAddress(email);
            return parsed.Address == email && parsed.DisplayName.Length == 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
