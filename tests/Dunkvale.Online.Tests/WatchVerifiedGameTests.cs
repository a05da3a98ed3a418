/*
 * Plays replay watching through from a finished game to a second playback, and checks how it
 * fails. The long test is one chain: start the server, create the account, play a signed-in
 * headless game, poll until a verified score id appears, then use that id for the HTTP download,
 * the screen's button and the privacy switch, so each stage needs the one before it. The short
 * test leaves the screen out and points ReplayWatch at two small local servers, one serving a
 * replay of another version and one that stays silent. ReplayWatch.Player is static state,
 * replaced in the long test and put back in its finally block.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>
/// Watching a verified game: a player's headless game is verified by the real server with the real game; another
/// player's statistics screen shows "watch" on its online row, downloads the replay off the frame and hands it to
/// playback, and the real game plays the downloaded file headless to the same game figures. A player who keeps their
/// replays private is honoured by the table, the download and the screen.
/// </summary>
public sealed class WatchVerifiedGameTests : OnlineTestBase
{
    private const string Player = "highlight reel";
    private const string Password = "baseline-jumper";

    /// <summary>
    /// Reads the current instance on each use, so it may be used only after OpenOnlineTable has
    /// waited for a non-null one.
    /// </summary>
    private static StatsManager M => StatsManager.instance!;

    /// <summary>
    /// A missing object or a missing Text component gives "" rather than an exception, so the
    /// helper can be polled while a scene is still loading.
    /// </summary>
    private static string TextOf(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? "";

    /// <summary>
    /// Places the folder beside GameData, not inside it, which keeps the headless runs' files apart
    /// from those of the game under test.
    /// </summary>
    private string Folder(string name) => Path.Combine(Path.GetDirectoryName(GameData)!, name);

    [Fact]
    public async Task A_verified_game_is_watched_from_the_statistics_screen_to_the_same_figures_and_a_private_one_is_not()
    {
        // The verifier gets the same game DLL that plays the game below, so both runs use one
        // build of the rules.
        StartServer(new Dictionary<string, string>
        {
            ["ScoreServer:Replays:Verification:Enabled"] = "true",
            ["ScoreServer:Replays:Verification:Game"] = HeadlessGame.GameDll,
            ["ScoreServer:Replays:Verification:Workers"] = "1",
        });
        using var http = new HttpClient { BaseAddress = Server!.Address, Timeout = TimeSpan.FromSeconds(60) };
        using (var created = await http.PostAsync("/api/users", Json(new JsonObject { ["UserName"] = Player, ["Password"] = Password })))
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        // The returned report is the reference for the rest of the test: SubmitCopyAsync resends
        // its game record, and the watched run must reproduce its game figures.
        var played = await HeadlessGame.PlaySignedInAsync(HeadlessGame.GameDll, Folder("player"), Server.BaseAddress, Player,
            Password, Path.Combine(Folder("player"), "report.json"));
        var scoreId = await VerifiedScoreIdAsync(http);
        // Games of other players without a replay: in the table, never with "watch".
        foreach (var other in new[] { "bank_shot", "alley_oop" })
            await SubmitCopyAsync(http, played, other);

        // Anyone may download it, and a second ask with the tag is answered "not modified".
        using (var download = await http.GetAsync($"/api/highscores/{Uri.EscapeDataString(scoreId)}/replay"))
        {
            Assert.Equal(HttpStatusCode.OK, download.StatusCode);
            Assert.Equal("application/octet-stream", download.Content.Headers.ContentType?.MediaType);
            Assert.True(download.Headers.CacheControl?.Public);
            using var again = new HttpRequestMessage(HttpMethod.Get, $"/api/highscores/{Uri.EscapeDataString(scoreId)}/replay");
            // The first answer's ETag goes back as If-None-Match, which is why a request message
            // is built here instead of calling GetAsync.
            again.Headers.IfNoneMatch.Add(download.Headers.ETag!);
            using var notModified = await http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        }
        // The matched text covers the end of a link to /replay and the download attribute after
        // it, so a mere mention of replays on the page would not satisfy it.
        Assert.Contains("/replay\" download=", await http.GetStringAsync("/highscores/?mode=1"));

        // The watcher's screen: the online row has its "watch" button, a click downloads and hands the file on.
        string? handedOver = null;
        ReplayWatch.Reset();
        // Records the path instead of opening a playback window. The null result leads to the
        // started state and the success line checked below.
        ReplayWatch.Player = path => { handedOver = path; return null; };
        try
        {
            Launch();
            OpenOnlineTable();
            // The verified game is expected in the first row although the two copies carry the
            // same game figures; the second row is a copy and must hide its button.
            var row = M.Rows[0];
            Assert.Equal(scoreId, row.Scoreid);
            Assert.True(row.WatchButton is { Owner.ActiveSelf: true });
            Assert.False(M.Rows[1].WatchButton!.Owner.ActiveSelf);
            Click(row.WatchButton!);
            // The wait ends on success or failure, so a failed download stops it at once instead
            // of using up the 30. The status text checked after it tells the two outcomes apart.
            Assert.True(RunUntil(() => M.ShownWatch is { Started: true } || M.ShownWatch is { Stage: ReplayWatch.WatchStage.Failed }, 30),
                TextOf(StatsManager.OnlineStatusName));
            // One more step gives the screen a frame to show the new state before its text is
            // read.
            Sim.Step();
            Assert.Equal("the replay plays in its own window", TextOf(StatsManager.OnlineStatusName));
            Assert.NotNull(handedOver);
            // Rows with an empty user name are left out of the count: 1 verified game and 2 copies
            // make 3.
            Assert.Equal(3, M.Rows.Count(r => r.UserName.Length > 0));
            Assert.Single(M.Rows, r => r.WatchButton!.Owner.ActiveSelf);
            Screenshots.Draw("watch-online-table");
            Screenshots.DrawPlayback(handedOver!, "watch-playback");

            // The downloaded file is played in a folder of its own, so the result cannot lean on
            // what the first player's run left behind.
            var watched = await HeadlessGame.PlayReplayAsync(handedOver!, Folder("watcher-playback"), Path.Combine(Folder("player"), "watched.json"));
            // DeepEquals compares the two game objects by value, and the message prints both so
            // that a differing figure can be found.
            Assert.True(JsonNode.DeepEquals(played["game"], watched["game"]), $"{played["game"]}\n{watched["game"]}");
            // Equal figures alone would not show where they came from, so the report must also say
            // that the replay was played.
            Assert.True(watched["replay"]!["played"]!.GetValue<bool>());

            // The player keeps their replays private: no download, no score id in the table, a clear line on the screen.
            var token = await TokenAsync(http);
            // The switch is made only after the successful watch, so the refusals below come from
            // the setting and not from a missing replay.
            Assert.Equal(HttpStatusCode.OK, await SetPrivateAsync(http, token, true));
            using (var refused = await http.GetAsync($"/api/highscores/{Uri.EscapeDataString(scoreId)}/replay"))
                Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
            var rows = JsonNode.Parse(await http.GetStringAsync("/api/highscores/modeid/all/1?verified=any"))!.AsArray();
            // The JSON indexer gives null both for a property that is absent and for one set to
            // null, so either form passes.
            Assert.All(rows, r => Assert.Null(r!["Scoreid"]));
            // Privacy withholds the score id but leaves the game's verified mark in the table.
            Assert.Equal("1", rows[0]!["Verified"]!.GetValue<string>());
            // Watch is called with the id remembered from earlier, since the table no longer gives
            // it out. It returns true because the attempt begins; the refusal arrives later
            // through the stage.
            Assert.True(M.Watch(scoreId));
            // The earlier watch had started playback, so a Failed stage here belongs to the new
            // attempt.
            Assert.True(RunUntil(() => M.ShownWatch is { Stage: ReplayWatch.WatchStage.Failed }, 30));
            Sim.Step();
            Assert.Equal("the player keeps the replays of their games private", TextOf(StatsManager.OnlineStatusName));
            // Turning the setting off makes the same id downloadable again, which shows that the
            // replay was withheld and not deleted.
            Assert.Equal(HttpStatusCode.OK, await SetPrivateAsync(http, token, false));
            using (var open = await http.GetAsync($"/api/highscores/{Uri.EscapeDataString(scoreId)}/replay"))
                Assert.Equal(HttpStatusCode.OK, open.StatusCode);
        }
        finally
        {
            // The player is static and would otherwise stay replaced for later tests, so it is
            // restored even when an assertion fails.
            ReplayWatch.Player = ReplayWatch.DefaultPlayer;
        }
    }

    [Fact]
    public async Task A_replay_of_another_game_version_says_so_and_a_server_that_does_not_answer_times_out()
    {
        // The container uses the current format version and an empty stream; only its game version
        // is foreign, so the refusal must come from the version comparison and not from reading
        // the file.
        var replay = Dunkvale.Engine.ReplayContainer.Write(new ReplayContents(Replays.FormatVersion, "0.0.1", "{}",
            new RecordedStream(Array.Empty<byte>(), 0, Array.Empty<(int, ulong)>())));
        using var server = new BytesServer(replay);
        // The setting is text in seconds, and the time-out message at the end of the test repeats
        // this 3.
        GameSettings.Set(ReplayDownload.TimeoutSetting, "3");
        var watch = ReplayWatch.Start(server.BaseAddress, "some-score");
        // The outer limit of 30 seconds only keeps a hung download from blocking the test run; it
        // is well above the 3 seconds at which the download should give up by itself.
        await watch.Download.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ReplayWatch.WatchStage.Failed, watch.Stage);
        // Only the start is compared, because the running game's own version follows it.
        Assert.StartsWith("the replay was recorded by Dunkvale 0.0.1; this is Dunkvale ", watch.StatusText);

        using var silent = new FakeServer(FakeServer.Behaviour.Silent);
        var waiting = ReplayWatch.Start(silent.BaseAddress, "some-score");
        await waiting.Download.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("the replay did not arrive within 3 seconds", waiting.StatusText);
    }

    /// <summary>
    /// Loads the statistics scene, selects the online button and returns once the table can be
    /// used. Callers must have launched the game first.
    /// </summary>
    private void OpenOnlineTable()
    {
        Scenes.Load(StatsManager.SceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == StatsManager.SceneName && StatsManager.instance is not null));
        Sim.Step(3);
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.ModeSelectButtonOnlineName));
        // Ready means three things together: the online view is shown, its first row has a score
        // id and the status line is empty. On a time-out the status line becomes the failure
        // message.
        Assert.True(RunUntil(() => M.ShowingOnline && M.Rows[0].Scoreid.Length > 0 && TextOf(StatsManager.OnlineStatusName) == ""),
            TextOf(StatsManager.OnlineStatusName));
        Sim.Step(2);
    }

    /// <summary>
    /// Moves the mouse to the button's centre, then presses and releases in separate steps, so the
    /// game sees the pointer, the press and the release in different frames.
    /// </summary>
    private void Click(Button button)
    {
        var at = button.RectTransform.ScreenRect.Center;
        Sim.MoveMouse(at.X, at.Y).Step().HoldMouseButton().Step().ReleaseMouseButton().Step();
    }

    /// <summary>
    /// Polls the table every 200 ms until exactly one verified row with a score id is there, and
    /// fails after 120 seconds, since verification goes on in the background after the game was
    /// submitted.
    /// </summary>
    private static async Task<string> VerifiedScoreIdAsync(HttpClient http)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (true)
        {
            var rows = JsonNode.Parse(await http.GetStringAsync("/api/highscores/modeid/all/1?verified=true"))!.AsArray();
            if (rows.Count == 1 && rows[0]!["Scoreid"] is { } id) return id.GetValue<string>();
            Assert.True(DateTime.UtcNow < deadline, "the game was never verified");
            await Task.Delay(200);
        }
    }

    /// <summary>
    /// The answer's body is the bare token text, not JSON, so it is returned as read.
    /// </summary>
    private static async Task<string> TokenAsync(HttpClient http)
    {
        using var answer = await http.PostAsync("/api/token/", Json(new JsonObject { ["UserName"] = Player, ["Password"] = Password }));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Returns the status instead of asserting it, leaving the expectation to the caller.
    /// </summary>
    private static async Task<HttpStatusCode> SetPrivateAsync(HttpClient http, string token, bool keepPrivate)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "/api/account/replays") { Content = Json(new JsonObject { ["Private"] = keepPrivate }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    /// <summary>The played game's record sent again as <paramref name="name"/>'s own (a new account), with no replay.</summary>
    private static async Task SubmitCopyAsync(HttpClient http, JsonNode played, string name)
    {
        using (var created = await http.PostAsync("/api/users", Json(new JsonObject { ["UserName"] = name, ["Password"] = Password })))
        {
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);
            // The record is cloned because the report it comes from is compared with the watched
            // run later and must stay unchanged.
            var record = played["game"]!["record"]!.DeepClone().AsObject();
            // The account is created first because the record must carry the user id from that
            // answer.
            record["Userid"] = JsonNode.Parse(await created.Content.ReadAsStringAsync())!["Userid"]!.GetValue<int>();
            record["UserName"] = name;
            // A fresh id makes the copy a score of its own; the record's original id is already
            // stored.
            record["Scoreid"] = "copy-" + Guid.NewGuid().ToString("N");
            record["Date"] = "01/03/2027 10:00:00";
            record["Platform"] = "Desktop";
            using var token = await http.PostAsync("/api/token/", Json(new JsonObject { ["UserName"] = name, ["Password"] = Password }));
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/highscores/") { Content = Json(record) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await token.Content.ReadAsStringAsync());
            using var answer = await http.SendAsync(request);
            Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        }
    }

    private static StringContent Json(JsonNode body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    /// <summary>A loopback server that answers every request with the same bytes.</summary>
    private sealed class BytesServer : IDisposable
    {
        private readonly HttpListener listener = new();

        /// <summary>
        /// Starts listening before it returns, so BaseAddress can be used at once, and answers
        /// requests one at a time on a background task.
        /// </summary>
        public BytesServer(byte[] bytes)
        {
            var port = FreePort();
            BaseAddress = $"http://127.0.0.1:{port}";
            // HttpListener accepts only prefixes that end with a slash, while BaseAddress is kept
            // without one.
            listener.Prefixes.Add(BaseAddress + "/");
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    // Closing the listener makes the pending call throw, and that exception is how
                    // the loop ends on Dispose.
                    try { context = await listener.GetContextAsync(); } catch (Exception) { return; }
                    context.Response.ContentType = "application/octet-stream";
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
        }

        public string BaseAddress { get; }

        /// <summary>
        /// Binding to port 0 lets the system choose an unused port; its number is read and the
        /// probe stopped so that the listener can take it.
        /// </summary>
        private static int FreePort()
        {
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose() => listener.Close();
    }
}
