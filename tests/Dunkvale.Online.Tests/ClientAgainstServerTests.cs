/*
 * Drives the game's client code through sign-in, score submission, score reads and reports, and
 * checks both what the server answers and what the local database keeps. A test usually starts the
 * server first, then SignedInPlayer opens the game and signs in, then KeptGame stores unsent rows
 * for a submission to pick up. Client work advances only while the inherited helpers step frames,
 * so results are checked after RunToEnd, RunUntil or Await returns. The submittedToApi mark in the
 * HighScores table is the main evidence of whether a game counts as delivered. Tests of broken
 * answers sign in against the real server before pointing the client at a FakeServer.
 */
using System.Diagnostics;
using System.Net;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The client's operations against the real score server, and against sockets that misbehave.</summary>
public class ClientAgainstServerTests : OnlineTestBase
{
    private const string Password = "free-throw-9";

    /// <summary>An account made straight on the server and signed in through the client, with the database running.</summary>
    private void SignedInPlayer(string name = "swish")
    {
        // Needs StartServer to have run, because Http below reads Server. Launch comes first so
        // the database is up when the sign-in flow runs.
        Launch();
        var created = Await(Http(HttpMethod.Post, "/api/users", $$"""{"UserName":"{{name}}","Password":"{{Password}}","Email":"{{name}}@example.org"}"""));
        Assert.Equal(HttpStatusCode.Created, created);
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn(name, Password, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
        // The flow may end before the scene change does, so frames are stepped until the start
        // screen is active; tests then begin from a settled scene.
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName));
    }

    /// <summary>
    /// Goes round the game's client with a plain HttpClient, so accounts can be created without
    /// touching the client's token or signed-in user.
    /// </summary>
    private async Task<HttpStatusCode> Http(HttpMethod method, string path, string body)
    {
        using var client = new HttpClient { BaseAddress = Server!.Address };
        using var request = new HttpRequestMessage(method, path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>A stored game of <paramref name="user"/>, marked not sent.</summary>
    private HighScoreModel KeptGame(string user, int points, string? scoreid = null)
    {
        // The shot counts must add up to the points. For 25: 25 / 2 = 12 shots made, of which 12 -
        // 1 = 11 are twos and 1 is a three, and 22 + 3 = 25. An even 40 gives 20 twos and no
        // three. An odd total must be at least 3, since 1 would give -1 twos.
        var record = new HighScoreModel
        {
            Scoreid = scoreid ?? Guid.NewGuid().ToString("N"), Modeid = 1, Character = "drblood", Level = "playground",
            Date = "2026-12-24 10:00:00", Time = 120f, TotalPoints = points, UserName = user, Platform = "Desktop",
            // Made shots that can score those points: two-pointers and a three when the points are odd.
            MaxShotMade = points / 2, MaxShotAtt = points / 2 + 3, TwoMade = points / 2 - points % 2, TwoAtt = points / 2,
            ThreeMade = points % 2, ThreeAtt = points % 2 + 1,
        };
        // The row has to exist before its mark can be cleared; the explicit false is what makes a
        // later pass find the game among the unsent ones.
        DBConnector.instance!.savePlayerGameStats(record);
        DBHelper.instance!.setGameScoreSubmitted(record.Scoreid, false);
        return record;
    }

    [Fact]
    public void A_replayed_score_gets_409_the_pass_marks_it_sent_while_the_game_end_submission_leaves_it_for_later()
    {
        // One game goes through three submissions: accepted (mark 1), repeated at game end (mark
        // stays 0 after being cleared), repeated by the pass (AlreadyHeld 1, mark 1). The single
        // row read back at the end shows that the repeats added nothing on the server.
        StartServer();
        SignedInPlayer();
        var game = KeptGame("swish", 40);
        game.Userid = GameOptions.userid;
        RunToEnd(APIHelper.PostHighscore(game));
        Assert.Equal(1, SubmittedMark(game.Scoreid));

        // The same score id again: at game end the 409 is not taken as sent; the pass takes it as held already.
        DBHelper.instance!.setGameScoreSubmitted(game.Scoreid, false);
        RunToEnd(APIHelper.PostHighscore(game));
        Assert.Equal(0, SubmittedMark(game.Scoreid));

        var pass = new SubmissionPass();
        RunToEnd(APIHelper.PostUnsubmittedHighscores(DBHelper.instance.getUnsubmittedHighScoreFromDatabase()!, pass));
        Assert.Equal(1, pass.AlreadyHeld);
        Assert.Equal(1, SubmittedMark(game.Scoreid));
        Assert.Single(Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 0, 10)));
    }

    [Fact]
    public void Games_saved_under_another_name_are_not_sent_with_the_signed_in_players_token()
    {
        StartServer();
        SignedInPlayer("swish");
        var mine = KeptGame("SWISH", 30); // names compare without regard to case, as on the server
        var theirs = KeptGame("someone_else", 90);

        // Both stored games are unsent, so the pass meets them both: the tuple shows one sent, one
        // skipped before sending and none refused by the server.
        var pass = OnlineServices.Ensure().SubmitUnsent()!;
        Assert.True(RunUntil(() => pass.Done));
        Assert.Equal((1, 1, 0), (pass.Sent, pass.Skipped, pass.Refused));
        Assert.Equal(1, SubmittedMark(mine.Scoreid));
        Assert.Equal(0, SubmittedMark(theirs.Scoreid)); // kept for its own player
        Assert.Equal("swish", Assert.Single(Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 0, 10))).UserName);
    }

    [Fact]
    public void A_pass_larger_than_the_servers_per_minute_limit_waits_out_the_refusals_and_sends_everything()
    {
        // Three submissions per one-second window for seven games means at least three windows (3
        // + 3 + 1). The client's own rate, 600 a minute from UseServer, is about ten a second, so
        // the server's limit is met before the client's.
        StartServer(new Dictionary<string, string>
        {
            ["ScoreServer:RateLimits:Submission:PermitLimit"] = "3",
            ["ScoreServer:RateLimits:Submission:Window"] = "00:00:01",
        });
        SignedInPlayer();
        var games = Enumerable.Range(0, 7).Select(i => KeptGame("swish", 10 + i)).ToList();

        var pass = OnlineServices.Ensure().SubmitUnsent()!;
        Assert.True(RunUntil(() => pass.Done, 30), "the pass never ended");
        // Refused stays 0 although the server turned some requests away: a rate-limit answer
        // delays a game and does not count against it.
        Assert.Equal((7, 0, 0), (pass.Sent, pass.Refused, pass.AlreadyHeld));
        Assert.Null(pass.Error);
        Assert.All(games, g => Assert.Equal(1, SubmittedMark(g.Scoreid)));
        Assert.True(Logged("too many submissions"), "the server's limit was never reached, so the pacing was not exercised");
        Assert.Equal(7, Await(APIHelper.GetHighscoreCountByModeid(1, 0, 0, 0, 0)));
    }

    [Fact]
    public void The_online_table_and_count_page_filter_and_never_ask_for_page_minus_one()
    {
        StartServer();
        SignedInPlayer();
        // Scores run from 100 to 111, so with a page size of 10 the first page holds ten rows
        // headed by 111 and the second holds the remaining two.
        for (int i = 0; i < 12; i++) KeptGame("swish", 100 + i);
        var pass = OnlineServices.Ensure().SubmitUnsent()!;
        Assert.True(RunUntil(() => pass.Done, 30));

        // The sixth argument is the page, counted from 0, and the seventh its size. Passing -1
        // must still give the first page.
        var first = Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, -1, 10));
        Assert.Equal(10, first.Count);
        Assert.Equal("111", first[0].Score); // best first
        Assert.Equal(2, Await(APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 1, 10)).Count);
        Assert.Empty(Await(APIHelper.GetHighscoreByModeid(1, 1, 0, 0, 0, 0, 10))); // hardcore: none
        Assert.Equal(12, Await(APIHelper.GetHighscoreCountByModeid(1, 0, 0, 0, 0)));
        // Mode 21 has no stored games, so a zero count and an empty list show that the mode filter
        // reaches the server in both calls.
        Assert.Equal(0, Await(APIHelper.GetHighscoreCountByModeid(21, 0, 0, 0, 0)));
        Assert.Empty(Await(APIHelper.GetHighscoreByModeid(21, 0, 0, 0, 0, 0, 10)));
    }

    [Fact]
    public void A_user_report_keeps_the_players_token_and_a_signed_out_report_is_sent_as_not_logged_in()
    {
        StartServer();
        // Points the public address lookup at the local server, so that sending a report does not
        // depend on an outside service. It must follow StartServer, which supplies the address.
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, Server!.BaseAddress + "/api/ip");
        SignedInPlayer();
        var token = APIHelper.BearerToken;
        // PostReport writes its outcome into this input field, which is how the test reads the
        // result of a routine that returns no value.
        var field = new SceneObject("report_field").AddComponent<InputField>();
        RunToEnd(APIHelper.PostReport(new UserReportModel { Report = "the rim wobbles" }, field));
        Assert.Equal("HTTP POST successful : 201 Created", field.Text);
        Assert.Equal(token, APIHelper.BearerToken);

        // Still signed in with that token: a game goes out.
        var game = KeptGame("swish", 12);
        game.Userid = GameOptions.userid;
        RunToEnd(APIHelper.PostHighscore(game));
        Assert.Equal(1, SubmittedMark(game.Scoreid));

        // The menus' way, as the credits screen sends it.
        RunToEnd(MenuScoreServer.Client.PostReport("the net is torn", field));
        Assert.Equal("HTTP POST successful : 201 Created", field.Text);
        Assert.Equal(token, APIHelper.BearerToken);

        // Clears only the name and id and leaves the token in place, so the last check can show
        // that a signed-out report does not disturb it. PostReport fills 999 and "not logged in"
        // into the model it was given.
        GameOptions.userName = "";
        GameOptions.userid = 0;
        var report = new UserReportModel { Report = "signed out now" };
        RunToEnd(APIHelper.PostReport(report, field));
        Assert.Equal((999, "not logged in"), (report.UserId, report.UserName));
        Assert.Equal(token, APIHelper.BearerToken);
    }

    [Fact]
    public void A_wrong_password_signs_nobody_in_stores_nothing_and_keeps_the_earlier_token()
    {
        StartServer();
        SignedInPlayer("swish");
        var token = APIHelper.BearerToken;
        // The account must exist with another password; otherwise the failure would be about an
        // unknown name and not a wrong password.
        Await(Http(HttpMethod.Post, "/api/users", """{"UserName":"brick","Password":"right-one"}"""));
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn("brick", "wrong-one", outcome));
        Assert.False(outcome.SignedIn);
        Assert.StartsWith("sign in failed : 401", outcome.Message);
        // The failed attempt leaves the whole earlier session: name and token still belong to
        // swish, and no local row for brick was written. The count is compared with 0L because
        // SQLite integers come back as long.
        Assert.Equal(("swish", token), (GameOptions.userName, APIHelper.BearerToken));
        Assert.Equal(0L, Scalar("SELECT count(*) FROM User WHERE username = 'brick'"));
        Assert.Equal(LoadManager.StartSceneName, Scenes.ActiveName);
    }

    /// <summary>
    /// Each name holds a character with a meaning in a URL: unescaped, a slash would split the
    /// path, a question mark would start the query and a percent sign would start an escape.
    /// </summary>
    [Theory]
    [InlineData("slash/name")]
    [InlineData("what?now")]
    [InlineData("100%")]
    public void A_user_name_with_a_slash_question_mark_or_percent_reaches_the_server_as_one_name(string name)
    {
        StartServer();
        // Asking before the account exists proves that the later true comes from this name and not
        // from an endpoint that says yes to anything.
        Assert.False(Await(APIHelper.UserNameExists(name)));
        Await(Http(HttpMethod.Post, "/api/users", $$"""{"UserName":"{{name}}","Password":"p4ss"}"""));
        Assert.True(Await(APIHelper.UserNameExists(name)));
        var user = Await(APIHelper.GetUserByUserName(name));
        Assert.Equal(name, user.UserName);
        Assert.Equal("", user.Email); // no private fields before sign-in
        // An unknown name gives a user with id 0 and an empty name instead of an exception, so
        // callers have to check the result.
        var unknown = Await(APIHelper.GetUserByUserName(name + "x"));
        Assert.Equal((0, ""), (unknown.Userid, unknown.UserName));
        Assert.True(Logged("----------------- username not found : 404 NotFound"));
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_costs_no_frame_and_the_request_times_out_leaving_the_game_kept()
    {
        StartServer();
        SignedInPlayer();
        var game = KeptGame("swish", 25);
        using var silent = new FakeServer(FakeServer.Behaviour.Silent);
        // Switched only after signing in, since a silent server could not answer the sign-in. The
        // 1.5 second time-out keeps the wait well inside the loop's ten-second cap.
        UseServer(silent.BaseAddress, timeoutSeconds: 1.5f);

        var routine = OnlineServices.Ensure().Run(APIHelper.PostHighscore(game));
        // Frames go on while the request waits: each returns at once, many of them before any answer could come.
        var watch = Stopwatch.StartNew();
        // With a sleep of 2 ms per turn, 1.5 seconds allow at most about 750 frames. A step that
        // blocked on the request would leave only a few, far below the 100 required.
        int frames = 0;
        while (!routine.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Sim.Step();
            frames++;
            Thread.Sleep(2);
        }
        Assert.True(routine.IsDone, "the request never timed out");
        Assert.True(frames > 100, $"only {frames} frames ran while the request waited");
        // One accepted connection means the client really reached the socket and did not try again
        // after the time-out.
        Assert.Equal(1, silent.Accepted);
        Assert.Equal(0, SubmittedMark(game.Scoreid));
        Assert.True(Logged("did not answer"));
        Assert.False(APIHelper.ApiLocked);
    }

    /// <summary>
    /// Covers an error status, bytes that are not HTTP, a successful status with the wrong kind of
    /// body, and a connection closed without any answer. CloseAtOnce does not use the text, so its
    /// row passes an empty one.
    /// </summary>
    public static TheoryData<FakeServer.Behaviour, string> BrokenAnswers => new()
    {
        { FakeServer.Behaviour.FixedAnswer, FakeServer.Http("500 Internal Server Error", "internal server error") },
        { FakeServer.Behaviour.FixedAnswer, "this is not HTTP at all\r\n\r\n" },
        { FakeServer.Behaviour.FixedAnswer, FakeServer.Http("200 OK", "<html>a captive portal</html>", "text/html") },
        { FakeServer.Behaviour.CloseAtOnce, "" },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void Errors_and_garbage_leave_a_game_not_sent_and_the_reads_empty_or_failed(FakeServer.Behaviour behaviour, string answer)
    {
        StartServer();
        SignedInPlayer();
        var token = APIHelper.BearerToken;
        var game = KeptGame("swish", 25);
        using var broken = new FakeServer(behaviour, answer);
        UseServer(broken.BaseAddress);

        RunToEnd(APIHelper.PostHighscore(game));
        Assert.Equal(0, SubmittedMark(game.Scoreid));

        // The pass must end by itself even when no answer is usable, and leave the game unsent for
        // a later try.
        var pass = OnlineServices.Ensure().SubmitUnsent()!;
        Assert.True(RunUntil(() => pass.Done, 30));
        Assert.Equal(0, pass.Sent);
        Assert.Equal(0, SubmittedMark(game.Scoreid));

        // Reads: an error status gives the empty answer; a body that is no JSON or no answer fails the call.
        var table = APIHelper.GetHighscoreByModeid(1, 0, 0, 0, 0, 0, 10);
        // Polled with RunUntil because Await reads Result, which would throw for a failed task
        // before FaultedOr could accept the failure.
        Assert.True(RunUntil(() => table.IsCompleted));
        Assert.True(FaultedOr(table, rows => rows.Count == 0));
        Assert.Equal(token, APIHelper.BearerToken);
        Assert.False(APIHelper.ApiLocked);
    }
}
