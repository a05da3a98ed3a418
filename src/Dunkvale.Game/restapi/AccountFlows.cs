using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The account paths that end in a token request, run on <see cref="OnlineServices"/> so that they finish (the
/// account stored, the scene loaded) even though the screen that started them is replaced on success.
/// </summary>
public static class AccountFlows
{
    /// <summary>
    /// Signs in with an account of the server: the public lookup gives the account's id, the token request checks
    /// the password, and only then — with the player's own token — the full record is asked for and stored locally
    /// (when it is not stored yet) with the password just typed. A lookup made before the token holds no private
    /// fields, so storing it would have left the local account without its e-mail and names. On success the loading
    /// scene opens; on any failure the screen stays and <paramref name="outcome"/> says why.
    /// </summary>
    public static IEnumerator<Wait> SignIn(string userName, string password, AccountOutcome outcome, UserModel? knownUser = null)
    {
        UserModel user;
        if (knownUser is { Userid: > 0 })
        {
            user = knownUser;
        }
        else
        {
            var lookup = APIHelper.GetUserByUserName(userName);
            yield return APIHelper.Until(lookup);
            if (lookup.IsFaulted)
            {
                OnlineLog.Failure(lookup.Exception!);
                outcome.Finish("the score server cannot be reached");
                yield break;
            }
            user = lookup.Result;
            if (user.Userid == 0)
            {
                outcome.Finish("username does not exist");
                yield break;
            }
        }
        yield return APIHelper.UntilDatabaseFree();
        yield return APIHelper.UntilApiFree();
        user.Password = password;
        var token = new TokenOutcome();
        yield return Wait.For(APIHelper.PostToken(user, token, loadSceneOnSuccess: false));
        if (!token.SignedIn)
        {
            outcome.Finish(token.Status is null ? "the score server cannot be reached" : "sign in failed : " + token.Error);
            yield break;
        }

        var db = DBHelper.instance;
        if (db is not null && !db.localUserExists(user))
        {
            var full = APIHelper.GetUserByUserName(user.UserName);
            yield return APIHelper.Until(full);
            var stored = Merge(user, full.IsCompletedSuccessfully ? full.Result : null);
            yield return Wait.For(db.InsertUser(stored));
        }
        outcome.SignedIn = true;
        outcome.Finish("signed in as " + user.UserName);
        Scenes.Load(LoadManager.SceneName);
    }

    /// <summary>The record to keep: the server's own (with its private fields, seen with the token) where it
    /// answered for this account, else what is known already; the password is always the one typed.</summary>
    internal static UserModel Merge(UserModel known, UserModel? server)
    {
        if (server is null || server.Userid != known.Userid) return known;
        return new UserModel
        {
            Userid = server.Userid,
            UserName = server.UserName.Length > 0 ? server.UserName : known.UserName,
            FirstName = server.FirstName.Length > 0 ? server.FirstName : known.FirstName,
            LastName = server.LastName.Length > 0 ? server.LastName : known.LastName,
            Email = server.Email.Length > 0 ? server.Email : known.Email,
            IpAddress = server.IpAddress.Length > 0 ? server.IpAddress : known.IpAddress,
            SignUpDate = server.SignUpDate.Length > 0 ? server.SignUpDate : known.SignUpDate,
            LastLogin = server.LastLogin.Length > 0 ? server.LastLogin : known.LastLogin,
            Password = known.Password,
        };
    }

    /// <summary>
    /// Signs in with an account stored on this device (its recovered password), or as the guest. With no connection
    /// the guest plays on without a token and a stored account stays on the screen (its name is kept for the next
    /// games, which are then kept for later submission).
    /// </summary>
    public static IEnumerator<Wait> LocalSignIn(UserModel user, bool guest, AccountOutcome outcome)
    {
        PlayerSession.UseName(user.UserName);
        if (!guest) PlayerSession.UseId(user.Userid);
        var online = UtilityFunctions.IsConnectedToInternetAsync();
        yield return APIHelper.Until(online);
        if (!online.Result)
        {
            outcome.Finish("no connection : playing on without signing in");
            if (guest) Scenes.Load(LoadManager.SceneName);
            yield break;
        }
        var token = new TokenOutcome();
        yield return Wait.For(APIHelper.PostToken(user, token));
        outcome.SignedIn = token.SignedIn;
        outcome.Finish(token.SignedIn ? "signed in as " + user.UserName
            : token.Status is null ? "the score server cannot be reached" : "sign in failed : " + token.Error);
    }
}

/// <summary>How an account path ended, for the screen's message.</summary>
public sealed class AccountOutcome
{
    public bool Done { get; private set; }
    public bool Created { get; internal set; }
    public bool SignedIn { get; internal set; }
    public string Message { get; private set; } = "";

    internal void Finish(string message)
    {
        Message = message;
        Done = true;
    }
}
