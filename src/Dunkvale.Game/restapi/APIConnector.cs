using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The gate in front of account creation: a name the server already holds sends no creation request.</summary>
public sealed class APIConnector : Component
{
    /// <summary>
    /// Starts creating <paramref name="user"/> on the kept online object (a created account signs in and the screen
    /// is replaced, so the routine must outlive it). An e-mail of invalid format is logged and accepted.
    /// </summary>
    public AccountOutcome CreateNewUser(UserModel user)
    {
        var outcome = new AccountOutcome();
        OnlineServices.Ensure().Run(Create(user, outcome));
        return outcome;
    }

    private static IEnumerator<Wait> Create(UserModel user, AccountOutcome outcome)
    {
        if (!UtilityFunctions.IsValidEmail(user.Email)) Log.Write("invalid email address format ");
        var exists = APIHelper.UserNameExists(user.UserName);
        yield return APIHelper.Until(exists);
        if (!exists.IsCompletedSuccessfully)
        {
            OnlineLog.Failure(exists.Exception!);
            outcome.Finish("the score server cannot be reached");
            yield break;
        }
        if (exists.Result)
        {
            Log.Write("username already exists...try again");
            outcome.Finish("username already exists");
            yield break;
        }
        Log.Write("username does not exist");
        yield return Wait.For(APIHelper.PostUser(user, outcome));
    }
}
