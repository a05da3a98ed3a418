using System.Globalization;
using System.Text;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>The setting that holds the public address service's address (empty: no lookup is made).</summary>
    public const string PublicAddressServiceSetting = "Online:PublicAddressService";

    /// <summary>The score server's base address; its "/api/ip" echoes the caller's address.</summary>
    public const string ScoreServerSetting = "Online:ScoreServer";

    /// <summary>The setting that holds the lookup's time-out in seconds.</summary>
    public const string PublicAddressTimeoutSetting = "Online:PublicAddressTimeoutSeconds";

    public const float DefaultPublicAddressTimeoutSeconds = 1.5f;

    private const int MaxAnswerBytes = 16 * 1024;

    private static readonly HttpClient AddressClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        UseProxy = true,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own, shorter time-out
    };

    /// <summary>
    /// Asks the public address service (a plain GET, waiting for the answer, at most the configured time-out) and
    /// returns the answer's text unchanged. Every failure — no service configured, no network, a time-out, an
    /// error status — is thrown to the caller.
    /// </summary>
    public static string GetExternalIpAdress()
    {
        var address = PublicAddressService()
            ?? throw new InvalidOperationException($"no public address service is configured ({PublicAddressServiceSetting})");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new InvalidOperationException($"the public address service '{address}' is not an http(s) address");

        float seconds = GameSettings.GetFloat(PublicAddressTimeoutSetting, DefaultPublicAddressTimeoutSeconds);
        if (!(seconds > 0f) || seconds > 10f) seconds = DefaultPublicAddressTimeoutSeconds;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = AddressClient.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException(
                    $"the public address service answered {(int)response.StatusCode} {response.StatusCode}", null, response.StatusCode);
            using var body = response.Content.ReadAsStream(timeout.Token);
            return ReadLimited(body, timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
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

    private static string ReadLimited(Stream body, CancellationToken token)
    {
        var buffer = new byte[MaxAnswerBytes];
        int total = 0;
        while (total < buffer.Length)
        {
            token.ThrowIfCancellationRequested();
            int n = body.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }
}
