namespace Dunkvale.Game;

/// <summary>
/// The signed-in player and the score server's token, for the rest of the process: the one holder of both. The
/// account screens set the name (and, for a stored account, the id) before they ask for a token, the score-server
/// client keeps each token it is given and signs the player in on a 200 OK token answer, and the local-login
/// screen's continue button signs out (name and id only: the token is kept, as the client keeps its own).
/// <see cref="GameOptions.userName"/>, <see cref="GameOptions.userid"/> and <see cref="GameOptions.bearerToken"/>
/// are this session under the rules' names. Nothing here is ever stored.
/// </summary>
public static class PlayerSession
{
    private static readonly object Gate = new();
    private static string _userName = "";
    private static int _userid;
    private static string? _token;

    /// <summary>The player's name; empty while playing without an account.</summary>
    public static string UserName { get { lock (Gate) return _userName; } }

    /// <summary>The player's account id; 0 while playing without an account (or as the guest).</summary>
    public static int Userid { get { lock (Gate) return _userid; } }

    /// <summary>The token sent with authorized requests; null until the first token answer.</summary>
    public static string? Token { get { lock (Gate) return _token; } }

    /// <summary>True when a player is signed in (a user name and an id).</summary>
    public static bool IsSignedIn
    {
        get { lock (Gate) return !string.IsNullOrEmpty(_userName) && _userid != 0; }
    }

    /// <summary>The name the next games are stored under (set before a token request, which may then fail).</summary>
    public static void UseName(string? userName)
    {
        lock (Gate) _userName = userName ?? "";
    }

    /// <summary>The account id of the player named by <see cref="UseName"/>.</summary>
    public static void UseId(int userid)
    {
        lock (Gate) _userid = userid;
    }

    /// <summary>Keeps a token the score server handed out (an account creation's or a login's).</summary>
    public static void KeepToken(string? token)
    {
        lock (Gate) _token = token;
    }

    /// <summary>A 200 OK token answer: the player is signed in under this account with this token.</summary>
    public static void SignIn(string userName, int userid, string token)
    {
        lock (Gate)
        {
            _userName = userName ?? "";
            _userid = userid;
            _token = token;
        }
    }

    /// <summary>Plays on without an account: name and id are cleared, the client's token is kept.</summary>
    public static void SignOut()
    {
        lock (Gate)
        {
            _userName = "";
            _userid = 0;
        }
    }

    /// <summary>No token any more (the client's state at launch).</summary>
    public static void ForgetToken() => KeepToken(null);
}
