/*
 * Checks what a game reports about itself: a dictionary that holds a game entry in a court and
 * lacks it elsewhere. The first test reads it while the game runs and again after the end, then
 * holds it against the live counters and its JSON form. The counters are set before the step that
 * ends the game, because the summary written in that step quotes them.
 */
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class ReportTests : RulesTestBase
{
    [Fact]
    public void The_report_tells_the_mode_the_end_the_summary_the_experience_and_every_counter()
    {
        OpenMode(1);
        var running = (Dictionary<string, object?>)GameContent.DescribeForReport()[GameContent.ReportGameKey]!;
        Assert.Equal((1, false, ""), ((int)running["modeId"]!, (bool)running["gameOver"]!, (string)running["summary"]!));

        Stats.ShotAttempt = 3;
        Stats.ShotMade = 2;
        Stats.TotalPoints = 5;
        Rules.GameOver = true;
        Sim.Step();
        var game = (Dictionary<string, object?>)GameContent.DescribeForReport()[GameContent.ReportGameKey]!;
        Assert.True((bool)game["gameOver"]!);
        Assert.Equal(Rules.Summary, game["summary"]);
        Assert.StartsWith("You scored 5 total points", (string)game["summary"]!);
        // A game with no shots earns 500, so the attempts, makes and points set above add 35.
        Assert.Equal(535, game["experience"]);

        var stats = (IReadOnlyDictionary<string, object>)game["stats"]!;
        // Reflection finds the writable int and float properties that GameStats itself declares,
        // so a counter added there but left out of the report fails here.
        var counters = typeof(GameStats).GetProperties().Where(p => p.DeclaringType == typeof(GameStats) && p.CanWrite
            && (p.PropertyType == typeof(int) || p.PropertyType == typeof(float))).Select(p => p.Name);
        Assert.Equal(counters.Order(), stats.Keys.Order());
        Assert.Equal((3, 2, 5), ((int)stats["ShotAttempt"], (int)stats["ShotMade"], (int)stats["TotalPoints"]));

        // As the executable writes it.
        using var json = JsonDocument.Parse(JsonSerializer.Serialize(GameContent.DescribeForReport()));
        var element = json.RootElement.GetProperty("game");
        Assert.Equal(1, element.GetProperty("modeId").GetInt32());
        Assert.Equal(5, element.GetProperty("stats").GetProperty("TotalPoints").GetInt32());
    }

    [Fact]
    public void Outside_a_court_the_report_has_no_game()
    {
        Sim.Open(LoadManager.SceneName);
        Sim.Step();
        Assert.False(GameContent.DescribeForReport().ContainsKey(GameContent.ReportGameKey));
    }
}
