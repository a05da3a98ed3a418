using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Dunkvale.Online.Tests.Infrastructure;

/// <summary>The game's executable run headless, as a player or the score server starts it.</summary>
public static class HeadlessGame
{
    public static string GameDll => typeof(Dunkvale.Program).Assembly.Location;

    /// <summary>A whole game on the playground by the built-in player, signed in as <paramref name="player"/>: its
    /// score and replay go to the server at <paramref name="serverBase"/>. Returns the run's report.</summary>
    public static Task<JsonNode> PlaySignedInAsync(string gameFile, string gameData, string serverBase, string player,
        string password, string reportPath) =>
        RunAsync(gameFile, reportPath, start =>
        {
            start.Environment["DUNKVALE_Online__ScoreServer"] = serverBase;
            start.Environment["DUNKVALE_SIGN_IN_PASSWORD"] = password;
        }, "--headless", "--data-dir", gameData, "--scene", "level_01_playground", "--mode", "1", "--autoplay",
            "--frames", "20000", "--seed", "3", "--report", reportPath, "--sign-in", player);

    /// <summary>Plays the replay <paramref name="replayFile"/> headless to its end; returns the run's report.</summary>
    public static Task<JsonNode> PlayReplayAsync(string replayFile, string gameData, string reportPath) =>
        RunAsync(GameDll, reportPath, _ => { }, "--headless", "--data-dir", gameData, "--replay", replayFile, "--report", reportPath);

    private static async Task<JsonNode> RunAsync(string gameFile, string reportPath, Action<ProcessStartInfo> setUp, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(gameFile);
        foreach (var a in args) start.ArgumentList.Add(a);
        setUp(start);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            await game.WaitForExitAsync(limit.Token);
        Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}: {await output} {await errors}");
        var report = JsonNode.Parse(await File.ReadAllTextAsync(reportPath))!;
        Assert.True(report["game"]!["gameOver"]!.GetValue<bool>());
        return report;
    }
}
