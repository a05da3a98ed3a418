/*
 * Plays short games in the simulator and reads back the usage events they leave behind, as JSON
 * with one event per line. The game tests share an order: any sink setting comes first, then
 * Analytics.Configure, then the game, then Analytics.Shutdown, and only then is a file opened or
 * checked for. PlayAGame supplies known figures, and Lines turns a file into elements to query.
 * The same events are followed to the local file, to the score server's file, and to a server that
 * hangs up. A separate theory pins the accuracy text alone.
 */
using System.Text.Json;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>Usage events of a real game, to the local file and to the score server.</summary>
public class AnalyticsTests : OnlineTestBase
{
    /// <summary>
    /// The format has no compulsory digit, so 3 of 4 gives ".75" without a leading zero and 0 of 4
    /// gives an empty text. No attempts at all is a case of its own and gives "0".
    /// </summary>
    [Theory]
    [InlineData(3, 4, ".75")]
    [InlineData(1, 2, ".5")]
    [InlineData(4, 4, "1")]
    [InlineData(1, 3, ".3333")]
    [InlineData(0, 4, "")]
    [InlineData(0, 0, "0")]
    public void Accuracy_is_the_made_fraction_written_as_hash_hash_dot_four_hashes(int made, int attempted, string expected) =>
        Assert.Equal(expected, AnaylticsManager.Accuracy(made, attempted));

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list stays usable without keeping
    /// the documents.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private void PlayAGame()
    {
        QuickStartInto(1);
        var stats = GameLevelManager.instance!.GameStats!;
        // These figures fix what the score event must say: 3 made of 4 is ".75", with 7 points.
        stats.ShotAttempt = 4;
        stats.ShotMade = 3;
        stats.TotalPoints = 7;
        // These two events are raised by hand; the score event comes from the game's own ending.
        AnaylticsManager.PlayerShoot(88.5f);
        AnaylticsManager.MenuProgressionLoaded();
        RunTheClockOut();
        Sim.Step(5);
    }

    [Fact]
    public void A_game_writes_its_events_with_their_value_sets_to_the_local_file_by_default()
    {
        Analytics.Configure();
        PlayAGame();
        Analytics.Shutdown(TimeSpan.FromSeconds(5));

        var events = Lines(Path.Combine(GameData, JsonLinesAnalyticsSink.FileName));
        var level = events.Single(e => e.GetProperty("Event").GetString() == "Progression Menu Loaded");
        // Names are compared as a sequence, so a reordered value set fails as well as a missing
        // one.
        Assert.Equal(["game mode", "player", "cheerleader", "traffic", "deviceType", "deviceModel", "OperatingSystem"],
            level.GetProperty("Values").EnumerateObject().Select(v => v.Name));
        Assert.Equal("Desktop", level.GetProperty("Values").GetProperty("deviceType").GetString());
        Assert.False(level.GetProperty("Values").GetProperty("traffic").GetBoolean());

        var shot = events.Single(e => e.GetProperty("Event").GetString() == "player shoot");
        Assert.Equal(88.5, shot.GetProperty("Values").GetProperty("slider value").GetDouble());

        var score = events.Single(e => e.GetProperty("Event").GetString() == "points scored : enemies disabled").GetProperty("Values");
        Assert.Equal(["game mode", "player", "cheerleader", "points", "accuracy", "deviceType", "deviceModel", "OperatingSystem"],
            score.EnumerateObject().Select(v => v.Name));
        Assert.Equal(7, score.GetProperty("points").GetInt32());
        Assert.Equal(".75", score.GetProperty("accuracy").GetString());
    }

    [Fact]
    public void A_game_without_any_attempt_sends_an_accuracy_of_0()
    {
        // Nothing is shot here, so the score event meets the 0 of 0 case and must carry "0", not
        // the empty text.
        Analytics.Configure();
        QuickStartInto(1);
        RunTheClockOut();
        Sim.Step(5);
        Analytics.Shutdown(TimeSpan.FromSeconds(5));

        var score = Lines(Path.Combine(GameData, JsonLinesAnalyticsSink.FileName))
            .Single(e => e.GetProperty("Event").GetString() == "points scored : enemies disabled").GetProperty("Values");
        Assert.Equal(0, score.GetProperty("points").GetInt32());
        Assert.Equal("0", score.GetProperty("accuracy").GetString());
    }

    [Fact]
    public void With_the_server_sink_the_events_reach_the_score_servers_file()
    {
        StartServer();
        // The sink is chosen when Configure runs, so the setting has to be in place before it.
        GameSettings.Set(Analytics.SinkSetting, "server");
        Analytics.Configure();
        Assert.IsType<ScoreServerAnalyticsSink>(Analytics.Sink);
        PlayAGame();
        Analytics.Shutdown(TimeSpan.FromSeconds(5));

        // The server's lines use lower-case "event" and "values", unlike the local file's "Event"
        // and "Values".
        var stored = Lines(Path.Combine(ServerData, "analytics.jsonl"));
        Assert.Contains(stored, e => e.GetProperty("event").GetString() == "player shoot");
        var score = stored.Single(e => e.GetProperty("event").GetString() == "points scored : enemies disabled");
        Assert.Equal(".75", score.GetProperty("values").GetProperty("accuracy").GetString());
        Assert.False(File.Exists(Path.Combine(GameData, JsonLinesAnalyticsSink.FileName)));
    }

    [Fact]
    public void A_server_that_is_down_costs_the_game_nothing_and_no_event_reaches_a_file()
    {
        using var silent = new FakeServer(FakeServer.Behaviour.CloseAtOnce);
        UseServer(silent.BaseAddress);
        GameSettings.Set(Analytics.SinkSetting, "server");
        Analytics.Configure();
        PlayAGame();
        Assert.True(GameLevelManager.instance!.GameOver);
        Analytics.Shutdown(TimeSpan.FromSeconds(5));
        // The data folder is new for this test, so a file here could only mean that undelivered
        // events fell back to disk.
        Assert.False(File.Exists(Path.Combine(GameData, JsonLinesAnalyticsSink.FileName)));
    }
}
