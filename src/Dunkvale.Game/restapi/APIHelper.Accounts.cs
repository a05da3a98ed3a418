using System.Net;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class APIHelper
{
    private const string UserNamePath = "/api/users/username/";

    /// <summary>True exactly when the server answers 200 OK for that name; an error status (404 for a free name)
    /// is logged and gives false; no answer faults the task.</summary>
    public static async Task<bool> UserNameExists(string username)
    {
        var answer = await ApiTransport.SendAsync(HttpMethod.Get, UserNamePath + Segment(username)).ConfigureAwait(false);
        if (!answer.Answered)
        {
            OnlineLog.NoAnswer(answer);
            throw answer.Failure!;
        }
        if (answer.Is(HttpStatusCode.OK)) return true;
        Log.Write(ErrorPrefix + answer.ErrorText);
        return false;
    }

    /// <summary>
    /// The account of that name (the bare token as "Authorization": with the account's own token the answer holds
    /// its private fields too, before sign-in only the id, the name and the sign-up date). Any other status than
    /// 200 OK gives a new, empty record (logged "username not found"); no answer or a body that is not a
    /// <see cref="UserModel"/> faults the task.
    /// </summary>
    public static async Task<UserModel> GetUserByUserName(string username)
    {
        apiLocked = true;
        try
        {
            var answer = await ApiTransport.SendAsync(HttpMethod.Get, UserNamePath + Segment(username), null, bearerToken ?? "")
                .ConfigureAwait(false);
            if (!answer.Answered)
            {
                OnlineLog.NoAnswer(answer);
                throw answer.Failure!;
            }
            if (answer.Is(HttpStatusCode.OK)) return ParseJson<UserModel>(answer);
            Log.Write("----------------- username not found : " + answer.StatusText);
            if (!answer.IsSuccess) Log.Write(ErrorPrefix + answer.ErrorText);
            return new UserModel();
        }
        finally
        {
            apiLocked = false;
        }
    }

    /// <summary>
    /// Asks for a token with the account's name and password and, on 200 OK, signs the player in
    /// (the <see cref="PlayerSession"/>: name, id and token) and — unless the caller has
    /// more to do first — loads "level_00_loading", which leads on to the start screen. A refusal or no answer leaves
    /// the token and the signed-in player as they were, and loads nothing.
    /// </summary>
    public static IEnumerator<Wait> PostToken(UserModel user, TokenOutcome? outcome = null, bool loadSceneOnSuccess = true)
    {
        outcome ??= new TokenOutcome();
        yield return UntilDatabaseFree();
        var body = new UserModel { Userid = user.Userid, UserName = user.UserName, Password = user.Password }.ToJson();
        var request = ApiTransport.SendAsync(HttpMethod.Post, "/api/token/", body);
        yield return Until(request);
        var answer = request.Result;
        outcome.Status = answer.Status;
        if (!answer.Answered || !answer.IsSuccess)
        {
            Log.Write(ErrorPrefix + answer.ErrorText);
            outcome.Error = answer.ErrorText;
        }
        else if (answer.Body.Length > 0)
        {
            PlayerSession.KeepToken(answer.Body.Trim());
        }
        if (answer.Is(HttpStatusCode.OK) && !string.IsNullOrEmpty(bearerToken))
        {
            PlayerSession.SignIn(user.UserName, user.Userid, bearerToken);
            outcome.SignedIn = true;
            Log.Write($"signed in as '{user.UserName}'");
        }
        outcome.Done = true;
        yield return UntilApiFree();
        yield return UntilDatabaseFree();
        if (outcome.SignedIn && loadSceneOnSuccess) Scenes.Load(LoadManager.SceneName);
    }

    /// <summary>
    /// Creates the account on the server: refused at once when the name is taken. On 201 Created the server's id
    /// goes into <paramref name="user"/>, the account is stored on this device (everything typed) and then signed in
    /// (<see cref="AccountFlows"/>); anything else is logged and changes nothing.
    /// </summary>
    public static IEnumerator<Wait> PostUser(UserModel user, AccountOutcome? outcome = null)
    {
        outcome ??= new AccountOutcome();
        Log.Write("...APIHelper.PostUser()");
        yield return UntilDatabaseFree();
        yield return UntilApiFree();
        apiLocked = true;
        var exists = UserNameExists(user.UserName);
        yield return Until(exists);
        if (exists.IsFaulted || exists.Result)
        {
            if (!exists.IsFaulted) Log.Write(" scoreid already exists : " + user.UserName);
            outcome.Finish(exists.IsFaulted ? "the score server cannot be reached" : "username already exists");
            apiLocked = false;
            yield break;
        }
        var request = ApiTransport.SendAsync(HttpMethod.Post, "/api/users", user.ToJson());
        yield return Until(request);
        apiLocked = false;
        var answer = request.Result;
        if (!answer.Is(HttpStatusCode.Created))
        {
            if (!answer.IsSuccess) Log.Write(ErrorPrefix + answer.ErrorText);
            Log.Write(PostFailedPrefix + answer.StatusText);
            outcome.Finish(answer.Answered ? "account not created : " + answer.ErrorText : "the score server cannot be reached");
            yield break;
        }
        UserModel created;
        try
        {
            created = ParseJson<UserModel>(answer);
        }
        catch (FormatException e)
        {
            Log.Write(ErrorPrefix + e.Message);
            outcome.Finish("account not created : the score server's answer cannot be read");
            yield break;
        }
        user.Userid = created.Userid;
        Log.Write("userid from api : " + created.Userid);
        Log.Write("userid going to db : " + user.Userid);
        Log.Write(PostSuccessfulPrefix + answer.StatusText);
        outcome.Created = true;
        // The account exists on the server now: it is kept on this device first, so that it is listed there even
        // when its first sign-in fails; then it signs in with the password just typed.
        if (DBHelper.instance is { } db)
        {
            yield return Wait.For(db.InsertUser(user));
            yield return UntilDatabaseFree();
        }
        yield return Wait.For(AccountFlows.SignIn(user.UserName, user.Password, outcome, knownUser: user));
    }
}

/// <summary>How a token request ended, for the routine that waits for it.</summary>
public sealed class TokenOutcome
{
    public bool Done { get; internal set; }
    public bool SignedIn { get; internal set; }
    public HttpStatusCode? Status { get; internal set; }
    public string Error { get; internal set; } = "";
}
