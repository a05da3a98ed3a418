using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dunkvale.Online.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Online.Tests;

/// <summary>
/// The score server verifies scores with the real game: a player's headless game, signed in, sends its score and its
/// replay by itself; the server plays the replay with the same game in a child process and marks the score verified.
/// The same replay under a record with other points fails, and the queue, the size cap and the owner check hold.
/// </summary>
public sealed class RealGameVerificationTests : IDisposable
{
    private const string Player = "replay fan";
    private const string Password = "alley-oop-7";
    private const int MaxReplayBytes = 200_000;

    private readonly string root = Directory.CreateTempSubdirectory("dunkvale-verify-").FullName;
    private readonly LoopbackScoreServer server;
    private readonly HttpClient http;

    public RealGameVerificationTests()
    {
        server = LoopbackScoreServer.Start(Path.Combine(root, "server"), settings: new Dictionary<string, string>
        {
            ["ScoreServer:Replays:Verification:Enabled"] = "true",
            ["ScoreServer:Replays:Verification:Game"] = GameDll,
            ["ScoreServer:Replays:Verification:Workers"] = "1",
            ["ScoreServer:Replays:Verification:QueueLength"] = "1",
            ["ScoreServer:Replays:Verification:RetryAfter"] = "00:00:30",
            ["ScoreServer:Replays:MaxReplayBytes"] = MaxReplayBytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    private static string GameDll => typeof(Dunkvale.Program).Assembly.Location;

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task A_real_game_s_replay_verifies_its_score_and_a_changed_record_fails()
    {
        var userId = await CreateAccountAsync(Player);
        await CreateAccountAsync("someone else");
        var gameData = Path.Combine(root, "game");
        var report = await PlayHeadlessGameAsync(gameData);
        var scoreId = StoredScoreId(gameData);
        var replay = File.ReadAllBytes(KeptReplay(gameData, scoreId));

        // The game sent the score and, once it was accepted, the replay: the server played it to the same record.
        Assert.Equal(("verified", ""), await CheckedAsync(scoreId));
        var points = report["game"]!["record"]!["TotalPoints"]!.GetValue<int>();
        var rows = JsonNode.Parse(await http.GetStringAsync("/api/highscores/modeid/all/1?verified=true"))!.AsArray();
        Assert.Equal((points.ToString(System.Globalization.CultureInfo.InvariantCulture), "1", Player),
            (rows.Single()!["Score"]!.GetValue<string>(), rows.Single()!["Verified"]!.GetValue<string>(), rows.Single()!["UserName"]!.GetValue<string>()));
        var page = await http.GetStringAsync("/highscores/?mode=1&verified=1");
        Assert.Contains(WebUtilityHtml(Player) + " <span class=\"verified\"", page);

        // The same replay under records of other games: one with its points changed, one as it was.
        var token = await TokenAsync(Player);
        var tampered = await SubmitAsync(token, SubmissionOf(report, userId, record => record["TotalPoints"] = points + 7));
        var copy = await SubmitAsync(token, SubmissionOf(report, userId, _ => { }));
        var third = await SubmitAsync(token, SubmissionOf(report, userId, _ => { }));
        Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(token, tampered, replay));
        Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(token, copy, replay));

        // One worker and one waiting place, both taken: the next upload is refused, with the time to wait, and kept nowhere.
        using (var full = await SendUploadAsync(token, third, replay))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(30), full.Headers.RetryAfter?.Delta);
        }
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await UploadAsync(token, third, new byte[MaxReplayBytes + 1]));
        Assert.Equal(HttpStatusCode.Forbidden, await UploadAsync(await TokenAsync("someone else"), third, replay));
        Assert.Equal(HttpStatusCode.Conflict, await UploadAsync(token, tampered, replay));

        var (state, reason) = await CheckedAsync(tampered);
        Assert.Equal("failed", state);
        Assert.Contains($"TotalPoints: the replay made {points}, the score says {points + 7}", reason);
        Assert.Equal(("verified", ""), await CheckedAsync(copy));
        Assert.Equal("none", (await CheckedAsync(third)).State);
        Assert.Equal("2", await http.GetStringAsync("/api/highscores/modeid/count/1?verified=true"));
        Assert.Equal("4", await http.GetStringAsync("/api/highscores/modeid/count/1"));
    }

    /// <summary>The executable as a player starts it: a whole game on the playground by the built-in player, signed in.</summary>
    private async Task<JsonNode> PlayHeadlessGameAsync(string gameData)
    {
        var reportPath = Path.Combine(root, "report.json");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { GameDll, "--headless", "--data-dir", gameData, "--scene", "level_01_playground", "--mode", "1",
                "--autoplay", "--frames", "20000", "--seed", "3", "--report", reportPath, "--sign-in", Player },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DUNKVALE_Online__ScoreServer"] = server.BaseAddress;
        start.Environment["DUNKVALE_SIGN_IN_PASSWORD"] = Password;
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

    /// <summary>Where the game kept the finished game's replay (<c>ReplayFiles.PathFor</c> in its data folder).</summary>
    private static string KeptReplay(string gameData, string scoreId) =>
        Path.Combine(gameData, Dunkvale.Game.ReplayFiles.FolderName,
            Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(scoreId)))[..32] +
            Dunkvale.Game.ReplayFiles.Extension);

    private static string StoredScoreId(string gameData)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(gameData, "dunkvale.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT scoreidUnique FROM HighScores WHERE submittedToApi = 1";
        return (string)cmd.ExecuteScalar()!;
    }

    /// <summary>A submission of the replayed game's record under a new score id.</summary>
    private static JsonObject SubmissionOf(JsonNode report, int userId, Action<JsonObject> change)
    {
        var record = report["game"]!["record"]!.DeepClone().AsObject();
        record["Userid"] = userId;
        record["UserName"] = Player;
        record["Scoreid"] = "replayed-" + Guid.NewGuid().ToString("N");
        record["Date"] = "01/03/2027 10:00:00";
        record["Platform"] = "Desktop";
        change(record);
        return record;
    }

    private async Task<int> CreateAccountAsync(string name)
    {
        using var created = await http.PostAsync("/api/users", Json(new JsonObject { ["UserName"] = name, ["Password"] = Password }));
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        return JsonNode.Parse(await created.Content.ReadAsStringAsync())!["Userid"]!.GetValue<int>();
    }

    private async Task<string> TokenAsync(string name)
    {
        using var answer = await http.PostAsync("/api/token/", Json(new JsonObject { ["UserName"] = name, ["Password"] = Password }));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    private async Task<string> SubmitAsync(string token, JsonObject record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/highscores/") { Content = Json(record) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var answer = await http.SendAsync(request);
        Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        return record["Scoreid"]!.GetValue<string>();
    }

    private async Task<HttpStatusCode> UploadAsync(string token, string scoreId, byte[] replay)
    {
        using var answer = await SendUploadAsync(token, scoreId, replay);
        return answer.StatusCode;
    }

    private Task<HttpResponseMessage> SendUploadAsync(string token, string scoreId, byte[] replay)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, $"/api/highscores/{Uri.EscapeDataString(scoreId)}/replay")
        {
            Content = new ByteArrayContent(replay),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        return http.SendAsync(request);
    }

    /// <summary>The verification's outcome once it has one (a replay takes a few seconds of the real game).</summary>
    private async Task<(string State, string Reason)> CheckedAsync(string scoreId)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            var status = JsonNode.Parse(await http.GetStringAsync($"/api/highscores/{Uri.EscapeDataString(scoreId)}/verification"))!;
            var state = status["State"]!.GetValue<string>();
            if (state != "pending" || DateTime.UtcNow > deadline)
                return (state, status["Reason"]!.GetValue<string>());
            await Task.Delay(100);
        }
    }

    private static StringContent Json(JsonNode body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    private static string WebUtilityHtml(string text) => System.Text.Encodings.Web.HtmlEncoder.Default.Encode(text);
}
