using System.Collections.Concurrent;
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Npgsql;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Two server processes on one PostgreSQL database, as behind a load balancer: scores sent to both at once are
/// stored once, and the limits count both instances together.
/// </summary>
public sealed class ScaleOutTests
{
    private const int Players = 60;
    private const int ScoresEach = 5;

    // The PostgreSQL server is shared with other programs, which may hold its connection slots for a moment.
    private const int BusyRetries = 5;

    private static ServerSettings Shared(PostgresDatabase database) => new ServerSettings()
        // Two pools share the database server's connections with the other tests.
        .Set("ConnectionStrings:PostgreSql", new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 25 }.ToString())
        .Set("ScoreServer:TokenSigningKey", Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()))
        .Set("ScoreServer:RateLimits:AccountSignIn:PermitLimit", "6")
        .Set("ScoreServer:RateLimits:AccountSignIn:Window", "00:10:00");

    [PostgresFact]
    public async Task Two_processes_on_one_database_store_every_score_once_and_share_their_limits()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // The second instance starts while the first may still be migrating: the advisory lock orders them.
        var starting = new[] { ServerProcess.StartAsync(Shared(database)), ServerProcess.StartAsync(Shared(database)) };
        await using var a = await starting[0];
        await using var b = await starting[1];
        using var httpA = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 }) { BaseAddress = a.Address, Timeout = TimeSpan.FromSeconds(120) };
        using var httpB = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 }) { BaseAddress = b.Address, Timeout = TimeSpan.FromSeconds(120) };

        // Players sign up on either instance; a token from one is good on the other.
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
        {
            var home = new GameClient(i % 2 == 0 ? httpA : httpB) { BusyRetries = BusyRetries };
            var user = await home.SignUpAsync($"scaled{i:00}");
            var away = new GameClient(i % 2 == 0 ? httpB : httpA) { BearerToken = home.BearerToken, BusyRetries = BusyRetries };
            return (Home: home, Away: away, User: user, Index: i);
        }));

        // Every score goes to both instances at the same moment, as a client retrying through a balancer would.
        var statuses = new ConcurrentBag<HttpStatusCode>();
        var expected = new ConcurrentBag<string>();
        await Task.WhenAll(players.Select(async player =>
        {
            var sends = new List<Task>();
            for (var k = 0; k < ScoresEach; k++)
            {
                var score = GameScore.Of(player.User, mode: 17, points: player.Index + k);
                score.Character = $"{player.User.UserName}#{k}";
                expected.Add(score.Character);
                sends.Add(Task.Run(async () => statuses.Add(await player.Home.SubmitAsync(score))));
                sends.Add(Task.Run(async () => statuses.Add(await player.Away.SubmitAsync(score))));
            }
            await Task.WhenAll(sends);
        }));

        Assert.Equal(Players * ScoresEach, statuses.Count(s => s == HttpStatusCode.Created));
        Assert.Equal(Players * ScoresEach, statuses.Count(s => s == HttpStatusCode.Conflict));

        // One shared score id sent twenty times to each instance at once: one 201, the rest 409.
        var shared = GameScore.Of(players[0].User, mode: 16);
        var replays = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            Task.Run(() => (i % 2 == 0 ? players[0].Home : players[0].Away).SubmitAsync(shared))));
        Assert.Equal(1, replays.Count(s => s == HttpStatusCode.Created));
        Assert.Equal(39, replays.Count(s => s == HttpStatusCode.Conflict));

        // Both instances count what the table holds, and the table holds each score once.
        var rows = await CountRowsAsync(database, 17);
        foreach (var reader in new[] { new GameClient(httpA) { BusyRetries = BusyRetries }, new GameClient(httpB) { BusyRetries = BusyRetries } })
        {
            Assert.Equal(rows, await reader.CountAsync(17));
            var stored = new List<string>();
            for (var page = 0; ; page++)
            {
                var pageRows = await reader.TableAsync(17, page: page, results: 100);
                if (pageRows.Count == 0)
                    break;
                stored.AddRange(pageRows.Select(r => r.Character));
            }
            Assert.Equal(expected.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
        }
        Assert.Equal(Players * ScoresEach, rows);
        Assert.Equal(1, await CountRowsAsync(database, 16));

        // The per-account sign-in limit counts both instances: 6 attempts in all (one was the sign-up's), then 429.
        var target = players[1].User;
        var signIns = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
            signIns.Add(await new GameClient(i % 2 == 0 ? httpA : httpB) { BusyRetries = BusyRetries }.RequestTokenAsync(target));
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Append(HttpStatusCode.TooManyRequests).Append(HttpStatusCode.TooManyRequests), signIns);
    }

    private static async Task<long> CountRowsAsync(PostgresDatabase database, int mode)
    {
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT COUNT(*) FROM scores WHERE mode_id = @mode", connection);
        command.Parameters.AddWithValue("mode", mode);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
