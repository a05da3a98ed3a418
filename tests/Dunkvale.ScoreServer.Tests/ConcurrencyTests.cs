/*
 * Sends scores in parallel to a real server and compares the answers with what the table holds
 * afterwards. SubmitConcurrentlyAsync carries the load for both databases: it signs up all
 * players, submits each score twice at once, counts the statuses and reads the table back page by
 * page. A smaller test sends one score 25 times to show that the score id alone decides what is a
 * duplicate.
 */
using System.Collections.Concurrent;
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Many players submitting at once over real connections: no score lost, none stored twice.</summary>
public sealed class ConcurrencyTests
{
    private const int Players = 200;
    private const int ScoresEach = 5;

    // The PostgreSQL server is shared with other programs, which may hold its connection slots for a moment.
    private const int BusyRetries = 5;

    [Fact]
    public async Task Two_hundred_concurrent_submitters_lose_and_duplicate_nothing_on_sqlite()
    {
        await using var server = await KestrelServer.StartAsync();
        await SubmitConcurrentlyAsync(server);
    }

    [PostgresFact]
    public async Task Two_hundred_concurrent_submitters_lose_and_duplicate_nothing_on_postgresql()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var server = await KestrelServer.StartAsync(
            new ServerSettings().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
        await SubmitConcurrentlyAsync(server);
    }

    [Fact]
    public async Task The_same_score_sent_many_times_at_once_is_stored_exactly_once()
    {
        await using var server = await KestrelServer.StartAsync();
        using var game = server.Game();
        var user = await game.SignUpAsync("hammer");
        // One score object is shared by all 25 requests, so they carry the same score id: one may
        // be created and the other 24 must conflict.
        var score = GameScore.Of(user, mode: 8);

        var statuses = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => game.SubmitAsync(score)));

        Assert.Equal(1, statuses.Count(s => s == HttpStatusCode.Created));
        Assert.Equal(24, statuses.Count(s => s == HttpStatusCode.Conflict));
        Assert.Equal(1, await game.CountAsync(8));
    }

    private static async Task SubmitConcurrentlyAsync(KestrelServer server)
    {
        // The raised connection limit lets many requests really run side by side instead of
        // queueing in the client.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 400 })
        {
            BaseAddress = server.Address,
            Timeout = TimeSpan.FromSeconds(120),
        };
        var statuses = new ConcurrentBag<HttpStatusCode>();
        var expected = new ConcurrentBag<string>();

        // All sign-ups finish before the first score is sent. Each player has a GameClient of
        // their own, and with it their own token, over the shared HttpClient.
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
        {
            var game = new GameClient(http) { BusyRetries = BusyRetries };
            return (Game: game, User: await game.SignUpAsync($"player{i:000}"), Index: i);
        }));

        await Task.WhenAll(players.Select(async player =>
        {
            var scores = Enumerable.Range(0, ScoresEach).Select(k =>
            {
                // Points run from 0 to 199 * 10 + 4 = 1994, which stays below the 2,000 that the
                // shot figures allow for.
                var score = GameScore.Of(player.User, mode: 18, points: player.Index * 10 + k);
                score.MaxShotMade = 150; // enough made contest shots for up to 2,000 points
                score.MaxShotAtt = 200;
                // The character field carries a label unique to each score, such as player007#3,
                // by which the stored rows are recognised when read back.
                score.Character = $"{player.User.UserName}#{k}";
                expected.Add(score.Character);
                return score;
            }).ToList();
            // Every score is sent twice at the same moment, as a retry after a lost answer would.
            await Task.WhenAll(scores.Concat(scores).Select(async score => statuses.Add(await player.Game.SubmitAsync(score))));
        }));

        // 200 players with 5 scores each make 1,000 scores and 2,000 requests, so exactly half are
        // created and half conflict.
        Assert.Equal(Players * ScoresEach, statuses.Count(s => s == HttpStatusCode.Created));
        Assert.Equal(Players * ScoresEach, statuses.Count(s => s == HttpStatusCode.Conflict));

        var reader = new GameClient(http) { BusyRetries = BusyRetries };
        Assert.Equal(Players * ScoresEach, await reader.CountAsync(18));
        var stored = new List<string>();
        // The page count is not assumed: reading ends at the first empty page. With 1,000 rows,
        // pages 0 to 9 are full and page 10 is empty.
        for (var page = 0; ; page++)
        {
            var rows = await reader.TableAsync(18, page: page, results: 100);
            if (rows.Count == 0)
                break;
            stored.AddRange(rows.Select(r => r.Character));
        }
        // Both lists are sorted and compared whole, so a lost score, a doubled one or a foreign
        // one would each show.
        Assert.Equal(expected.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
    }
}
