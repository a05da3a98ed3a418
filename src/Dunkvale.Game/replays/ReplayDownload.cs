using System.Net.Http.Headers;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Fetches a verified game's replay from the score server (<c>GET /api/highscores/{scoreid}/replay</c>) on the thread
/// pool: with a time-out for the whole download, at most <see cref="ReplayContainer.MaxFileBytes"/> read, progress
/// counted as the bytes arrive, and the file checked as any replay is before it is kept. Nothing here touches the
/// engine; the screen that started it reads <see cref="ReplayWatch"/>'s state in its frame.
/// </summary>
public static class ReplayDownload
{
    public const string TimeoutSetting = "Online:ReplayDownloadTimeoutSeconds";
    public const float DefaultTimeoutSeconds = 30f;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // the download carries its own time-out
    };

    /// <summary>The time-out of a whole download (0 &lt; s ≤ 300; else the default).</summary>
    public static TimeSpan Timeout
    {
        get
        {
            float s = GameSettings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds);
            return TimeSpan.FromSeconds(s is > 0f and <= 300f ? s : DefaultTimeoutSeconds);
        }
    }

    /// <summary>Downloads, checks and keeps the replay of <paramref name="scoreId"/>; the outcome goes into
    /// <paramref name="watch"/>. Never throws.</summary>
    internal static async Task RunAsync(ReplayWatch watch, string baseAddress, string scoreId, TimeSpan timeout)
    {
        try
        {
            using var limit = new CancellationTokenSource(timeout);
            var bytes = await FetchAsync(watch, baseAddress, scoreId, limit.Token).ConfigureAwait(false);
            if (bytes is null) return;
            try
            {
                ReplayPlayback.FromBytes(bytes); // the same checks as --replay FILE: format, game version, damage
            }
            catch (ReplayFileException e)
            {
                watch.Fail(e.Problem == ReplayFileProblem.OtherVersion ? e.Message : "the downloaded replay cannot be played: " + e.Message);
                return;
            }
            watch.Ready(Keep(scoreId, bytes));
        }
        catch (OperationCanceledException)
        {
            watch.Fail($"the replay did not arrive within {timeout.TotalSeconds:0} seconds");
        }
        catch (HttpRequestException e)
        {
            watch.Fail("the score server cannot be reached: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            watch.Fail("the replay could not be kept: " + e.Message);
        }
    }

    private static async Task<byte[]?> FetchAsync(ReplayWatch watch, string baseAddress, string scoreId, CancellationToken cancel)
    {
        var uri = new Uri(baseAddress.TrimEnd('/') + "/api/highscores/" + Uri.EscapeDataString(scoreId) + "/replay");
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/octet-stream"));
        using var answer = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!answer.IsSuccessStatusCode)
        {
            var reason = await ReasonOf(answer, cancel).ConfigureAwait(false);
            watch.Fail((int)answer.StatusCode switch
            {
                403 => "the player keeps the replays of their games private",
                404 => "the score server has no verified replay of this game",
                429 => "too many replays downloaded just now, try again in a minute",
                _ => $"the score server answered {(int)answer.StatusCode}" + (reason.Length > 0 ? ": " + reason : ""),
            });
            return null;
        }
        long? total = answer.Content.Headers.ContentLength;
        if (total > ReplayContainer.MaxFileBytes)
        {
            watch.Fail($"the replay is larger than {ReplayContainer.MaxFileBytes} bytes");
            return null;
        }
        watch.Progress(0, total);
        await using var body = await answer.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream(total is { } t ? (int)t : 64 * 1024);
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > ReplayContainer.MaxFileBytes)
            {
                watch.Fail($"the replay is larger than {ReplayContainer.MaxFileBytes} bytes");
                return null;
            }
            kept.Write(buffer, 0, read);
            watch.Progress(kept.Length, total);
        }
        return kept.ToArray();
    }

    private static async Task<string> ReasonOf(HttpResponseMessage answer, CancellationToken cancel)
    {
        var text = await answer.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        text = new string(text.Where(c => !char.IsControl(c)).Take(120).ToArray());
        return text.Trim();
    }

    /// <summary>Kept in the data folder's replays/watched (written whole, then moved into place); the
    /// <see cref="ReplayWatch.KeptWatched"/> most recent stay.</summary>
    private static string Keep(string scoreId, byte[] bytes)
    {
        var folder = ReplayWatch.Folder;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Path.GetFileName(ReplayFiles.PathFor(scoreId)));
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        foreach (var old in new DirectoryInfo(folder).GetFiles("*" + ReplayFiles.Extension)
                     .OrderByDescending(f => f.LastWriteTimeUtc).Skip(ReplayWatch.KeptWatched))
            old.Delete();
        return path;
    }
}
