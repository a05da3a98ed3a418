using System.Net;
using System.Text.Json;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Replays attached to scores and verified by a game process, on the real server over loopback. The game here is a
/// stand-in that writes the report the test hands it as its "replay"; the online tests use the real game.
/// </summary>
public sealed class ReplayVerificationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a Holding value set in one test
    /// does not reach another. The servers are local to the test methods and are therefore disposed
    /// before this is.
    /// </summary>
    private readonly StandInGame standIn = new();

    public void Dispose() => standIn.Dispose();

    /// <summary>
    /// The client comes back signed in and still open; the caller has to dispose it.
    /// </summary>
    private static async Task<(GameClient Game, GameUser User)> PlayerAsync(KestrelServer server, string name)
    {
        var game = server.Game();
        return (game, await game.SignUpAsync(name));
    }

    /// <summary>
    /// Asserts the 201 itself, so callers can upload a replay knowing that the score is stored. The
    /// default of 70 points is also quoted in an expected failure reason below, so the two must
    /// change together.
    /// </summary>
    private static async Task<GameScore> SubmitAsync(GameClient game, GameUser user, int points = 70)
    {
        var score = GameScore.Of(user, mode: 1, points: points);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        return score;
    }

    [Fact]
    public Task A_replay_that_produces_the_record_marks_the_score_verified_in_the_tables_and_on_the_page() =>
        VerifiedInTablesAsync(standIn.Settings());

    [PostgresFact]
    public async Task A_verified_score_on_postgresql_is_marked_and_counted_the_same_way()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await VerifiedInTablesAsync(standIn.Settings().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
    }

    /// <summary>
    /// Both databases run this same body; only the connection string in the settings differs. The
    /// steps build on each other: two scores, one verified replay, then the queries that tell them
    /// apart.
    /// </summary>
    private static async Task VerifiedInTablesAsync(ServerSettings settings)
    {
        await using var server = await KestrelServer.StartAsync(settings);
        var (game, user) = await PlayerAsync(server, "replayer");
        var verified = await SubmitAsync(game, user, points: 70);
        var plain = await SubmitAsync(game, user, points: 35);
        // Read before the upload, so that the comparison further down shows whether verification
        // altered the answer to a request without the verified parameter.
        var unmarkedBefore = await game.Http.GetStringAsync("/api/highscores/modeid/all/1");

        // The account's name as the game signed in with it (other case) binds the replay all the same.
        var replay = StandInGame.Report(verified, boundTo: Changed(verified, r => r.UserName = r.UserName.ToUpperInvariant()));
        // 202 says only that the replay was taken for checking. The verdict follows separately and
        // is read through CheckedAsync.
        using (var upload = await game.UploadAsync(verified.Scoreid, replay))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        // State and reason are compared together: a verified score carries an empty reason.
        Assert.Equal(("verified", ""), await game.CheckedAsync(verified.Scoreid));
        Assert.Equal("none", (await game.VerificationAsync(plain.Scoreid)).State);

        // The game's own requests get exactly the rows they always got.
        Assert.Equal(unmarkedBefore, await game.Http.GetStringAsync("/api/highscores/modeid/all/1"));
        Assert.DoesNotContain("Verified", unmarkedBefore);

        // verified=true keeps only marked rows, while verified=any keeps both and adds the mark.
        // Points and mark are both strings in the JSON, hence "70" and "1" here and "35" and "0"
        // for the score without a replay.
        var only = await Rows(game, "/api/highscores/modeid/all/1?verified=true");
        Assert.Equal([("70", "1")], only);
        Assert.Equal([("70", "1"), ("35", "0")], await Rows(game, "/api/highscores/modeid/filter/1?hardcore=0&verified=any"));
        Assert.Equal("1", await game.Http.GetStringAsync("/api/highscores/modeid/count/1?verified=true"));
        Assert.Equal("2", await game.Http.GetStringAsync("/api/highscores/modeid/count/1"));
        // An unknown value is refused and not ignored, so a mistyped filter cannot pass for an
        // unfiltered table.
        using (var bad = await game.Http.GetAsync("/api/highscores/modeid/all/1?verified=maybe"))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        // The page takes verified=1 where the API calls above use verified=true.
        var page = await game.Http.GetStringAsync("/highscores/?mode=1&verified=1");
        Assert.Contains("1 verified game", page);
        Assert.Contains("verified-row", page);
        Assert.Contains("replayer <span class=\"verified\"", page);
        var all = await game.Http.GetStringAsync("/highscores/?mode=1");
        Assert.Contains("2 games", all);
        // Splitting gives one piece more than there are markers, and Skip(1) drops the text before
        // the first. One marked row makes two pieces and leaves one, so a second marked row would
        // fail here.
        Assert.Single(all.Split("verified-row").Skip(1));
        Assert.Contains($"/api/highscores/{verified.Scoreid}/replay\" download=", all);

        // Runs last because it needs one verified and one plain score, and the token of the player
        // who owns them.
        await WatchedAsync(game, verified.Scoreid, plain.Scoreid, replay);
        game.Dispose();
    }

    /// <summary>The verified score's replay is anyone's to download, the unverified one's is not, and the player's
    /// privacy setting hides it from the download and the tables at once.</summary>
    private static async Task WatchedAsync(GameClient game, string verified, string plain, byte[] replay)
    {
        // Carries no token of its own, so the downloads and table reads are those of a stranger.
        // Only SetPrivate adds a token, and only to its own request.
        using var anyone = new HttpClient { BaseAddress = game.Http.BaseAddress };
        // On success the body is compared with the uploaded bytes as well, so an expected OK below
        // also means an unchanged replay.
        async Task<HttpStatusCode> Download(string scoreId)
        {
            using var answer = await anyone.GetAsync($"/api/highscores/{scoreId}/replay");
            if (answer.IsSuccessStatusCode) Assert.Equal(replay, await answer.Content.ReadAsByteArrayAsync());
            return answer.StatusCode;
        }
        // Gives one entry per table row, with an empty string where the row has no Scoreid. The
        // expected [verified, ""] therefore means that the 70 point row names its id and the 35
        // point row does not.
        async Task<string[]> WatchIds() => JsonDocument.Parse(await anyone.GetStringAsync("/api/highscores/modeid/all/1?verified=any"))
            .RootElement.EnumerateArray().Select(r => r.TryGetProperty("Scoreid", out var id) ? id.GetString()! : "").ToArray();
        // The body is passed as raw JSON so that a value of the wrong type can be sent; a null
        // token leaves the Authorization header out.
        async Task<HttpStatusCode> SetPrivate(string? token, string body)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, "/api/account/replays")
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            };
            if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            using var answer = await anyone.SendAsync(request);
            return answer.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await Download(verified));
        Assert.Equal(HttpStatusCode.OK, await Download(verified)); // kept in memory: the same bytes
        // A stored score without a replay and an unknown id get the same 404.
        Assert.Equal(HttpStatusCode.NotFound, await Download(plain));
        Assert.Equal(HttpStatusCode.NotFound, await Download("no-such-score"));
        Assert.Equal([verified, ""], await WatchIds());

        Assert.Equal(HttpStatusCode.Unauthorized, await SetPrivate(null, "{\"Private\": true}"));
        Assert.Equal(HttpStatusCode.BadRequest, await SetPrivate(game.BearerToken, "{\"Private\": \"yes\"}"));
        Assert.Equal(HttpStatusCode.OK, await SetPrivate(game.BearerToken, "{\"Private\": true}"));
        // This replay has been downloaded twice already, so the 403 shows that the privacy setting
        // also applies to a replay the server has served before.
        Assert.Equal(HttpStatusCode.Forbidden, await Download(verified));
        Assert.Equal(["", ""], await WatchIds());
        Assert.DoesNotContain("/replay\" download=", await anyone.GetStringAsync("/highscores/?mode=1"));
        // Turning the setting off brings the same bytes back, so hiding a replay must not delete
        // it.
        Assert.Equal(HttpStatusCode.OK, await SetPrivate(game.BearerToken, "{\"Private\": false}"));
        Assert.Equal(HttpStatusCode.OK, await Download(verified));
    }

    /// <summary>
    /// Every upload here is accepted, and the failure shows only in the verdict. The processor
    /// limit of 1 second is the figure quoted in the last expected reason.
    /// </summary>
    [Fact]
    public async Task A_replay_that_does_not_confirm_the_record_leaves_the_score_listed_and_unverified_with_the_reason()
    {
        await using var server = await KestrelServer.StartAsync(standIn.Settings(workers: 4, queueLength: 8)
            .Set("ScoreServer:Replays:Verification:CpuSecondsPerReplay", "1"));
        var (game, user) = await PlayerAsync(server, "tamperer");

        // Each replay is a function because it needs the id of a score not yet submitted. The
        // first argument of Report is what the game claims to have played, and boundTo is the
        // score the replay names. With 70 points submitted, a report of 70 - 7 = 63 gives the
        // first reason. Reasons are fragments, found anywhere in the server's text.
        var cases = new (string Name, Func<GameScore, byte[]> Replay, string Reason)[]
        {
            ("points changed", s => StandInGame.Report(Changed(s, r => r.TotalPoints = s.TotalPoints - 7)), "TotalPoints: the replay made 63, the score says 70"),
            ("longest shot changed", s => StandInGame.Report(Changed(s, r => r.LongestShot = s.LongestShot - 1)), "LongestShot: the replay made 23.5"),
            ("another court", s => StandInGame.Report(Changed(s, r => r.Levelid = 9)), "Levelid"),
            ("diverged", s => StandInGame.Report(s, played: false, divergedAtSecond: 12.5), "diverged from the recorded game at second 12.5"),
            ("attributes beyond the rules", s => StandInGame.Report(s, withinRules: false), "attributes are outside the rules"),
            ("another score's replay", s => StandInGame.Report(s, boundTo: Changed(s, r => r.Scoreid = "an-earlier-game")),
                "the replay is of another score (\"an-earlier-game\")"),
            ("another account's replay", s => StandInGame.Report(s, boundTo: Changed(s, r => r.UserName = "alice")),
                "the replay was stored under another account (\"alice\")"),
            ("a replay bound to no score", s => StandInGame.Report(s, boundTo: Changed(s, r => r.Scoreid = "")), "names no score"),
            ("selections the game refused", s => StandInGame.Report(s, refused: "CustomTimer: the replay says 290, this game's rules say 180"),
                "CustomTimer: the replay says 290"),
            ("not a report", _ => "garbage bytes"u8.ToArray(), "not JSON"),
            ("no report at all", s => StandInGame.Report(s, marker: "silent"), "exited with code 9 without a report"),
            ("over the processor time", s => StandInGame.Report(s, marker: "spin"), "more than 1 s of processor time"),
        };
        // All replays are uploaded before any verdict is read, so they can be checked side by
        // side. Four workers and eight queue places hold exactly these twelve cases; one more
        // could be answered with 503.
        var scores = new List<(string Name, GameScore Score, string Reason)>();
        foreach (var (name, replay, reason) in cases)
        {
            var score = await SubmitAsync(game, user);
            using var upload = await game.UploadAsync(score.Scoreid, replay(score));
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
            scores.Add((name, score, reason));
        }

        // The assertions carry the case name, since a bare comparison would not tell which of the
        // replays got the wrong verdict.
        foreach (var (name, score, reason) in scores)
        {
            var (state, why) = await game.CheckedAsync(score.Scoreid);
            Assert.True(state == "failed", $"{name}: {state}");
            Assert.True(why.Contains(reason, StringComparison.Ordinal), $"{name}: {why}");
        }
        // A failed check removes no score: all twelve still count, and none passes the verified
        // filter.
        Assert.Equal(cases.Length, await game.CountAsync(1));
        Assert.Empty(await Rows(game, "/api/highscores/modeid/all/1?verified=true"));
        game.Dispose();
    }

    /// <summary>
    /// Covers the checks made at upload time, where the HTTP status is the answer and no game has
    /// to run.
    /// </summary>
    [Fact]
    public async Task Uploads_that_are_not_the_players_own_one_replay_are_refused()
    {
        // The cap is set low so that 4001 bytes exceed it by one, while the ordinary report still
        // has to fit.
        await using var server = await KestrelServer.StartAsync(standIn.Settings()
            .Set("ScoreServer:Replays:MaxReplayBytes", "4000"));
        var (alice, aliceUser) = await PlayerAsync(server, "alice");
        var (mallory, _) = await PlayerAsync(server, "mallory");
        var score = await SubmitAsync(alice, aliceUser);
        var report = StandInGame.Report(score);
        using var anonymous = server.Game();

        // The order is part of the test. The refused uploads for this score come before "the first
        // one", which would get 409 if any of them had left a replay behind. The same report sent
        // again then meets the one already held.
        var cases = new (string Name, GameClient Client, string ScoreId, byte[] Replay, HttpStatusCode Expected)[]
        {
            ("without a token", anonymous, score.Scoreid, report, HttpStatusCode.Unauthorized),
            ("another account's score", mallory, score.Scoreid, report, HttpStatusCode.Forbidden),
            ("a score the server does not hold", alice, GameScore.NewScoreId(), report, HttpStatusCode.NotFound),
            ("over the size cap", alice, score.Scoreid, new byte[4001], HttpStatusCode.RequestEntityTooLarge),
            ("empty", alice, score.Scoreid, [], HttpStatusCode.BadRequest),
            ("the first one", alice, score.Scoreid, report, HttpStatusCode.Accepted),
            ("a second one", alice, score.Scoreid, report, HttpStatusCode.Conflict),
        };
        foreach (var (name, client, scoreId, replay, expected) in cases)
        {
            using var upload = await client.UploadAsync(scoreId, replay);
            Assert.True(expected == upload.StatusCode, $"{name}: {upload.StatusCode}");
        }
        // The refused second upload must not disturb the check of the first.
        Assert.Equal("verified", (await alice.CheckedAsync(score.Scoreid)).State);
        alice.Dispose();
        mallory.Dispose();
    }

    [Fact]
    public async Task An_account_has_only_a_few_replays_waiting_at_once()
    {
        // Set before the uploads, so that the replays marked "linger" cannot finish and free their
        // places before the third one arrives.
        standIn.Holding = true;
        // One worker and eight queue places leave room for nine replays, so the third upload can
        // only be stopped by the account's limit of two. A full queue would answer 503, not 429.
        await using var server = await KestrelServer.StartAsync(standIn.Settings(workers: 1, queueLength: 8, pendingPerAccount: 2)
            .Set("ScoreServer:Replays:Verification:RetryAfter", "00:00:42"));
        var (alice, aliceUser) = await PlayerAsync(server, "alice");
        var (bob, bobUser) = await PlayerAsync(server, "bob");
        // One of the two can be with the only worker while the other queues; both count towards
        // the account's limit.
        foreach (var _ in new[] { 1, 2 })
        {
            var score = await SubmitAsync(alice, aliceUser);
            using var upload = await alice.UploadAsync(score.Scoreid, StandInGame.Report(score, marker: "linger"));
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        }

        var third = await SubmitAsync(alice, aliceUser);
        using (var refused = await alice.UploadAsync(third.Scoreid, StandInGame.Report(third)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            // The configured 00:00:42 comes back as a Retry-After in seconds, which the client
            // reads as a Delta and not as a date.
            Assert.Equal(TimeSpan.FromSeconds(42), refused.Headers.RetryAfter?.Delta);
        }
        // A refused replay leaves no trace on its score, so the state is "none" and not "pending".
        Assert.Equal("none", (await alice.VerificationAsync(third.Scoreid)).State);

        // Another account's replay still finds its place.
        var bobs = await SubmitAsync(bob, bobUser);
        using (var upload = await bob.UploadAsync(bobs.Scoreid, StandInGame.Report(bobs)))
            Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
        // Lets the held games finish before the server is disposed at the end of the method.
        standIn.Holding = false;
        alice.Dispose();
        bob.Dispose();
    }

    [Fact]
    public async Task A_guest_scores_replay_comes_only_from_the_address_that_sent_the_score()
    {
        // Behind a trusted proxy the forwarded address is the caller's, so one test machine can be two players.
        await using var server = await KestrelServer.StartAsync(standIn.Settings().Set("ScoreServer:TrustedProxies:0", "127.0.0.1"));
        // Both clients sign in to this one account, so the account cannot tell them apart; only
        // the address can.
        var guest = new GameUser { Userid = 74, UserName = "guest", Password = "plumb" };
        var (here, there) = (Guest(server, "203.0.113.10"), Guest(server, "203.0.113.20"));
        foreach (var client in new[] { here, there })
            Assert.Equal(HttpStatusCode.OK, await client.RequestTokenAsync(guest));
        var score = GameScore.Of(guest);
        Assert.Equal(HttpStatusCode.Created, await here.SubmitAsync(score));

        // The stranger goes first. Had this refused upload been kept, the rightful one below would
        // get 409 and not 202.
        using (var elsewhere = await there.UploadAsync(score.Scoreid, StandInGame.Report(score)))
            Assert.Equal(HttpStatusCode.Forbidden, elsewhere.StatusCode);
        using (var same = await here.UploadAsync(score.Scoreid, StandInGame.Report(score)))
            Assert.Equal(HttpStatusCode.Accepted, same.StatusCode);
        Assert.Equal("verified", (await here.CheckedAsync(score.Scoreid)).State);
        here.Dispose();
        there.Dispose();
    }

    /// <summary>
    /// The address is a default header, so the token request, the score and the upload of one
    /// client all appear to come from the same place.
    /// </summary>
    private static GameClient Guest(KestrelServer server, string address)
    {
        var game = server.Game();
        game.Http.DefaultRequestHeaders.Add("X-Forwarded-For", address);
        return game;
    }

    [Fact]
    public async Task A_full_queue_answers_503_with_retry_after_and_keeps_nothing_and_pending_replays_survive_a_restart()
    {
        // The folder is created outside both servers, so the second one finds the scores and
        // pending replays of the first.
        using var data = new TempFolder();
        standIn.Holding = true;
        GameScore first, second, refused;
        // One replay with the worker and one in the queue make two places, which the first two
        // uploads fill. The third must then get 503.
        await using (var server = await KestrelServer.StartAsync(standIn.Settings(workers: 1, queueLength: 1)
                         .Set("ScoreServer:Replays:Verification:RetryAfter", "00:00:42"), data.Path))
        {
            var (game, user) = await PlayerAsync(server, "queuer");
            (first, second, refused) = (await SubmitAsync(game, user), await SubmitAsync(game, user), await SubmitAsync(game, user));
            // Only these two are marked "linger". They have to stay unfinished until the server
            // stops, or there would be a free place for the third and nothing pending to carry
            // over.
            foreach (var score in new[] { first, second })
            {
                using var upload = await game.UploadAsync(score.Scoreid, StandInGame.Report(score, marker: "linger"));
                Assert.Equal(HttpStatusCode.Accepted, upload.StatusCode);
            }

            using (var full = await game.UploadAsync(refused.Scoreid, StandInGame.Report(refused)))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
                Assert.Equal(TimeSpan.FromSeconds(42), full.Headers.RetryAfter?.Delta);
            }
            // Keeping nothing of the refused replay is what allows the player to send it again
            // later.
            Assert.Equal("none", (await game.VerificationAsync(refused.Scoreid)).State);
            Assert.Equal("pending", (await game.VerificationAsync(first.Scoreid)).State);
            game.Dispose();
        } // stopping kills the lingering game: both replays stay pending

        // Started again, the server plays what was left pending; the refused upload can be sent again.
        standIn.Holding = false;
        // Holding has to be off by now, because a lingering replay would occupy the only worker
        // and neither verdict would come. Nothing is uploaded again, so both verdicts come from
        // what the data folder kept.
        await using var again = await KestrelServer.StartAsync(standIn.Settings(workers: 1, queueLength: 1), data.Path);
        // This client never signs in, so the verdicts are read without a token.
        using var client = again.Game();
        Assert.Equal(("verified", ""), await client.CheckedAsync(first.Scoreid));
        Assert.Equal(("verified", ""), await client.CheckedAsync(second.Scoreid));
    }

    /// <summary>
    /// Copies the score through JSON before changing it, so the submitted score stays as the server
    /// knows it and the two differ only by the given change.
    /// </summary>
    private static GameScore Changed(GameScore score, Action<GameScore> change)
    {
        var copy = JsonSerializer.Deserialize<GameScore>(JsonSerializer.Serialize(score))!;
        change(copy);
        return copy;
    }

    /// <summary>
    /// Fails on a row without a Verified property, so it suits only requests with the verified
    /// parameter. ToList reads the strings out before the document is disposed.
    /// </summary>
    private static async Task<List<(string Score, string Verified)>> Rows(GameClient game, string path)
    {
        using var doc = JsonDocument.Parse(await game.Http.GetStringAsync(path));
        return doc.RootElement.EnumerateArray()
            .Select(row => (row.GetProperty("Score").GetString()!, row.GetProperty("Verified").GetString()!))
            .ToList();
    }
}
