using System.Globalization;
using System.Text;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>The setting that holds the public address service's address (empty: no lookup is made).</summary>
    public const string PublicAddressServiceSetting = "Online:PublicAddressService";

    /// <summary>The score server's base address; its "/api/ip" echoes the caller's address.</summary>
    public const string ScoreServerSetting = "Online:ScoreServer";

    /// <summary>The setting that holds the lookup's time-out in seconds (for the whole answer, its body included).</summary>
    public const string PublicAddressTimeoutSetting = "Online:PublicAddressTimeoutSeconds";

    public const float DefaultPublicAddressTimeoutSeconds = 1.5f;
    public const float MaxPublicAddressTimeoutSeconds = 10f;

    private const int MaxAnswerBytes = 16 * 1024;

    private static readonly HttpClient AddressClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = true,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own time-out, over the whole answer
    };

    /// <summary>
    /// Asks the public address service (a plain GET) and returns the answer's text unchanged, waiting at most the
    /// configured time-out for the whole answer. It blocks its caller: the game itself never calls it from the game
    /// loop, where <see cref="PublicAddress"/> looks the address up in the background. Every failure — no service
    /// configured, no network, a time-out, an error status — is thrown to the caller.
    /// </summary>
    public static string GetExternalIpAdress() =>
        Task.Run(() => FetchExternalIpAdressAsync(CancellationToken.None)).GetAwaiter().GetResult();

    /// <summary>
    /// The public address service's answer as text (at most 16 KiB). The time-out covers everything: connecting, the
    /// headers and every byte of the body, so a service that sends its headers and then falls silent ends in a
    /// <see cref="TimeoutException"/> like one that never answers.
    /// </summary>
    public static async Task<string> FetchExternalIpAdressAsync(CancellationToken cancel)
    {
        var address = PublicAddressService()
            ?? throw new InvalidOperationException($"no public address service is configured ({PublicAddressServiceSetting})");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new InvalidOperationException($"the public address service {LogText.Quote(address)} is not an http(s) address");

        float seconds = GameSettings.GetFloat(PublicAddressTimeoutSetting, DefaultPublicAddressTimeoutSeconds,
            v => v > 0f && v <= MaxPublicAddressTimeoutSeconds, $"a number of seconds above 0 and at most {MaxPublicAddressTimeoutSeconds}");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(seconds));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await AddressClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException(
                    $"the public address service answered {(int)response.StatusCode} {response.StatusCode}", null, response.StatusCode);
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            return await ReadLimitedAsync(body, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                $"the public address service did not answer within {seconds} s"));
        }
    }

    /// <summary>The configured service; else the score server's address echo, when a score server is configured
    /// (the player already talks to it, so no other party learns of the game); else none.</summary>
    public static string? PublicAddressService()
    {
        var service = GameSettings.Get(PublicAddressServiceSetting);
        if (service is not null) return service;
        var server = GameSettings.Get(ScoreServerSetting);
        return server is null ? null : server.TrimEnd('/') + "/api/ip";
    }

    private static async Task<string> ReadLimitedAsync(Stream body, CancellationToken token)
    {
        var buffer = new byte[MaxAnswerBytes];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await body.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }
}
