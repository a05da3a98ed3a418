using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Npgsql;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// The verification policy: every table entry is played (first), a share of the rest as a sample, and the replays not
/// played are kept, queued when their score rises into a table, and dropped oldest first beyond an account's quota.
/// The tables say where each row's check stands.
/// </summary>
public sealed class VerificationPolicyTests : IDisposable
{
    private const string AdminKey = "policy-admin-key-0123456789abcdef";
    private const int TablePage = 3;

    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    private ServerSettings Policy(double sampleRate) => standIn.Settings(workers: 2, queueLength: 64)
        // The stand-in writes down each replay it plays beside itself, which a sandbox keeps read-only.
        .Set("ScoreServer:Replays:Verification:Sandbox", "none")
        .Set("ScoreServer:Replays:Verification:Policy:SampleRate", sampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set("ScoreServer:Replays:Verification:Policy:TablePage", TablePage.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .Set("ScoreServer:Replays:Verification:Policy:RiseCheckInterval", "00:00:01")
        .Set("ScoreServer:Admin:Key", AdminKey);

    private ServerSettings Shared(PostgresDatabase database, string mode) => Policy(sampleRate: 0.5)
        .Set("ConnectionStrings:PostgreSql", new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 10 }.ToString())
        .Set("ScoreServer:TokenSigningKey", Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()))
        .Set("ScoreServer:Replays:Verification:LeaseTime", "00:00:03")
        .Set("ScoreServer:Mode", mode);

    [PostgresFact]
    public async Task Two_api_servers_and_two_workers_play_every_table_entry_once_and_a_sample_of_the_rest()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var apiA = await ServerProcess.StartAsync(Shared(database, "Api"));
        await using var apiB = await ServerProcess.StartAsync(Shared(database, "Api"));
        using var onA = apiA.Game();
        using var onB = apiB.Game();
        var user = await onA.SignUpAsync("policy");
        onB.BearerToken = onA.BearerToken;

        // The best scores first (at most the 175 points 25 made shots give): each is on the first page when it arrives.
        // Then lower ones, which are not.
        var entries = Enumerable.Range(0, TablePage).Select(i => GameScore.Of(user, mode: 1, points: 170 - i)).ToList();
        var rest = Enumerable.Range(0, 24).Select(i => GameScore.Of(user, mode: 1, points: 100 + i)).ToList();
        var answers = new Dictionary<string, (HttpStatusCode Status, string State)>();
        var i = 0;
        foreach (var score in entries.Concat(rest))
        {
            var game = i++ % 2 == 0 ? onA : onB;
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            answers[score.Scoreid] = await UploadStateAsync(game, score);
        }
        Assert.All(entries, s => Assert.Equal((HttpStatusCode.Accepted, "pending"), answers[s.Scoreid]));
        var sampled = rest.Where(s => answers[s.Scoreid].State == "pending").ToList();
        var kept = rest.Where(s => answers[s.Scoreid].State == "kept").ToList();
        Assert.Equal(rest.Count, sampled.Count + kept.Count);
        Assert.All(kept, s => Assert.Equal(HttpStatusCode.Created, answers[s.Scoreid].Status));
        // At a rate of one half, 24 draws all alike happen once in eight million runs.
        Assert.NotEmpty(sampled);
        Assert.NotEmpty(kept);

        var first = await ServerProcess.StartWorkerAsync(Shared(database, "Worker"));
        await using var second = await ServerProcess.StartWorkerAsync(Shared(database, "Worker"));
        var workers = new Dictionary<int, ServerProcess> { [first.ProcessId] = first, [second.ProcessId] = second };
        try
        {
            foreach (var score in entries.Concat(sampled))
                Assert.Equal("verified", (await onB.CheckedAsync(score.Scoreid)).State);
            Assert.Equal(entries.Concat(sampled).Select(s => s.Scoreid).Order(), standIn.Plays.Order());
            foreach (var score in kept)
                Assert.Equal("kept", (await onA.VerificationAsync(score.Scoreid)).State);

            // The rows say where each check stands; the verified table holds verified rows only.
            var states = await RowStatesAsync(onA, "/api/highscores/modeid/all/1?results=100&verified=any");
            Assert.Equal(entries.Concat(sampled).Select(s => s.Scoreid).Count(), states.Count(s => s == "verified"));
            Assert.Equal(kept.Count, states.Count(s => s == "unchecked"));
            Assert.All(await RowStatesAsync(onB, "/api/highscores/modeid/all/1?results=100&verified=true"), s => Assert.Equal("verified", s));

            // The best kept score rises to the top once every better one is hidden: its replay is played then, once,
            // and so are those of the kept scores that rise onto the first page with it.
            var best = kept.MaxBy(s => s.TotalPoints)!;
            var hidden = entries.Concat(sampled).Where(s => s.TotalPoints > best.TotalPoints).ToList();
            foreach (var better in hidden)
                Assert.Equal(HttpStatusCode.OK, await HideAsync(onA, better.Scoreid));
            var risen = entries.Concat(rest).Except(hidden).OrderByDescending(s => s.TotalPoints).Take(TablePage).Intersect(kept).ToList();
            Assert.Contains(best, risen);
            foreach (var score in risen)
            {
                Assert.Equal("verified", (await QueuedThenCheckedAsync(onA, score.Scoreid)).State);
                Assert.Equal(1, standIn.Plays.Count(id => id == score.Scoreid));
            }

            // A worker dies while it plays a table entry; the other plays it once the lease has run out.
            var (held, _) = await SharedQueue.KillWhoeverPlaysAsync(database, standIn, onA, user, workers);
            Assert.Equal("verified", (await onB.CheckedAsync(held, TimeSpan.FromSeconds(90))).State);
            Assert.Equal(1, standIn.Plays.Count(id => id == held));
            Assert.Equal(kept.Except(risen).Select(s => s.Scoreid).Order(), kept.Where(s => !standIn.Plays.Contains(s.Scoreid)).Select(s => s.Scoreid).Order());
        }
        finally
        {
            await first.DisposeAsync();
        }
    }

    [Fact]
    public async Task Replays_not_played_are_kept_within_the_accounts_quota_oldest_dropped_first()
    {
        await using var server = await ServerProcess.StartAsync(Policy(sampleRate: 0)
            .Set("ScoreServer:Replays:Verification:Policy:KeptPerAccount", "2"));
        using var game = server.Game();
        var user = await game.SignUpAsync("keeper");
        var top = GameScore.Of(user, mode: 3, points: 170);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(top));
        Assert.Equal((HttpStatusCode.Accepted, "pending"), await UploadStateAsync(game, top));

        // The table's first page filled with scores without replays, then four lower ones with replays.
        for (var i = 0; i < TablePage; i++)
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(user, mode: 3, points: 160 - i)));
        var lower = Enumerable.Range(0, 4).Select(i => GameScore.Of(user, mode: 3, points: 10 + i)).ToList();
        foreach (var score in lower)
        {
            Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
            Assert.Equal((HttpStatusCode.Created, "kept"), await UploadStateAsync(game, score));
        }

        Assert.Equal("verified", (await game.CheckedAsync(top.Scoreid)).State);
        var left = new List<string>();
        foreach (var score in lower)
            left.Add((await game.VerificationAsync(score.Scoreid)).State);
        Assert.Equal(["none", "none", "kept", "kept"], left);
        Assert.Equal([top.Scoreid], standIn.Plays);

        // Rows: verified, three without a replay, two kept and two whose replay was dropped: not checked.
        Assert.Equal(["verified", "unchecked", "unchecked", "unchecked", "unchecked", "unchecked", "unchecked", "unchecked"],
            await RowStatesAsync(game, "/api/highscores/modeid/all/3?results=100&verified=any"));
        var page = await game.Http.GetStringAsync("/highscores/?mode=3");
        Assert.Contains("<td class=\"check check-verified\">verified</td>", page);
        Assert.Contains("<td class=\"check check-unchecked\">not checked</td>", page);
    }

    /// <summary>Waits (at most a minute) for a kept replay to be queued, then for its check's outcome.</summary>
    private static async Task<(string State, string Reason)> QueuedThenCheckedAsync(GameClient game, string scoreId)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while ((await game.VerificationAsync(scoreId)).State == "kept" && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        return await game.CheckedAsync(scoreId);
    }

    private static async Task<(HttpStatusCode Status, string State)> UploadStateAsync(GameClient game, GameScore score)
    {
        using var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score));
        using var body = JsonDocument.Parse(await upload.Content.ReadAsStringAsync());
        return (upload.StatusCode, body.RootElement.GetProperty("State").GetString()!);
    }

    private static async Task<List<string>> RowStatesAsync(GameClient game, string path)
    {
        using var rows = JsonDocument.Parse(await game.Http.GetStringAsync(path));
        return rows.RootElement.EnumerateArray().Select(r => r.GetProperty("Verification").GetString()!).ToList();
    }

    private static async Task<HttpStatusCode> HideAsync(GameClient game, string scoreId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/api/admin/scores/{Uri.EscapeDataString(scoreId)}/hide");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminKey);
        request.Content = new StringContent("{\"Reason\":\"test\"}", Encoding.UTF8, "application/json");
        using var response = await game.Http.SendAsync(request);
        return response.StatusCode;
    }
}
