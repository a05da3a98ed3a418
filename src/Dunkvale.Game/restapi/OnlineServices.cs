using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The kept object that runs the score server's routines for the whole process: the game-end submission, the
/// unsubmitted pass, the account paths (which must finish while their screen is replaced), the connectivity probe
/// and the latest version the start screen shows. One per process; later copies remove themselves.
/// </summary>
public sealed class OnlineServices : Component
{
    public const string ObjectName = "online_services";

#pragma warning disable CA2211
    public static OnlineServices? instance { get; private set; }
#pragma warning restore CA2211

    private Task<bool>? connectivity;
    private Task<string>? latestVersion;
    private SubmissionPass? pass;

    /// <summary>The running engine's services, created (and kept across scene loads) on first use.</summary>
    public static OnlineServices Ensure()
    {
        if (instance is { IsAlive: true } alive) return alive;
        var obj = new SceneObject(ObjectName);
        var services = obj.AddComponent<OnlineServices>();
        Scenes.KeepAcrossLoads(obj);
        return services;
    }

    /// <summary>Points the menus at this client (the start screen's user line, version line and busy flag).</summary>
    public static void Install()
    {
        MenuServerInfo.BearerToken = () => APIHelper.BearerToken;
        MenuServerInfo.ApiLocked = () => APIHelper.ApiLocked || Ensure().ServerInfoPending;
        MenuServerInfo.IsConnectedToInternet = () => Ensure().Connected;
        MenuServerInfo.GetLatestBuildVersion = () => Ensure().LatestVersion;
    }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Routine Run(IEnumerator<Wait> body) => StartRoutine(body);

    // ----- what the start screen shows -----

    /// <summary>True while the connectivity probe or the version request has not answered yet (asked on first use
    /// and again when the last answers are older than <see cref="ServerInfoLifetime"/>, each off the frame).</summary>
    public bool ServerInfoPending
    {
        get
        {
            AskServerInfo();
            return !connectivity!.IsCompleted || !latestVersion!.IsCompleted;
        }
    }

    public bool Connected => connectivity is { IsCompletedSuccessfully: true } c && c.Result;

    /// <summary>The published version, "" until it came or when it cannot be had.</summary>
    public string LatestVersion => latestVersion is { IsCompletedSuccessfully: true } v ? v.Result : "";

    /// <summary>How long an answer of the probe and the version stands before a screen that reads them asks again
    /// (so a server started after the game is seen on the next visit of the start screen).</summary>
    public static readonly TimeSpan ServerInfoLifetime = TimeSpan.FromSeconds(60);

    private long askedAt;

    private void AskServerInfo()
    {
        bool stale = connectivity is { IsCompleted: true } && latestVersion is { IsCompleted: true }
                     && System.Diagnostics.Stopwatch.GetElapsedTime(askedAt) > ServerInfoLifetime;
        if (stale) RefreshServerInfo();
        if (connectivity is null) askedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        connectivity ??= UtilityFunctions.IsConnectedToInternetAsync();
        latestVersion ??= AskLatestVersion(connectivity);
    }

    private static async Task<string> AskLatestVersion(Task<bool> connectivity)
    {
        if (!await connectivity.ConfigureAwait(false)) return "";
        try
        {
            return await APIHelper.GetLatestBuildVersion().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            OnlineLog.Failure(e);
            return "";
        }
    }

    /// <summary>Asks the connectivity probe again (the next screen that reads it waits for the new answer).</summary>
    public void RefreshServerInfo()
    {
        connectivity = null;
        latestVersion = null;
    }

    // ----- scores -----

    /// <summary>
    /// Sends a finished game of the signed-in player. Its row is already marked "not sent", so a server that is
    /// down, slow or answers nonsense leaves it for the next pass; only a 201 marks it sent.
    /// </summary>
    public void SubmitFinishedGame(HighScoreModel record)
    {
        if (!PlayerSession.IsSignedIn || !ApiTransport.Configured) return;
        Run(APIHelper.PostHighscore(record));
    }

    /// <summary>The unsubmitted pass now running, or the last one.</summary>
    public SubmissionPass? CurrentPass => pass;

    /// <summary>
    /// Starts the pass over the kept games (or returns the one running): read from the database now, sent one after
    /// another at the pace <see cref="SubmissionPass"/> sets. Nothing starts while nobody is signed in.
    /// </summary>
    public SubmissionPass? SubmitUnsent()
    {
        if (pass is { Running: true }) return pass;
        if (!PlayerSession.IsSignedIn || !ApiTransport.Configured || DBHelper.instance is not { } db) return null;
        var kept = db.getUnsubmittedHighScoreFromDatabase();
        if (kept is null) return null;
        pass = new SubmissionPass();
        Run(APIHelper.PostUnsubmittedHighscores(kept, pass));
        return pass;
    }
}
