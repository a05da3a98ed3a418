using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Dunkvale.Game;

/// <summary>
/// The one HTTP client of the score server: every request gets the configured time-out, reads at most a bounded
/// answer, and never throws — a request that gets no answer comes back as <see cref="ApiAnswer.NoAnswer"/>.
/// Requests run on the thread pool; nothing here touches the engine, so callers apply results on the main thread.
/// </summary>
public static class ApiTransport
{
    public const string ServerSetting = UtilityFunctions.ScoreServerSetting;
    public const string TimeoutSetting = "Online:RequestTimeoutSeconds";
    public const float DefaultTimeoutSeconds = 5f;
    private const int MaxAnswerBytes = 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own time-out
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>The configured base address without its trailing slash, or null when the game plays offline.</summary>
    public static string? BaseAddress => GameSettings.Get(ServerSetting)?.Trim().TrimEnd('/');

    public static bool Configured => BaseAddress is not null;

    /// <summary>The time-out of one request (0 &lt; s ≤ 60; else the default).</summary>
    public static TimeSpan RequestTimeout
    {
        get
        {
            float s = GameSettings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds);
            return TimeSpan.FromSeconds(s is > 0f and <= 60f ? s : DefaultTimeoutSeconds);
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        var retry = response.Headers.RetryAfter;
        if (retry?.Delta is { } delta) return delta;
        if (retry?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    /// <summary>Sends one request: <paramref name="path"/> below the base address, an optional JSON body and an
    /// optional "Authorization" value, sent as it is.</summary>
    public static Task<ApiAnswer> SendAsync(HttpMethod method, string path, string? jsonBody = null, string? authorization = null) =>
        SendCoreAsync(method, path, jsonBody is null ? null : () =>
        {
            var content = new StringContent(jsonBody, Encoding.UTF8);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=utf-8");
            return content;
        }, authorization, RequestTimeout);

    /// <summary>Sends bytes (a replay) with their content type and a time-out of their own.</summary>
    public static Task<ApiAnswer> SendBytesAsync(HttpMethod method, string path, byte[] body, string contentType,
        string? authorization, TimeSpan timeout) =>
        SendCoreAsync(method, path, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            return content;
        }, authorization, timeout);

    private static async Task<ApiAnswer> SendCoreAsync(HttpMethod method, string path, Func<HttpContent>? body,
        string? authorization, TimeSpan timeout)
    {
        var baseAddress = BaseAddress;
        if (baseAddress is null)
            return ApiAnswer.NoAnswer(new InvalidOperationException($"no score server is configured ({ServerSetting})"));
        if (!Uri.TryCreate(baseAddress + path, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return ApiAnswer.NoAnswer(new InvalidOperationException($"the score server address '{baseAddress}' is not an http(s) address"));

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (body is not null) request.Content = body();
            if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            OnlineLog.Answered();
            return new ApiAnswer(response.StatusCode, text, null) { RetryAfter = RetryAfterOf(response) };
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return ApiAnswer.NoAnswer(new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                $"the score server did not answer {method} {uri.AbsolutePath} within {timeout.TotalSeconds:0.###} s")));
        }
        catch (Exception e)
        {
            // Whatever the connection did (a socket error that surfaces unwrapped when the peer closes at once, a
            // broken body): no answer, never an exception in the routine that waits for it.
            return ApiAnswer.NoAnswer(new HttpRequestException($"{method} {uri.AbsolutePath}: {e.Message}", e));
        }
    }
}
