using System.Net;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The game's whole client of the score server: one operation per request, every answer translated into records
/// and side effects. Requests never block a frame: each runs as a task on <see cref="ApiTransport"/> (with its
/// time-out); the timed operations are routines that wait, frame by frame, until their task is done and then apply
/// the answer (database marks, sign-in, scene changes) on the main thread. The calls return tasks that a routine of
/// the caller waits for (<see cref="Until"/>); their failures (no answer, a body that is not the expected JSON)
/// fault the task.
/// <para>
/// JSON is read only from a success answer: error answers are plain-text reasons and only ever logged.
/// </para>
/// </summary>
public static partial class APIHelper
{
    public const string ErrorPrefix = "----------------- ERROR : ";
    public const string PostSuccessfulPrefix = "----------------- HTTP POST successful : ";
    public const string PostFailedPrefix = "----------------- HTTP POST failed : ";

    private static long lockedUntil;

    /// <summary>
    /// The busy flag as a lease: set, it holds for at most twice a request's time-out, so a routine that ends without
    /// clearing it (its screen was left mid-request) cannot hold back every later request.
    /// </summary>
    private static bool apiLocked
    {
        get => System.Diagnostics.Stopwatch.GetTimestamp() < Interlocked.Read(ref lockedUntil);
        set => Interlocked.Exchange(ref lockedUntil, value
            ? System.Diagnostics.Stopwatch.GetTimestamp() + (long)((ApiTransport.RequestTimeout.TotalSeconds * 2 + 1) * System.Diagnostics.Stopwatch.Frequency)
            : 0);
    }
    private static readonly object OutstandingGate = new();
    private static readonly List<PendingAnswer> Outstanding = new();

    /// <summary>The token sent with authorized requests (the player session's); null until the first token answer.</summary>
    public static string? BearerToken => PlayerSession.Token;

    private static string? bearerToken => PlayerSession.Token;

    /// <summary>Set while a server operation's body runs; timed operations wait until it is clear.</summary>
    public static bool ApiLocked
    {
        get => apiLocked;
        internal set => apiLocked = value;
    }

    /// <summary>"Bearer " followed by the token ("Bearer " alone without one).</summary>
    internal static string BearerHeader => "Bearer " + (bearerToken ?? "");

    /// <summary>"201 Created", "409 Conflict", "404 NotFound": the code and the status's name in words without spaces.</summary>
    public static string StatusText(HttpStatusCode status) => $"{(int)status} {status}";

    /// <summary>A routine's wait for a task of this client.</summary>
    public static Wait Until(Task task) => Wait.Until(() => task.IsCompleted);

    /// <summary>Back to the state at launch: no token, not busy, nothing outstanding (tests).</summary>
    public static void Reset()
    {
        PlayerSession.ForgetToken();
        apiLocked = false;
        lock (OutstandingGate) Outstanding.Clear();
    }

    internal static Wait UntilDatabaseFree() => Wait.Until(() => DBHelper.instance is not { DatabaseLocked: true });

    internal static Wait UntilApiFree() => Wait.Until(() => !apiLocked);

    /// <summary>The user name as one path segment (a slash or question mark in it stays part of the name).</summary>
    internal static string Segment(string text) => Uri.EscapeDataString(text ?? "");

    internal static T ParseJson<T>(ApiAnswer answer) where T : class
    {
        try
        {
            return ModelJson.Deserialize<T>(answer.Body)
                ?? throw new FormatException($"the score server's answer is not {typeof(T).Name} JSON");
        }
        catch (JsonException e)
        {
            throw new FormatException($"the score server's answer is not {typeof(T).Name} JSON: {e.Message}", e);
        }
    }

    // ----- answers whose effect must not be lost when the run ends before a frame applies them -----

    /// <summary>
    /// A request whose answer changes stored state (a submission's mark). The routine that waits for it applies it
    /// on the main thread; when the run ends first, <see cref="ApplyOutstanding"/> does, once.
    /// </summary>
    internal sealed class PendingAnswer(Task<ApiAnswer> request, Action<ApiAnswer> apply)
    {
        private bool applied;

        public Task<ApiAnswer> Request { get; } = request;

        public void Apply()
        {
            if (applied) return;
            applied = true;
            lock (OutstandingGate) Outstanding.Remove(this);
            apply(Request.Result);
        }
    }

    internal static PendingAnswer Track(Task<ApiAnswer> request, Action<ApiAnswer> apply)
    {
        var pending = new PendingAnswer(request, apply);
        lock (OutstandingGate) Outstanding.Add(pending);
        return pending;
    }

    /// <summary>
    /// At the end of a run (after the last frame): waits for the requests still on their way, at most their
    /// time-out, and applies their answers — so a score answered after the last frame is still marked — and for the
    /// replay uploads those answers started.
    /// </summary>
    public static void ApplyOutstanding()
    {
        PendingAnswer[] pending;
        lock (OutstandingGate) pending = Outstanding.ToArray();
        foreach (var p in pending)
        {
            try
            {
                p.Request.Wait(ApiTransport.RequestTimeout + TimeSpan.FromSeconds(1));
                if (p.Request.IsCompleted) p.Apply();
            }
            catch (Exception e)
            {
                OnlineLog.Failure(e);
            }
        }
        // The replays of games the server accepted are on their way too.
        ReplayUpload.WaitForUploads(ReplayUpload.Timeout + TimeSpan.FromSeconds(1));
    }
}
