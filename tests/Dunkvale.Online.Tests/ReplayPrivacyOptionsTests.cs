/*
 * Drives the options screen's replay privacy row with simulated key presses and compares what it
 * shows with what the score server stores. The single test is one continuous session: signed out,
 * signed in, switched on, switched off, then cut off from the server, so each step relies on the
 * state the one before it left. OpenOtherPage loads the screen and selects the row, ValueText and
 * Line read what the player sees, and ServerSaysPrivate asks the server by a separate HTTP client,
 * so a label that changed without the server does not pass.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The options screen's "keep my replays private" row through this client and the real score server.</summary>
public sealed class ReplayPrivacyOptionsTests : OnlineTestBase
{
    private const string Player = "corner pocket";
    private const string Password = "fade-away-two";

    private static OptionsManager Options => SceneObject.FindObjectOfType<OptionsManager>()!;

    /// <summary>
    /// Yields an empty string while the row or its label does not exist, so a RunUntil condition
    /// can poll it during a scene load without throwing.
    /// </summary>
    private static string ValueText =>
        SceneObject.Find(OptionsSettings.ReplayPrivacyRow)?.Transform.Find(OptionsManager.ValueLabelName)?.Owner.GetComponent<Text>()?.Content ?? "";

    private static string Line => SceneObject.Find(OptionsSettings.ReplayPrivacyLineName)?.GetComponent<Text>()?.Content ?? "";

    private void OpenOtherPage()
    {
        Scenes.Load(OptionsManager.SceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == OptionsManager.SceneName && SceneObject.FindObjectOfType<OptionsManager>() is not null));
        Sim.Step(2);
        // Selecting the button is enough to bring up its page, with no key press; the check of
        // ShownPage confirms it before the row is selected.
        EventSystem.Current!.SetSelected(SceneObject.Find(OptionsSettings.OtherPageButton));
        Sim.Step(2);
        Assert.Equal(OptionsSettings.OtherPageButton, Options.ShownPage);
        EventSystem.Current!.SetSelected(SceneObject.Find(OptionsSettings.ReplayPrivacyRow));
        Sim.Step();
    }

    /// <summary>
    /// Fetches its own token with the test's name and password instead of using the client's
    /// session, so it works only once the account exists and while the server runs.
    /// </summary>
    private bool ServerSaysPrivate()
    {
        using var http = new HttpClient { BaseAddress = Server!.Address };
        using var token = Await(http.PostAsync("/api/token/", new StringContent($$"""{"UserName":"{{Player}}","Password":"{{Password}}"}""",
            System.Text.Encoding.UTF8, "application/json")));
        using var request = new HttpRequestMessage(HttpMethod.Get, ReplayPrivacy.Path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Await(token.Content.ReadAsStringAsync()));
        using var answer = Await(http.SendAsync(request));
        return JsonNode.Parse(Await(answer.Content.ReadAsStringAsync()))!["Private"]!.GetValue<bool>();
    }

    [Fact]
    public void Signed_out_there_is_nothing_to_choose_signed_in_the_row_reads_and_flips_the_servers_choice_and_says_when_it_cannot()
    {
        StartServer();
        Launch();
        OpenOtherPage();
        Assert.Equal("—", ValueText);
        Assert.Equal("sign in to choose whether others may watch your games", Line);
        // Signed out, Enter on the row must change nothing: the value is still the dash
        // afterwards.
        Sim.PressKey(Key.Enter).Step(2);
        Assert.Equal("—", ValueText);

        // The answer to this request is not checked; if the account were not created, the sign-in
        // assertion below would fail with its message.
        using (var http = new HttpClient { BaseAddress = Server!.Address })
            Await(http.PostAsync("/api/users", new StringContent($$"""{"UserName":"{{Player}}","Password":"{{Password}}"}""",
                System.Text.Encoding.UTF8, "application/json")));
        var outcome = new AccountOutcome();
        RunToEnd(AccountFlows.SignIn(Player, Password, outcome));
        Assert.True(outcome.SignedIn, outcome.Message);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName));

        // Read when the screen opens: public by default.
        OpenOtherPage();
        Assert.True(RunUntil(() => ValueText == "off"), ValueText + " / " + Line);
        Assert.Equal("anyone may watch your verified games", Line);

        // Enter flips it on the server; opened again, the screen reads it back.
        Sim.PressKey(Key.Enter).Step();
        Assert.True(RunUntil(() => ValueText == "on"), ValueText + " / " + Line);
        Assert.Equal("others cannot watch your verified games", Line);
        Assert.True(ServerSaysPrivate());
        Screenshots.Draw("options-replays-private");
        OpenOtherPage();
        Assert.True(RunUntil(() => ValueText == "on"), ValueText + " / " + Line);

        // Left flips it back as well.
        Sim.PressKey(Key.LeftArrow).Step();
        Assert.True(RunUntil(() => ValueText == "off"), ValueText + " / " + Line);
        Assert.False(ServerSaysPrivate());

        // No server any more: the choice stays as last known and the line says why it was not changed.
        StopServer();
        Sim.PressKey(Key.Enter).Step();
        // Waits for the prefix only, so that a failure with another reason ends the wait too and
        // the exact comparison below then shows the text. The value must still be "off", as the
        // last successful change left it.
        Assert.True(RunUntil(() => !OptionsSettings.ReplayPrivacy.Busy && Line.StartsWith("not changed", StringComparison.Ordinal), 30), Line);
        Assert.Equal("not changed: the score server cannot be reached", Line);
        Assert.Equal("off", ValueText);
    }
}
