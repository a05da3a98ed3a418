using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The statistics screen's online table and its submit button through this client and the real server.</summary>
public class StatsScreenOnlineTests : OnlineTestBase
{
    private const string Password = "corner-three";

    private static StatsManager M => StatsManager.instance!;

    private static string TextOf(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? "";

    private static string ButtonText(string name) => SceneObject.Find(name)?.GetComponentInChildren<Text>()?.Content ?? "";

    private void SignedIn()
    {
        Launch();
        using (var client = new HttpClient { BaseAddress = Server!.Address })
            Await(client.PostAsync("/api/users", new StringContent($$"""{"UserName":"swish","Password":"{{Password}}"}""",
                System.Text.Encoding.UTF8, "application/json")));
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn("swish", Password, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName));
    }

    private void KeepGames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var record = new HighScoreModel
            {
                Scoreid = Guid.NewGuid().ToString("N"), Modeid = 1, Character = "drblood", Level = "playground", Date = "2026-12-24 10:00:00",
                Time = 120f, TotalPoints = 20 + 2 * i, MaxShotMade = 10 + i, MaxShotAtt = 20, TwoMade = 10 + i, TwoAtt = 20,
                UserName = "swish", Platform = "Desktop",
            };
            DBConnector.instance!.savePlayerGameStats(record);
            DBHelper.instance!.setGameScoreSubmitted(record.Scoreid, false);
        }
    }

    private void OpenStats()
    {
        Scenes.Load(StatsManager.SceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == StatsManager.SceneName && StatsManager.instance is not null));
        Sim.Step(3);
    }

    [Fact]
    public void Submitting_sends_the_kept_games_on_past_the_screens_reload_and_the_online_table_then_shows_them()
    {
        StartServer();
        SignedIn();
        KeepGames(3);
        OpenStats();
        Assert.Equal("+3", TextOf(StatsManager.SubmitScoresCountName));

        var before = M;
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.SubmitScoresButtonName));
        Sim.PressKey(Key.Enter).Step(2);
        Assert.NotSame(before, StatsManager.instance); // the screen reloaded at once; the pass goes on
        var pass = OnlineServices.instance!.CurrentPass!;
        Assert.True(RunUntil(() => pass.Done));
        Assert.Equal(3, pass.Sent);
        Assert.Equal(0L, Scalar("SELECT count(*) FROM HighScores WHERE submittedToApi != 1"));

        OpenStats();
        Assert.Equal("no scores to submit", ButtonText(StatsManager.SubmitScoresButtonName));
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.ModeSelectButtonOnlineName));
        // The rows show the online answer once the status line is cleared and the pages are counted.
        // The answer to the request made when the screen opened may arrive before the online selector's own request:
        // wait until the table shown is the online one, its pages are counted and the selector's own request has
        // answered too (the status line is cleared only then; the first answer alone already counts the pages).
        Assert.True(RunUntil(() => M.ShowingOnline && ButtonText(StatsManager.PageNumberOnlineButtonName) == "page 1 / 1"
                                   && TextOf(StatsManager.OnlineStatusName) == ""),
            TextOf(StatsManager.OnlineStatusName));
        Assert.True(M.ShowingOnline);
        Assert.Equal(("swish", "24 (not checked)"), (M.Rows[0].UserName, M.Rows[0].Score));
    }

    [WindowFact]
    public void The_online_table_draws_each_scores_check_in_its_row()
    {
        StartServer();
        SignedIn();
        KeepGames(3);
        OpenStats();
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.SubmitScoresButtonName));
        Sim.PressKey(Key.Enter).Step(2);
        var pass = OnlineServices.instance!.CurrentPass!;
        Assert.True(RunUntil(() => pass.Done));
        OpenStats();
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.ModeSelectButtonOnlineName));
        Assert.True(RunUntil(() => M.ShowingOnline && M.numOnlineResults == 3 && TextOf(StatsManager.OnlineStatusName) == ""));
        Assert.Equal("24 (not checked)", M.Rows[0].Score);
        WindowPicture.Draw(WindowPicture.Folder("dunkvale-stats-shots-"), "stats-online-checks");
    }

    [Fact]
    public void Without_a_reachable_server_the_online_table_says_it_is_offline()
    {
        Launch();
        GameSettings.Set(ApiTransport.ServerSetting, "http://127.0.0.1:9"); // nothing listens there
        OpenStats();
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.ModeSelectButtonOnlineName));
        Assert.True(RunUntil(() => TextOf(StatsManager.OnlineStatusName) == StatsManager.OfflineText), TextOf(StatsManager.OnlineStatusName));
    }
}
