using System.Globalization;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Validation;

/// <summary>What makes an account request acceptable.</summary>
internal static class UserRules
{
    /// <summary>A short reason why the name cannot be an account name, or null when it can.</summary>
    public static string? CheckUserName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "UserName is required";
        if (name.Length > InputLimits.UserNameLength)
            return string.Create(CultureInfo.InvariantCulture, $"UserName is longer than {InputLimits.UserNameLength} characters");
        if (TextRules.HasControlCharacter(name))
            return "UserName contains control characters";
        if (name.Trim().Length != name.Length)
            return "UserName starts or ends with white space";
        return null;
    }

    public static string? CheckPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
            return "Password is required";
        if (password.Length > InputLimits.PasswordLength)
            return string.Create(CultureInfo.InvariantCulture, $"Password is longer than {InputLimits.PasswordLength} characters");
        return null;
    }

    /// <summary>
    /// Checks an account creation request, whose name is already composed (<see cref="UserNames.Composed"/>). The
    /// e-mail address is kept as typed: the game accepts any non-blank text.
    /// </summary>
    public static string? CheckNewUser(UserModel user) =>
        CheckUserName(user.UserName)
        ?? UserNames.CheckLookAlike(user.UserName!)
        ?? CheckPassword(user.Password)
        ?? TextRules.CheckLine(nameof(user.FirstName), user.FirstName, InputLimits.PersonNameLength)
        ?? TextRules.CheckLine(nameof(user.LastName), user.LastName, InputLimits.PersonNameLength)
        ?? TextRules.CheckLine(nameof(user.Email), user.Email, InputLimits.EmailLength)
        ?? TextRules.CheckLine(nameof(user.IpAddress), user.IpAddress, InputLimits.AddressLength);
}
