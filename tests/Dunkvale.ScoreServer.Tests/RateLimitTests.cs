/*
 * Checks that each limit stops the caller it is aimed at and leaves the others alone. The rate
 * tests start a KestrelServer with one limit cut to a few permits, send more requests than fit,
 * and compare the whole sequence of statuses. AbuseLimitTests adds forwarded client addresses,
 * written by From and accepted because loopback is configured as a proxy. It also drives
 * PasswordHashGate, once through the running server and once on its own, using a pair of events to
 * hold its only slot.
 */
using System.Net;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Bursts of sign-ins and account creations per address, and of submissions per account, get 429.</summary>
public sealed class RateLimitTests
{
    /// <summary>
    /// The ten-minute window is far longer than a test, so no permits come back while it runs.
    /// </summary>
    private static ServerSettings Limits(string name, int permits) =>
        new ServerSettings()
            .Set($"ScoreServer:RateLimits:{name}:PermitLimit", permits.ToString())
            .Set($"ScoreServer:RateLimits:{name}:Window", "00:10:00");

    [Fact]
    public async Task A_burst_of_token_requests_from_one_address_gets_429()
    {
        await using var server = await KestrelServer.StartAsync(Limits("Token", 3));
        using var game = server.Game();
        var guest = new GameUser { Userid = 74, UserName = "guest", Password = "plumb" };

        var statuses = new List<HttpStatusCode>();
        // The second request has a wrong password. It gets 401 but still uses a permit, so the
        // three permits are gone after 200, 401, 200 and the fourth request gets 429.
        for (var i = 0; i < 5; i++)
            statuses.Add(await game.RequestTokenAsync(i == 1 ? GameUser.Named("guest", "wrong") : guest));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // A further request, sent raw because the Retry-After header is needed and not just the
        // status.
        using var response = await game.SendAsync(HttpMethod.Post, "/api/token/", guest, GameClient.Authorization.None);
        Assert.True(response.Headers.RetryAfter is not null);
    }

    [Fact]
    public async Task A_burst_of_account_creations_from_one_address_gets_429()
    {
        await using var server = await KestrelServer.StartAsync(Limits("AccountCreation", 2));
        using var game = server.Game();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            statuses.Add((await game.CreateUserAsync(GameUser.Named("burst" + i))).Status);

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        // The third creation was refused, so its name must not exist.
        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync("burst2"));
    }

    [Fact]
    public async Task Submissions_are_limited_per_account_not_per_address()
    {
        await using var server = await KestrelServer.StartAsync(Limits("Submission", 3));
        using var busy = server.Game();
        var busyUser = await busy.SignUpAsync("busy");
        // Both clients connect from loopback, so a limit per address would stop calm as well once
        // busy had used it up.
        using var calm = server.Game();
        var calmUser = await calm.SignUpAsync("calm");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
            statuses.Add(await busy.SubmitAsync(GameScore.Of(busyUser)));

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(HttpStatusCode.Created, await calm.SubmitAsync(GameScore.Of(calmUser)));
        // Three from busy and one from calm; the two refused submissions were not stored.
        Assert.Equal(4, await calm.CountAsync(1));
    }
}

/// <summary>
/// Guessing one account's password from many addresses, one caller's guest scores, and a flood of password hashes:
/// none of them reaches other players.
/// </summary>
public sealed class AbuseLimitTests
{
    private static HttpRequestMessage From(string address, HttpMethod method, string path, object body, string? token = null)
    {
        var request = new HttpRequestMessage(method, path)
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(body, body.GetType()), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", address);
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        return request;
    }

    private static async Task<HttpStatusCode> SendAsync(HttpClient http, HttpRequestMessage request)
    {
        // Disposes the request too, so each call needs a newly built one.
        using (request)
        using (var response = await http.SendAsync(request))
            return response.StatusCode;
    }

    [Fact]
    public async Task Guesses_at_one_account_are_limited_across_all_addresses_and_the_guest_is_never_locked_out()
    {
        // Three sign-ins per account: the sign-up takes one and two guesses take the others, so
        // the third guess is the first to get 429.
        await using var server = await KestrelServer.StartAsync(new ServerSettings()
            .Set("ScoreServer:TrustedProxies:0", "127.0.0.1")
            .Set("ScoreServer:RateLimits:AccountSignIn:PermitLimit", "3")
            .Set("ScoreServer:RateLimits:AccountSignIn:Window", "00:10:00"));
        using var game = server.Game();
        var target = await game.SignUpAsync("Target"); // its own sign-in is the first attempt
        var bystander = await game.SignUpAsync("bystander");
        using var http = new HttpClient { BaseAddress = server.Address };

        var statuses = new List<HttpStatusCode>();
        // Each guess has its own address, and the name differs in case from "Target". Only a count
        // per account that ignores case can add them up.
        for (var i = 0; i < 4; i++)
            statuses.Add(await SendAsync(http, From($"198.51.100.{i + 1}", HttpMethod.Post, "/api/token/", GameUser.Named("target", "guess " + i))));
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);

        // The right password from a fresh address waits out the window too, with a reason and a time.
        using (var right = await http.SendAsync(From("203.0.113.50", HttpMethod.Post, "/api/token/", target)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, right.StatusCode);
            Assert.True(right.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Contains("this account", await right.Content.ReadAsStringAsync());
        }
        // This address already sent a guess at Target, yet another account signs in from it: the
        // block follows the account, not the address.
        Assert.Equal(HttpStatusCode.OK, await SendAsync(http, From("198.51.100.1", HttpMethod.Post, "/api/token/", bystander)));

        var guest = new GameUser { UserName = "Guest", Password = "plumb" };
        // Five wrong passwords exceed the limit of three, yet each gets 401 and not 429, and the
        // right one still works afterwards.
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await SendAsync(http, From("198.51.100.9", HttpMethod.Post, "/api/token/", GameUser.Named("guest", "wrong"))));
        Assert.Equal(HttpStatusCode.OK, await SendAsync(http, From("198.51.100.9", HttpMethod.Post, "/api/token/", guest)));
    }

    [Fact]
    public async Task Guest_scores_are_limited_per_caller_address_not_for_all_guests_together()
    {
        await using var server = await KestrelServer.StartAsync(new ServerSettings()
            .Set("ScoreServer:TrustedProxies:0", "127.0.0.1")
            .Set("ScoreServer:RateLimits:Submission:PermitLimit", "2")
            .Set("ScoreServer:RateLimits:Submission:Window", "00:10:00"));
        using var game = server.Game();
        var guest = new GameUser { Userid = 74, UserName = "guest", Password = "plumb" };
        // The sign-in leaves the token in game.BearerToken, which SubmitFrom sends from both
        // addresses. The address is then the only difference between the callers.
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(guest));
        using var http = new HttpClient { BaseAddress = server.Address };

        // Submits one after another, so the order of statuses shows exactly where the permits ran
        // out.
        async Task<HttpStatusCode[]> SubmitFrom(string address, int count)
        {
            var statuses = new HttpStatusCode[count];
            for (var i = 0; i < count; i++)
                statuses[i] = await SendAsync(http, From(address, HttpMethod.Post, "/api/highscores/", GameScore.Of(guest), game.BearerToken));
            return statuses;
        }

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], await SubmitFrom("198.51.100.1", 3));
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], await SubmitFrom("198.51.100.2", 3));
        // Two accepted from each address make 4; the refused ones add nothing.
        Assert.Equal(4, await game.CountAsync(1));
    }

    [Fact]
    public async Task While_every_hashing_slot_is_busy_sign_ins_get_503_and_tables_still_answer()
    {
        // With one slot and a 200 ms wait, a sign-in that finds the slot taken is refused quickly.
        await using var server = await KestrelServer.StartAsync(new ServerSettings()
            .Set("ScoreServer:SignIn:ConcurrentHashes", "1")
            .Set("ScoreServer:SignIn:QueueLimit", "1")
            .Set("ScoreServer:SignIn:QueueTimeout", "00:00:00.200"));
        using var game = server.Game();
        // Signing up needs a password hash itself, so it has to happen before the slot is taken.
        var user = await game.SignUpAsync("patient");
        // Taken from the running server's services, so the test occupies the same slot that its
        // sign-ins need.
        var gate = server.Services.GetRequiredService<PasswordHashGate>();

        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Task.Run keeps the blocking wait off the test's own flow. The 30-second bound frees the
        // slot even if the release never comes.
        var busy = Task.Run(() => gate.TryRunAsync(() =>
        {
            entered.Set();
            release.Wait(TimeSpan.FromSeconds(30));
        }, CancellationToken.None));
        // Without this wait the sign-in below could reach the slot first and succeed.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(30)));
        try
        {
            using var refused = await game.SendAsync(HttpMethod.Post, "/api/token/", user, GameClient.Authorization.None);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
            var (created, _) = await game.CreateUserAsync(GameUser.Named("newcomer"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, created);
            // Reading a table needs no password hash, so it answers while the slot is held.
            Assert.Empty(await game.TableAsync(1));
        }
        finally
        {
            // Released even when an assertion fails, so the holder finishes before the events and
            // the server are disposed.
            release.Set();
            Assert.True(await busy);
        }
        Assert.Equal(HttpStatusCode.OK, await game.RequestTokenAsync(user));
        // The creation refused with 503 must not have left an account behind.
        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync("newcomer"));
    }

    [Fact]
    public async Task A_full_hashing_queue_refuses_at_once_and_a_freed_slot_serves_the_one_waiting()
    {
        // With a 30-second timeout, a prompt refusal can only come from the full queue, not from a
        // wait that ran out.
        using var gate = new PasswordHashGate(new SignInOptions { ConcurrentHashes = 1, QueueLimit = 1, QueueTimeout = TimeSpan.FromSeconds(30) });
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = Task.Run(() => gate.TryRunAsync(() => { entered.Set(); release.Wait(); }, CancellationToken.None));
        Assert.True(entered.Wait(TimeSpan.FromSeconds(30)));

        var ran = 0;
        // Not awaited, since it cannot finish until the slot is free. It takes the only queue
        // place before the call returns, which the next line relies on.
        var waiter = gate.TryRunAsync(() => Interlocked.Increment(ref ran), CancellationToken.None);
        Assert.Equal(1, gate.Waiting);
        // One running and one waiting fill the gate, so the third call returns false without
        // running its action.
        Assert.False(await gate.TryRunAsync(() => Interlocked.Increment(ref ran), CancellationToken.None));

        release.Set();
        Assert.True(await holder);
        Assert.True(await waiter);
        // Only the waiter's action ran; the refused one would have made this 2.
        Assert.Equal(1, ran);
        Assert.Equal(0, gate.Waiting);
    }
}
