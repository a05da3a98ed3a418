using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Bursts of sign-ins and account creations per address, and of submissions per account, get 429.</summary>
public sealed class RateLimitTests
{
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
        for (var i = 0; i < 5; i++)
            statuses.Add(await game.RequestTokenAsync(i == 1 ? GameUser.Named("guest", "wrong") : guest));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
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
        Assert.Equal(HttpStatusCode.NotFound, await game.UserNameCheckAsync("burst2"));
    }

    [Fact]
    public async Task Submissions_are_limited_per_account_not_per_address()
    {
        await using var server = await KestrelServer.StartAsync(Limits("Submission", 3));
        using var busy = server.Game();
        var busyUser = await busy.SignUpAsync("busy");
        using var calm = server.Game();
        var calmUser = await calm.SignUpAsync("calm");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
            statuses.Add(await busy.SubmitAsync(GameScore.Of(busyUser)));

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(HttpStatusCode.Created, await calm.SubmitAsync(GameScore.Of(calmUser)));
        Assert.Equal(4, await calm.CountAsync(1));
    }
}
