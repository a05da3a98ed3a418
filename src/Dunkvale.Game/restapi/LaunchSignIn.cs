using System.Net;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Signing in from the configuration, for runs without the account screens (a headless game, a kiosk): the account
/// name from <c>Online:SignIn:UserName</c> (<c>--sign-in NAME</c>) and its password from the environment variable
/// <see cref="PasswordVariable"/>, never from a file or the command line. It runs once at launch, before the first
/// frame, each request within its time-out; a refusal is logged and the game starts signed out. When the server does
/// not answer at all the name is kept (not signed in), so that the run's games are stored under it for later.
/// </summary>
public static class LaunchSignIn
{
    public const string UserSetting = "Online:SignIn:UserName";
    public const string PasswordVariable = "DUNKVALE_SIGN_IN_PASSWORD";

    /// <summary>True when the player was signed in.</summary>
    public static bool RunIfConfigured()
    {
        var name = GameSettings.Get(UserSetting);
        if (name is null) return false;
        var password = Environment.GetEnvironmentVariable(PasswordVariable);
        if (string.IsNullOrEmpty(password))
        {
            Log.Error($"--sign-in '{name}' needs the password in the environment variable {PasswordVariable}; the game starts signed out");
            return false;
        }
        if (!ApiTransport.Configured)
        {
            Log.Error($"--sign-in '{name}' needs a score server ({ApiTransport.ServerSetting}); the game starts signed out");
            return false;
        }
        var signIn = SignInAsync(name, password);
        var limit = ApiTransport.RequestTimeout * 2 + TimeSpan.FromSeconds(1);
        var outcome = signIn.Wait(limit) ? signIn.Result : Outcome.NoAnswer;
        switch (outcome)
        {
            case Outcome.SignedIn:
                return true;
            case Outcome.NoAnswer:
                // As an offline local sign-in does: the games are stored under this name, kept "not sent", and go
                // out with the next pass once this player is signed in.
                PlayerSession.UseName(name);
                Log.Error($"the score server did not answer; '{name}' plays signed out and the games are kept for later");
                return false;
            default:
                Log.Error($"'{name}' could not be signed in at launch; the game starts signed out");
                return false;
        }
    }

    private enum Outcome { SignedIn, Refused, NoAnswer }

    private static async Task<Outcome> SignInAsync(string name, string password)
    {
        UserModel user;
        try
        {
            user = await APIHelper.GetUserByUserName(name).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return Outcome.NoAnswer;
        }
        if (user.Userid == 0) return Outcome.Refused;
        var body = new UserModel { Userid = user.Userid, UserName = user.UserName, Password = password }.ToJson();
        var answer = await ApiTransport.SendAsync(HttpMethod.Post, "/api/token/", body).ConfigureAwait(false);
        if (!answer.Answered) return Outcome.NoAnswer;
        if (!answer.Is(HttpStatusCode.OK) || answer.Body.Trim().Length == 0)
        {
            Log.Write(APIHelper.ErrorPrefix + answer.ErrorText);
            return Outcome.Refused;
        }
        PlayerSession.SignIn(user.UserName, user.Userid, answer.Body.Trim());
        Log.Write($"signed in as '{user.UserName}'");
        return Outcome.SignedIn;
    }
}
