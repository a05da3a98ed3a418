/*
 * Checks that a day's challenge is the same wherever it is worked out, and that the start screen's
 * entry really starts it. The first test runs the game as two child processes under different TZ
 * values, takes the selections from their reports, and compares them with the server's reply and
 * this process's own text. The second stays in the simulator: it focuses the entry, waits for the
 * server's tables, presses Enter, and compares the running game's options and recorded seed with
 * the same text.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>
/// The daily challenge in the game: two copies of the game whose clocks are in time zones 25 hours apart (so their
/// local dates always differ) and the score server make the same selections for the day; the start screen's
/// "Daily" entry shows them with the time left and starts that game from the day's seed.
/// </summary>
public sealed class DailyChallengeGameTests : OnlineTestBase
{
    [Fact]
    public async Task Two_processes_in_far_apart_time_zones_and_the_server_agree_on_the_day_s_selections()
    {
        StartServer();
        var east = await SelectionsInZoneAsync("Pacific/Kiritimati"); // UTC+14
        var west = await SelectionsInZoneAsync("Pacific/Pago_Pago"); // UTC-11
        using var http = new HttpClient { BaseAddress = Server!.Address };
        var day = JsonNode.Parse(await http.GetStringAsync("/api/daily/today"))!;
        // The reply holds JSON booleans while the selections text writes 1 or 0, so flags are
        // converted before comparing.
        string Flag(string name) => day[name]!.GetValue<bool>() ? "1" : "0";
        // Enemies and sniper are fixed zeros rather than read from the reply, so a game that
        // switched either on would not match.
        var server = $"{day["Date"]} court {day["Courtid"]} mode {day["Modeid"]} character {day["Characterid"]} " +
            $"cheerleader {day["Cheerleaderid"]} hardcore {Flag("Hardcore")} traffic {Flag("Traffic")} enemies 0 sniper 0 seed {day["Seed"]}";
        Assert.Equal(east, west);
        Assert.Equal(server, east);
        Assert.Equal(DailyChallenge.TodayText, east);
    }

    private async Task<string> SelectionsInZoneAsync(string zone)
    {
        // The slash in a zone name would create a nested folder, so "Pacific/Pago_Pago" becomes
        // "zone-Pacific-Pago_Pago". Each run thus keeps its own data and report.
        var folder = Path.Combine(GameData, "zone-" + zone.Replace('/', '-'));
        var report = Path.Combine(folder, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { HeadlessGame.GameDll, "--headless", "--frames", "2", "--data-dir", folder, "--report", report })
            start.ArgumentList.Add(a);
        // TZ is set for the child alone; this process keeps its own zone.
        start.Environment["TZ"] = zone;
        start.Environment["DUNKVALE_Online__ScoreServer"] = "";
        using var game = Process.Start(start)!;
        // Both pipes are drained while the child runs, because a full pipe would block it and the
        // wait would last until the two-minute limit cancels it.
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            await game.WaitForExitAsync(limit.Token);
        Assert.True(game.ExitCode == 0, await errors);
        return JsonNode.Parse(await File.ReadAllTextAsync(report))!["daily"]!["selections"]!.GetValue<string>();
    }

    [Fact]
    public void The_daily_entry_shows_the_day_and_starts_its_game_from_the_day_s_seed()
    {
        StartServer();
        Launch();
        // Recording starts before the game does, so that its header can show the seed the game was
        // given. The finally block resets it because the recorder is static and would carry over
        // into later tests.
        Replays.StartRecording(Runtime.Current, 5);
        try
        {
            var details = SceneObject.Find(DailyEntry.DetailsName)!.GetComponent<Text>()!;
            var tables = SceneObject.Find(DailyEntry.TablesName)!.GetComponent<Text>()!;
            SceneObject.FindObjectOfType<StartScreenTipDialogueManager>()?.Cancel();
            Sim.Step(3);
            Assert.Equal("", tables.Content); // asked only once the entry has the focus
            EventSystem.Current!.SetSelected(SceneObject.Find(DailyEntry.ButtonName));
            Assert.True(RunUntil(() => tables.Content.Length > 0), "the day's tables never arrived");
            Assert.Matches(@" · \d+h \d\dm left$", details.Content);
            Assert.Equal("today's best: no verified game yet · yesterday's: none", tables.Content);
            Screenshots.Draw("daily-entry");

            var today = DailyChallenge.TodayText.Split(' ');
            // Reads the word after a key: in "court 2 mode 1", Of("mode") is 1. An absent key
            // would give index 0, the date.
            int Of(string key) => int.Parse(today[Array.IndexOf(today, key) + 1], System.Globalization.CultureInfo.InvariantCulture);
            EventSystem.Current!.SetSelected(SceneObject.Find(DailyEntry.ButtonName));
            Sim.PressKey(Key.Enter);
            Assert.True(RunUntil(() => GameRules.instance is { GameRulesEnabled: true }, 20), "the day's court never opened");
            Assert.Equal((Of("mode"), Of("court"), Of("character"), Of("hardcore") == 1, Of("traffic") == 1),
                (GameOptions.gameModeSelectedId, GameOptions.levelId, GameOptions.characterId, GameOptions.hardcoreModeEnabled, GameOptions.trafficEnabled));
            // The day's game must also be one that stores its result, hence the check on
            // storesNothing.
            Assert.False(GameOptions.enemiesEnabled || GameOptions.sniperEnabled || GameOptions.storesNothing);
            Assert.Equal(Of("seed"), Replays.RecordingHeader!.Seed);
        }
        finally
        {
            Replays.Reset();
        }
    }
}
