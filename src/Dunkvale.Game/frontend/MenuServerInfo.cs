namespace Dunkvale.Game;

/// <summary>
/// What the menus show of the score server: the signed-in token, whether a request is running, whether the machine
/// is online and the latest published version. The server client sets these when it starts (nothing outside the game's build writes them); until then the menus
/// show the player as disconnected and the latest version as unknown ("No Internet"), and ask nothing.
/// </summary>
public static class MenuServerInfo
{
    private static readonly Func<string?> NoToken = () => null;
    private static readonly Func<bool> No = () => false;
    private static readonly Func<string> NoVersion = () => "";

    /// <summary>The client's bearer token; null while nobody is signed in.</summary>
    public static Func<string?> BearerToken { get; internal set; } = NoToken;

    /// <summary>True while a server request holds the client's busy flag.</summary>
    public static Func<bool> ApiLocked { get; internal set; } = No;

    public static Func<bool> IsConnectedToInternet { get; internal set; } = No;

    /// <summary>The latest published version (the request waits for its answer, within the client's time-out).</summary>
    public static Func<string> GetLatestBuildVersion { get; internal set; } = NoVersion;

    /// <summary>Back to the state before the server client is set up (tests).</summary>
    public static void Reset()
    {
        BearerToken = NoToken;
        ApiLocked = No;
        IsConnectedToInternet = No;
        GetLatestBuildVersion = NoVersion;
    }
}
