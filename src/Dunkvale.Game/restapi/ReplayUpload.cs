using System.Globalization;
using System.Net;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Sends a game's replay to the score server once the server accepted its score, so the server can verify the
/// score by playing it. Everything happens on the thread pool: reading the file, the request (with a time-out of
/// its own) and the few tries after a busy answer (503 or 429, waiting the server's "Retry-After", at most
/// <see cref="MaxAttempts"/> in all). A failure is logged and the replay stays on the disk; it is not offered again.
/// </summary>
public static class ReplayUpload
{
    public const string EnabledSetting = "Online:UploadReplays";
    public const string TimeoutSetting = "Online:ReplayUploadTimeoutSeconds";
    public const float DefaultTimeoutSeconds = 20f;
    internal const int MaxAttempts = 3;

    /// <summary>A replay larger than this is not sent (the server takes less).</summary>
    internal const long MaxReplayBytes = 16L * 1024 * 1024;

    private static readonly TimeSpan LongestRetryWait = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan FileGrace = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan FilePoll = TimeSpan.FromMilliseconds(100);
    private static readonly object Gate = new();
    private static readonly List<Task> InFlight = new();

    /// <summary>Whether replays are sent at all (on by default).</summary>
    public static bool Enabled => GameSettings.GetBool(EnabledSetting, true);

    /// <summary>The time-out of one upload (0 &lt; s ≤ 300; else the default).</summary>
    public static TimeSpan Timeout
    {
        get
        {
            float s = GameSettings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds);
            return TimeSpan.FromSeconds(s is > 0f and <= 300f ? s : DefaultTimeoutSeconds);
        }
    }

    /// <summary>
    /// The server accepted the game <paramref name="scoreId"/>: send its replay, when one is kept, in the
    /// background. Returns at once; the task is for tests and the end of a run.
    /// </summary>
    public static Task AfterAccepted(string scoreId)
    {
        if (!Enabled || !ApiTransport.Configured || string.IsNullOrEmpty(scoreId)) return Task.CompletedTask;
        var file = ReplayFiles.PathFor(scoreId);
        var authorization = APIHelper.BearerHeader;
        var timeout = Timeout;
        var upload = Task.Run(() => UploadAsync(scoreId, file, authorization, timeout));
        lock (Gate)
        {
            InFlight.RemoveAll(t => t.IsCompleted);
            InFlight.Add(upload);
        }
        return upload;
    }

    /// <summary>At the end of a run: waits for the uploads on their way, at most <paramref name="most"/>.</summary>
    public static void WaitForUploads(TimeSpan most)
    {
        Task[] running;
        lock (Gate) running = InFlight.Where(t => !t.IsCompleted).ToArray();
        if (running.Length == 0) return;
        try
        {
            Task.WaitAll(running, most);
        }
        catch (AggregateException e)
        {
            OnlineLog.Failure(e);
        }
    }

    private static async Task UploadAsync(string scoreId, string file, string authorization, TimeSpan timeout)
    {
        try
        {
            // The game writes the replay on the thread pool after the save; the server's answer may come first.
            var info = new FileInfo(file);
            for (var waited = TimeSpan.Zero; !info.Exists && waited < FileGrace; waited += FilePoll)
            {
                await Task.Delay(FilePoll).ConfigureAwait(false);
                info.Refresh();
            }
            if (!info.Exists) return; // no replay kept for this game
            if (info.Length == 0 || info.Length > MaxReplayBytes)
            {
                Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"score server: the replay of game {scoreId} is not sent ({info.Length} bytes)"));
                return;
            }
            var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
            var path = "/api/highscores/" + APIHelper.Segment(scoreId) + "/replay";
            for (int attempt = 1; ; attempt++)
            {
                var answer = await ApiTransport.SendBytesAsync(HttpMethod.Put, path, bytes, "application/octet-stream",
                    authorization, timeout).ConfigureAwait(false);
                if (answer.IsSuccess)
                {
                    Log.Write($"score server: replay of game {scoreId} sent ({answer.StatusText})");
                    return;
                }
                bool busy = answer.Is(HttpStatusCode.ServiceUnavailable) || answer.Is(HttpStatusCode.TooManyRequests);
                if (!busy || attempt >= MaxAttempts)
                {
                    Log.Write($"score server: replay of game {scoreId} not sent ({answer.ErrorText})");
                    return;
                }
                var wait = answer.RetryAfter is { } r && r > TimeSpan.Zero ? r : TimeSpan.FromSeconds(5);
                if (wait > LongestRetryWait) wait = LongestRetryWait;
                await Task.Delay(wait).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"score server: the replay of game {scoreId} cannot be read: {e.Message}");
        }
    }
}
