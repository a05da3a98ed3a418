/*
 * Drives the statistics and credits screens by key presses and checks what reaches a score server
 * on loopback. Both tests start the server, then use SignedInPlayer to launch the game, create an
 * account and sign in, which ends back on the start screen. From there OpenFromStart enters a
 * menu, and RunUntil steps frames while requests are under way. KeptGame fills the local database
 * with unsent games, which the statistics test submits and then reads back from the online table.
 */
using System.Net;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The statistics screen's online table, its submission of unsent games and the credits screen's problem
/// report, driven by keys against the real score server on loopback.</summary>
public class MenuScreensOnlineTests : OnlineTestBase
{
    private const string Password = "bank-shot-7";

    /// <summary>
    /// Needs StartServer to have run, since the account is created at Server's address.
    /// </summary>
    private void SignedInPlayer(string name)
    {
        Launch();
        var created = Await(CreateAccount(name));
        Assert.Equal(HttpStatusCode.Created, created);
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn(name, Password, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName));
    }

    /// <summary>
    /// Posts straight to the server's API instead of going through the game's client. The name goes
    /// into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private async Task<HttpStatusCode> CreateAccount(string name)
    {
        using var client = new HttpClient { BaseAddress = Server!.Address };
        using var content = new StringContent($$"""{"UserName":"{{name}}","Password":"{{Password}}","Email":"{{name}}@example.org"}""",
            System.Text.Encoding.UTF8, "application/json");
        using var response = await client.PostAsync("/api/users", content);
        return response.StatusCode;
    }

    /// <summary>A stored game of mode 1 worth <paramref name="points"/> (two-pointers, a three when odd), not sent.</summary>
    private static HighScoreModel KeptGame(string user, int points)
    {
        // The shot counts add up to the points. For 7: 7 / 2 is 3 baskets, of which 3 - 1 = 2 are
        // twos and 1 is a three, giving 4 + 3. An even 20 is ten twos.
        var record = new HighScoreModel
        {
            Scoreid = Guid.NewGuid().ToString("N"), Modeid = 1, Character = "drblood", Level = "playground",
            Date = "2026-12-24 10:00:00", Time = 120f, TotalPoints = points, UserName = user, Platform = "Desktop",
            MaxShotMade = points / 2, MaxShotAtt = points / 2 + 3, TwoMade = points / 2 - points % 2, TwoAtt = points / 2,
            ThreeMade = points % 2, ThreeAtt = points % 2 + 1,
        };
        DBConnector.instance!.savePlayerGameStats(record);
        // The mark is set on a row found by its score id, so the game has to be saved first.
        DBHelper.instance!.setGameScoreSubmitted(record.Scoreid, false);
        return record;
    }

    /// <summary>
    /// The step after the key lets a frame see the press before the test goes on.
    /// </summary>
    private void Press(Key key) => Sim.PressKey(key).Step();

    private void OpenFromStart(string button, string scene)
    {
        EventSystem.Current!.SetSelected(SceneObject.Find(button)!);
        Press(Key.Enter);
        Assert.True(RunUntil(() => Scenes.ActiveName == scene, 5));
        Sim.Step(2);
    }

    [Fact]
    public void The_statistics_screen_submits_the_unsent_games_and_pages_through_them_online()
    {
        StartServer();
        SignedInPlayer("swish");
        // Twelve games worth 20, 22 and so on up to 42, all different, so each place in the sorted
        // table is known.
        for (int i = 0; i < 12; i++) KeptGame("swish", 20 + 2 * i);

        OpenFromStart(StartManager.StatsMenuButtonName, StatsManager.SceneName);
        Assert.Equal("+12", SceneObject.Find(StatsManager.SubmitScoresCountName)!.GetComponent<Text>()!.Content);
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.SubmitScoresButtonName)!);
        Press(Key.Enter);
        Assert.True(RunUntil(() => OnlineServices.instance?.CurrentPass is { Done: true }, 30), "the unsent games were never sent");
        Assert.Equal(12, OnlineServices.instance!.CurrentPass!.Sent);

        // The screen opened again: the online table of the first mode, best first, two pages.
        Assert.True(RunUntil(() => StatsManager.instance is { } s && s.Events is not null, 5));
        var stats = StatsManager.instance!;
        EventSystem.Current!.SetSelected(SceneObject.Find(StatsManager.ModeSelectButtonOnlineName)!);
        // Waits for the count as well as the view, because the rows arrive from a request some
        // frames after the table is selected.
        Assert.True(RunUntil(() => stats.ShowingOnline && stats.numOnlineResults == 12), "the online table never came");
        // Each online score says where the server's check of it stands; this server plays no replays.
        Assert.Equal(("swish", "42 (not checked)"), (stats.Rows[0].UserName, stats.Rows[0].Score));
        Assert.Equal("page 1 / 2", SceneObject.Find(StatsManager.PageNumberOnlineButtonName)!.GetComponentInChildren<Text>()!.Content);
        Press(Key.DownArrow);                                  // the online pages
        Press(Key.RightArrow);
        // Best first, ten rows run from 42 down to 24, so the second page opens with 22.
        Assert.True(RunUntil(() => stats.Rows[0].Score == "22 (not checked)"), "the second online page never came");
        // Only 22 and 20 are left for this page; the third row must be blank, not a leftover from
        // page one.
        Assert.Equal(("20 (not checked)", ""), (stats.Rows[1].Score, stats.Rows[2].Score));

        // Once sent, the next visit has nothing left to submit.
        Press(Key.Escape);
        // Waits for DataLoaded too, since the scene's name changes before the start screen is
        // ready for keys.
        Assert.True(RunUntil(() => Scenes.ActiveName == StartManager.SceneName && StartManager.instance is { DataLoaded: true }, 5));
        Sim.Step(2);
        OpenFromStart(StartManager.StatsMenuButtonName, StatsManager.SceneName);
        Assert.Equal("no scores to submit", SceneObject.Find(StatsManager.SubmitScoresButtonName)!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void The_credits_screen_sends_one_report_per_press()
    {
        StartServer();
        // Points the address lookup at the loopback server, so the test depends on no outside
        // service. It has to follow StartServer, which picks the port.
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, Server!.BaseAddress + "/api/ip");
        SignedInPlayer("rebound");
        OpenFromStart(StartManager.CreditsMenuButtonName, CreditsManager.SceneName);
        EventSystem.Current!.SetSelected(SceneObject.Find(CreditsManager.ReportInputFieldName)!);
        Sim.TypeText("the net froze").Step();
        Press(Key.Enter);
        Press(Key.Enter);
        Press(Key.Enter);                                      // a second press while the first is on its way
        var field = SceneObject.Find(CreditsManager.ReportInputFieldName)!.GetComponent<InputField>()!;
        // Sending must have ended before the field and status are read, as both are checked in
        // their finished state.
        Assert.True(RunUntil(() => !CreditsManager.instance!.Sending));
        Assert.Equal(("", CreditsManager.SentText), (field.Text, CreditsManager.instance!.ReportStatus));
        // The lock is the one the log sink takes when adding lines. The 201 for the new account
        // went through the test's own HttpClient, so the single match is the report.
        lock (LogLines) Assert.Single(LogLines, l => l.Contains("HTTP POST successful : 201 Created", StringComparison.Ordinal));
    }
}
