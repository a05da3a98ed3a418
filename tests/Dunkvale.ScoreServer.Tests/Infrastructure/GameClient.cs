using System.Net;
using System.Text;
using System.Text.Json;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>
/// Talks to the score server exactly as the game's client does: every request carries the JSON content type,
/// authorized requests "Bearer " and the token (just "Bearer " without one), the user lookup the bare token, user
/// names as one percent-encoded path segment, table flags as 0 or 1.
/// </summary>
public sealed class GameClient(HttpClient http) : IDisposable
{
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    public HttpClient Http { get; } = http;

    public string? BearerToken { get; set; }

    public enum Authorization
    {
        None,
        Bearer,
        Bare,
    }

    /// <summary>
    /// How many times a 503 with Retry-After is sent again after the wait it asks for, as the game does. Zero (the
    /// default) for tests that check the busy answer itself; load tests set it, since the database server they share
    /// with other programs may be out of connection slots for a moment, which the server rightly answers 503.
    /// </summary>
    public int BusyRetries { get; set; }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body, Authorization authorization)
    {
        for (var retriesLeft = BusyRetries; ; retriesLeft--)
        {
            var response = await Http.SendAsync(Request(method, path, body, authorization));
            if (retriesLeft == 0 || response.StatusCode != HttpStatusCode.ServiceUnavailable
                || response.Headers.RetryAfter?.Delta is not { } wait)
            {
                return response;
            }
            response.Dispose();
            await Task.Delay(wait > MaxBusyWait ? MaxBusyWait : wait);
        }
    }

    private static readonly TimeSpan MaxBusyWait = TimeSpan.FromSeconds(5);

    private HttpRequestMessage Request(HttpMethod method, string path, object? body, Authorization authorization)
    {
        var request = new HttpRequestMessage(method, path)
        {
            Content = new StringContent(body is null ? "" : JsonSerializer.Serialize(body, body.GetType()), Encoding.UTF8, "application/json"),
        };
        switch (authorization)
        {
            case Authorization.Bearer:
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + BearerToken);
                break;
            case Authorization.Bare:
                request.Headers.TryAddWithoutValidation("Authorization", BearerToken ?? "");
                break;
        }
        return request;
    }

    public async Task<(HttpStatusCode Status, GameUser? Created)> CreateUserAsync(GameUser user)
    {
        using var response = await SendAsync(HttpMethod.Post, "/api/users", user, Authorization.None);
        var created = response.StatusCode == HttpStatusCode.Created ? await ReadAsync<GameUser>(response) : null;
        return (response.StatusCode, created);
    }

    public async Task<HttpStatusCode> UserNameCheckAsync(string userName)
    {
        using var response = await SendAsync(HttpMethod.Get, UserPath(userName), null, Authorization.None);
        return response.StatusCode;
    }

    public async Task<(HttpStatusCode Status, GameUser? User)> LookupAsync(string userName)
    {
        using var response = await SendAsync(HttpMethod.Get, UserPath(userName), null, Authorization.Bare);
        return (response.StatusCode, response.StatusCode == HttpStatusCode.OK ? await ReadAsync<GameUser>(response) : null);
    }

    /// <summary>The token request; a 200 answer's whole body becomes the token.</summary>
    public async Task<HttpStatusCode> RequestTokenAsync(GameUser user)
    {
        using var response = await SendAsync(HttpMethod.Post, "/api/token/", user, Authorization.None);
        if (response.IsSuccessStatusCode)
            BearerToken = await response.Content.ReadAsStringAsync();
        return response.StatusCode;
    }

    public async Task<HttpStatusCode> SubmitAsync(GameScore score)
    {
        using var response = await SendAsync(HttpMethod.Post, "/api/highscores/", score, Authorization.Bearer);
        await response.Content.ReadAsStringAsync();
        return response.StatusCode;
    }

    /// <summary>The online table as the game asks for it: the filtered form when any flag is on (enemy modes force enemies on).</summary>
    public async Task<List<GameRow>> TableAsync(int mode, int hardcore = 0, int traffic = 0, int enemies = 0, int sniper = 0,
        int page = 0, int results = 10)
    {
        if (mode is 20 or 21 or 22)
            enemies = 1;
        var path = (hardcore | traffic | enemies | sniper) != 0
            ? $"/api/highscores/modeid/filter/{mode}?hardcore={hardcore}&traffic={traffic}&enemies={enemies}&sniper={sniper}&page={page}&results={results}"
            : $"/api/highscores/modeid/all/{mode}?page={page}&results={results}";
        using var response = await SendAsync(HttpMethod.Get, path, null, Authorization.Bearer);
        response.EnsureSuccessStatusCode();
        return await ReadAsync<List<GameRow>>(response) ?? [];
    }

    public async Task<int> CountAsync(int mode, int hardcore = 0, int traffic = 0, int enemies = 0, int sniper = 0)
    {
        if (mode is 20 or 21 or 22)
            enemies = 1;
        using var response = await SendAsync(HttpMethod.Get,
            $"/api/highscores/modeid/count/{mode}?hardcore={hardcore}&traffic={traffic}&enemies={enemies}&sniper={sniper}",
            null, Authorization.Bearer);
        response.EnsureSuccessStatusCode();
        return int.Parse(await response.Content.ReadAsStringAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<string> VersionAsync()
    {
        using var response = await SendAsync(HttpMethod.Get, "/api/application/version/current", null, Authorization.Bearer);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    public async Task<List<GameMessage>> MessagesAsync()
    {
        using var response = await SendAsync(HttpMethod.Get, "/api/servermessages", null, Authorization.None);
        response.EnsureSuccessStatusCode();
        return await ReadAsync<List<GameMessage>>(response) ?? [];
    }

    public async Task<(HttpStatusCode Status, string Body)> ReportAsync(GameReport report)
    {
        using var response = await SendAsync(HttpMethod.Post, "/api/userreport", report, Authorization.None);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Creates an account and signs in with it, as the account screen does; returns the record with its id.</summary>
    public async Task<GameUser> SignUpAsync(string userName, string password = "correct horse")
    {
        var user = GameUser.Named(userName, password);
        var (status, created) = await CreateUserAsync(user);
        Assert.Equal(HttpStatusCode.Created, status);
        user.Userid = created!.Userid;
        Assert.Equal(HttpStatusCode.OK, await RequestTokenAsync(user));
        return user;
    }

    public static string UserPath(string userName) => "/api/users/username/" + Uri.EscapeDataString(userName);

    public static async Task<T?> ReadAsync<T>(HttpResponseMessage response) =>
        JsonSerializer.Deserialize<T>(await response.Content.ReadAsStringAsync(), ReadOptions);

    public void Dispose() => Http.Dispose();
}
