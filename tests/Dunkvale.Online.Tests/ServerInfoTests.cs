/*
 * Checks what the game learns from the server outside of play: its messages, whether it can be
 * reached and its current version. The servers used are a real one, a loopback port where nothing
 * listens, and a fake that accepts connections but never answers. Work runs across simulated
 * frames, so the tests step the simulation with RunUntil until a flag such as Loaded or
 * ServerInfoPending changes, and only then read the text widgets.
 */
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The connectivity probe and the server's messages.</summary>
public class ServerInfoTests : OnlineTestBase
{
    [Fact]
    public void Two_messages_fill_the_first_two_of_three_widgets_and_the_third_keeps_its_text()
    {
        StartServer();
        AddMessage("Season two starts Friday", "2026-12-20");
        AddMessage("Double points this weekend", "2026-12-23");
        var obj = new SceneObject("messages");
        var texts = Enumerable.Range(0, 3).Select(i =>
        {
            // Each widget starts with its own text, so one that was not written to can be
            // recognised afterwards.
            var t = new SceneObject("message_" + i).AddComponent<Text>();
            t.Content = "authored " + i;
            return t;
        }).ToList();
        var manager = obj.AddComponent<ServerMessagesManager>();
        // The widgets are handed over before the first frame is stepped, so they are in place when
        // the messages arrive.
        manager.serverMessagesText.AddRange(texts);
        Assert.True(RunUntil(() => manager.Loaded));
        Assert.Equal("2026-12-23\nDouble points this weekend", texts[0].Content); // newest first
        Assert.Equal("2026-12-20\nSeason two starts Friday", texts[1].Content);
        Assert.Equal("authored 2", texts[2].Content);
    }

    [Fact]
    public void The_account_menu_shows_the_messages_and_keeps_its_text_when_the_server_is_away()
    {
        Launch();
        GameSettings.Set(ApiTransport.ServerSetting, "http://127.0.0.1:9"); // nothing listens there
        Scenes.Load(AccountManager.AccountSceneName);
        // Loaded also turns true when the request fails, so it means that the attempt has ended,
        // not that messages came.
        Assert.True(RunUntil(() => SceneObject.FindObjectOfType<ServerMessagesManager>() is { Loaded: true }));
        Assert.Equal("no messages", SceneObject.Find("server_message_0")!.GetComponent<Text>()!.Content);

        StartServer();
        AddMessage("Courts reopen", "2026-12-24");
        Scenes.Load(AccountManager.AccountSceneName);
        // The manager of the previous load already has Loaded set. Without this step the wait
        // below could be met by that one, before the new scene has asked the server.
        Sim.Step();
        Assert.True(RunUntil(() => SceneObject.FindObjectOfType<ServerMessagesManager>() is { Loaded: true }));
        Assert.Equal("2026-12-24\nCourts reopen", SceneObject.Find("server_message_0")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_probe_reaches_a_running_server_and_reports_no_connection_for_a_closed_port_or_no_server()
    {
        StartServer();
        Assert.True(Await(UtilityFunctions.IsConnectedToInternetAsync()));
        // An echo request to the loopback host answers where the system allows it; elsewhere the server is asked.
        GameSettings.Set(UtilityFunctions.ConnectivityProbeHostSetting, "127.0.0.1");
        Assert.True(Await(UtilityFunctions.IsConnectedToInternetAsync()));
        // Removing the probe host makes the following checks depend on the server setting alone.
        GameSettings.Set(UtilityFunctions.ConnectivityProbeHostSetting, null);

        GameSettings.Set(ApiTransport.ServerSetting, "http://127.0.0.1:9");
        Assert.False(Await(UtilityFunctions.IsConnectedToInternetAsync()));
        Assert.True(Logged("ERROR : "));
        // With neither a probe host nor a server configured there is nothing to ask, and the
        // answer is again false.
        GameSettings.Set(ApiTransport.ServerSetting, null);
        Assert.False(Await(UtilityFunctions.IsConnectedToInternetAsync()));
    }

    [Fact]
    public void A_silent_server_leaves_the_start_screen_answering_while_the_probe_runs_out()
    {
        using var silent = new FakeServer(FakeServer.Behaviour.Silent);
        UseServer(silent.BaseAddress, timeoutSeconds: 1f);
        Launch();
        var latest = SceneObject.Find(StartManager.LatestVersionTextName)!.GetComponent<Text>()!;
        long before = Sim.Frames;
        Assert.True(RunUntil(() => OnlineServices.instance is { ServerInfoPending: false }));
        // If the request blocked the game loop, hardly any frames would pass during the one-second
        // timeout. More than 50 show that the screen kept running.
        Assert.True(Sim.Frames - before > 50, "the frames waited for the server");
        Sim.Step(2);
        // The probe connects (the socket accepts), the version request then runs out: no version to show.
        Assert.Equal("latest version: ", latest.Content);
        Assert.True(Logged("did not answer GET /api/application/version/current"));
        Assert.Equal(LoadManager.StartSceneName, Scenes.ActiveName);
    }
}
