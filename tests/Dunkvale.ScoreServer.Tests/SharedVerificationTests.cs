using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Npgsql;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Two server processes on one PostgreSQL database share one verification queue: every replay is played once,
/// whichever server received it, and a replay whose server died mid-check is played by the other once its lease ends.
/// The analytics limit counts both servers together, like the others.
/// </summary>
public sealed class SharedVerificationTests : IDisposable
{
    private const int Replays = 24;

    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    private ServerSettings Shared(PostgresDatabase database) => standIn.Settings(workers: 2, queueLength: 64)
        // The stand-in writes down each replay it plays beside itself, which a sandbox keeps read-only.
        .Set("ScoreServer:Replays:Verification:Sandbox", "none")
        .Set("ConnectionStrings:PostgreSql", new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 20 }.ToString())
        .Set("ScoreServer:TokenSigningKey", Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()))
        .Set("ScoreServer:Replays:Verification:LeaseTime", "00:00:03");

    [PostgresFact]
    public async Task Two_servers_play_each_replay_once_and_take_over_the_replay_of_one_that_died()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        var starting = new[] { ServerProcess.StartAsync(Shared(database)), ServerProcess.StartAsync(Shared(database)) };
        var a = await starting[0];
        await using var b = await starting[1];
        var servers = new Dictionary<int, ServerProcess> { [a.ProcessId] = a, [b.ProcessId] = b };
        try
        {
            // The database server is shared with other programs, which may hold its connection slots for a moment.
            using var onA = a.Game();
            onA.BusyRetries = 5;
            var user = await onA.SignUpAsync("shared");
            using var onB = b.Game();
            onB.BearerToken = onA.BearerToken;
            onB.BusyRetries = 5;

            // Replays uploaded to either server, half each, all at once.
            var scores = new List<GameScore>();
            for (var i = 0; i < Replays; i++)
            {
                var score = GameScore.Of(user, mode: 1, points: 10 + i);
                Assert.Equal(HttpStatusCode.Created, await onA.SubmitAsync(score));
                scores.Add(score);
            }
            var uploads = await Task.WhenAll(scores.Select((s, i) => (i % 2 == 0 ? onA : onB).UploadAsync(s.Scoreid, StandInGame.Report(s))));
            Assert.All(uploads, u => Assert.Equal(HttpStatusCode.Accepted, u.StatusCode));
            foreach (var score in scores)
                Assert.Equal("verified", (await onB.CheckedAsync(score.Scoreid)).State);
            Assert.Equal(scores.Select(s => s.Scoreid).Order(), standIn.Plays.Order());
            Assert.Equal(Replays.ToString(System.Globalization.CultureInfo.InvariantCulture),
                await onA.Http.GetStringAsync("/api/highscores/modeid/count/1?verified=true"));

            // A replay that keeps its server busy; that server dies while it plays.
            var (held, killed) = await SharedQueue.KillWhoeverPlaysAsync(database, standIn, onA, user, servers);
            using var onSurvivor = servers.Single(s => s.Key != killed).Value.Game();
            Assert.Equal("verified", (await onSurvivor.CheckedAsync(held, TimeSpan.FromSeconds(90))).State);
            Assert.Equal(1, standIn.Plays.Count(id => id == held));
        }
        finally
        {
            await a.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task The_analytics_limit_counts_both_servers_together()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var a = await ServerProcess.StartAsync(Shared(database));
        await using var b = await ServerProcess.StartAsync(Shared(database));
        using var onA = a.Game();
        using var onB = b.Game();
        // The limit counts per minute of the clock: a burst that ran into the next minute (a loaded machine is slow)
        // is sent again in a minute of its own, whose count starts at nothing.
        var statuses = new List<HttpStatusCode>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var minute = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 60;
            statuses.Clear();
            for (var i = 0; i < 31; i++)
            {
                using var content = new StringContent("""{"Event":"menu.opened"}""", System.Text.Encoding.UTF8, "application/json");
                using var response = await (i % 2 == 0 ? onA : onB).Http.PostAsync("/api/analytics", content);
                statuses.Add(response.StatusCode);
            }
            var now = DateTimeOffset.UtcNow;
            if (now.ToUnixTimeSeconds() / 60 == minute)
                break;
            await Task.Delay(DateTimeOffset.FromUnixTimeSeconds((now.ToUnixTimeSeconds() / 60 + 1) * 60) - now + TimeSpan.FromMilliseconds(100));
        }
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Accepted, 30).Append(HttpStatusCode.TooManyRequests), statuses);
    }

}

/// <summary>What the shared verification queue in the database says.</summary>
internal static class SharedQueue
{
    /// <summary>
    /// Uploads a replay that keeps the stand-in game busy, kills the process that took it from the queue while it plays,
    /// and lets the game run freely again; returns the replay's score id and the killed process's id.
    /// </summary>
    public static async Task<(string ScoreId, int Killed)> KillWhoeverPlaysAsync(PostgresDatabase database, StandInGame standIn,
        GameClient uploader, GameUser user, IReadOnlyDictionary<int, ServerProcess> processes)
    {
        standIn.Holding = true;
        var held = GameScore.Of(user, mode: 2, points: 5);
        Assert.Equal(HttpStatusCode.Created, await uploader.SubmitAsync(held));
        using (var upload = await uploader.UploadAsync(held.Scoreid, StandInGame.Report(held, marker: "linger")))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        var holder = await LeaseHolderAsync(database, held.Scoreid);
        await processes[holder].DisposeAsync();
        standIn.Holding = false;
        return (held.Scoreid, holder);
    }

    /// <summary>The process id of the server that holds the replay's lease, once one does.</summary>
    public static async Task<int> LeaseHolderAsync(PostgresDatabase database, string scoreId)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        while (true)
        {
            await using var command = new NpgsqlCommand("SELECT leased_by FROM score_replays WHERE score_id = @id", connection);
            command.Parameters.AddWithValue("id", scoreId);
            if (await command.ExecuteScalarAsync() is string { Length: > 0 } owner)
                return int.Parse(owner.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(DateTime.UtcNow < deadline, "no server took the replay");
            await Task.Delay(100);
        }
    }
}
