/*
 * Runs real server processes against one PostgreSQL database to test verification done outside the
 * API server. The first test queues eight replays through an API process, then starts two workers
 * that share the queue, and at last has one killed while it plays. StandInGame takes the place of
 * the game and lists the replays it has played, which shows who did what and how often. The second
 * test covers settings with which a process must refuse to start.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Npgsql;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Verification apart from the API: API servers with no workers of their own take the uploads, and worker-only
/// processes (no HTTP listener) on the same PostgreSQL queue play them, each once, surviving a worker killed mid-replay.
/// </summary>
public sealed class WorkerModeTests : IDisposable
{
    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    /// <summary>
    /// Settings for one process of the group. Database, signing key and lease time are the same for
    /// each, and only the mode differs. The lease of three seconds lets the replay of a killed
    /// worker become free soon.
    /// </summary>
    private ServerSettings Shared(PostgresDatabase database, string mode) => standIn.Settings(workers: 2, queueLength: 64)
        // The stand-in writes down each replay it plays beside itself, which a sandbox keeps read-only.
        .Set("ScoreServer:Replays:Verification:Sandbox", "none")
        .Set("ConnectionStrings:PostgreSql", new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 10 }.ToString())
        .Set("ScoreServer:TokenSigningKey", Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()))
        .Set("ScoreServer:Replays:Verification:LeaseTime", "00:00:03")
        .Set("ScoreServer:Mode", mode);

    [PostgresFact]
    public async Task Workers_apart_from_the_api_play_every_replay_once_and_take_over_from_a_killed_worker()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var api = await ServerProcess.StartAsync(Shared(database, "Api"));
        using var game = api.Game();
        var user = await game.SignUpAsync("apart");

        var scores = new List<GameScore>();
        for (var i = 0; i < 8; i++)
        {
            var score = GameScore.Of(user, mode: 1, points: 20 + i);
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            using var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score));
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
            scores.Add(score);
        }
        // The API server plays nothing itself.
        await Task.Delay(TimeSpan.FromSeconds(2));
        // Eight replays have been waiting for two seconds by now, so an API process that played
        // them itself would have left entries here.
        Assert.Empty(standIn.Plays);
        Assert.Equal("pending", (await game.VerificationAsync(scores[0].Scoreid)).State);

        var first = await ServerProcess.StartWorkerAsync(Shared(database, "Worker"));
        await using var second = await ServerProcess.StartWorkerAsync(Shared(database, "Worker"));
        // Keyed by process id, so that the helper below can get from the id of the worker that is
        // playing to the process to kill.
        var workers = new Dictionary<int, ServerProcess> { [first.ProcessId] = first, [second.ProcessId] = second };
        try
        {
            foreach (var score in scores)
                Assert.Equal("verified", (await game.CheckedAsync(score.Scoreid)).State);
            // Both sides are sorted because two workers finish in no fixed order. A replay played
            // twice would make the second list longer and fail the comparison. The loop above must
            // come first, as it waits until all eight are done.
            Assert.Equal(scores.Select(s => s.Scoreid).Order(), standIn.Plays.Order());

            // A worker dies while it plays; the other plays the replay once the lease has run out.
            var (held, _) = await SharedQueue.KillWhoeverPlaysAsync(database, standIn, game, user, workers);
            Assert.Equal("verified", (await game.CheckedAsync(held, TimeSpan.FromSeconds(90))).State);
            // Two workers took this replay up, yet it may be listed only once.
            Assert.Equal(1, standIn.Plays.Count(id => id == held));
        }
        finally
        {
            await first.DisposeAsync();
        }
    }

    /// <summary>
    /// The first two cases lack PostgreSQL, which both split modes need; in the third the database
    /// is named but verification is off, which leaves a worker without work.
    /// </summary>
    [Theory]
    [InlineData("Worker", false, true, "needs the shared verification queue of PostgreSQL")]
    [InlineData("Api", false, true, "needs the shared verification queue of PostgreSQL")]
    [InlineData("Worker", true, false, "a worker has nothing else to do")]
    public async Task A_mode_the_storage_or_settings_cannot_serve_stops_the_start_with_the_reason(string mode, bool postgres,
        bool verification, string reason)
    {
        var settings = new ServerSettings()
            .Set("ScoreServer:Mode", mode)
            .Set("ScoreServer:Replays:Verification:Enabled", verification ? "true" : "false")
            .Set("ScoreServer:Replays:Verification:Game", standIn.Path);
        // No database has to answer at this address: the expected reason concerns the settings,
        // not a failed connection.
        if (postgres)
            settings.Set("ConnectionStrings:PostgreSql", "Host=127.0.0.1;Port=1;Username=nobody;Database=none");
        // The start helpers throw when the process ends instead of coming up, and their message
        // carries both the exit code and the reason.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            mode == "Worker" ? ServerProcess.StartWorkerAsync(settings) : ServerProcess.StartAsync(settings));
        Assert.Contains("exit code 1", refused.Message);
        Assert.Contains(reason, refused.Message);
    }
}
