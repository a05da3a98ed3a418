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
/// The replay verifies its own score only (another score's or account's fails), a record with other points fails, a
/// game played with an edited data file fails with the selection named, and the queue, the size cap and the owner
/// check hold.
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
    public async Task A_real_game_s_replay_verifies_its_own_score_only_and_a_changed_record_fails()
    {
        var userId = await CreateAccountAsync(Player);
        var otherId = await CreateAccountAsync("someone else");
        var gameData = Path.Combine(root, "game");
        var report = await PlayHeadlessGameAsync(GameDll, gameData);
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

        // The same replay under other records: one as it was (the replay names another score), and one with its
        // points changed whose replay is rebound to it (the record the server's game makes differs).
        var token = await TokenAsync(Player);
        var copy = await SubmitAsync(token, SubmissionOf(report, userId, Player, _ => { }));
        var tampered = await SubmitAsync(token, SubmissionOf(report, userId, Player, record => record["TotalPoints"] = points + 7));
        var third = await SubmitAsync(token, SubmissionOf(report, userId, Player, _ => { }));
        Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(token, copy, replay));
        Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(token, tampered, Rebound(replay, tampered)));

        // One worker and one waiting place, both taken: the next upload is refused, with the time to wait, and kept nowhere.
        using (var full = await SendUploadAsync(token, third, replay))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, full.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(30), full.Headers.RetryAfter?.Delta);
        }
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await UploadAsync(token, third, new byte[MaxReplayBytes + 1]));
        Assert.Equal(HttpStatusCode.Forbidden, await UploadAsync(await TokenAsync("someone else"), third, replay));
        Assert.Equal(HttpStatusCode.Conflict, await UploadAsync(token, tampered, replay));

        var (copyState, copyReason) = await CheckedAsync(copy);
        Assert.Equal("failed", copyState);
        Assert.Contains("the replay is of another score", copyReason);
        var (state, reason) = await CheckedAsync(tampered);
        Assert.Equal("failed", state);
        Assert.Contains($"TotalPoints: the replay made {points}, the score says {points + 7}", reason);

        // Another account's copy of the record, with the replay rebound to its score id: the account still differs.
        var otherToken = await TokenAsync("someone else");
        var borrowed = await SubmitAsync(otherToken, SubmissionOf(report, otherId, "someone else", _ => { }));
        Assert.Equal(HttpStatusCode.Accepted, await UploadAsync(otherToken, borrowed, Rebound(replay, borrowed)));
        var (borrowedState, borrowedReason) = await CheckedAsync(borrowed);
        Assert.Equal("failed", borrowedState);
        Assert.Contains($"stored under another account (\"{Player}\")", borrowedReason);

        Assert.Equal("none", (await CheckedAsync(third)).State);
        Assert.Equal("1", await http.GetStringAsync("/api/highscores/modeid/count/1?verified=true"));
        Assert.Equal("5", await http.GetStringAsync("/api/highscores/modeid/count/1"));
    }

    [Fact]
    public async Task A_game_played_with_an_edited_data_file_fails_with_the_selection_named()
    {
        await CreateAccountAsync(Player);
        var edited = CopyOfTheGame(Path.Combine(root, "edited-game"));
        var modes = Path.Combine(edited, "content", "data", "modes.json");
        var text = File.ReadAllText(modes);
        const string totalPoints = "\"id\": 1, \"objectName\": \"total_points\",";
        Assert.Contains(totalPoints, text);
        File.WriteAllText(modes, text.Replace(totalPoints, totalPoints + " \"arcade\": true,", StringComparison.Ordinal));

        var gameData = Path.Combine(root, "game");
        var report = await PlayHeadlessGameAsync(Path.Combine(edited, Path.GetFileName(GameDll)), gameData);
        Assert.True(report["game"]!["gameOver"]!.GetValue<bool>());

        var (state, reason) = await CheckedAsync(StoredScoreId(gameData));
        Assert.Equal("failed", state);
        Assert.Contains("ArcadeModeEnabled: the replay says true, this game's rules say false", reason);
        Assert.Equal("0", await http.GetStringAsync("/api/highscores/modeid/count/1?verified=true"));
    }

    /// <summary>A player's own copy of the game's files, which the player may edit.</summary>
    private static string CopyOfTheGame(string folder)
    {
        var from = Path.GetDirectoryName(GameDll)!;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return folder;
    }

    /// <summary>The replay with its header bound to <paramref name="scoreId"/> (its checksum made anew), as a forger
    /// who knows the file's format would make it.</summary>
    private static byte[] Rebound(byte[] replay, string scoreId)
    {
        var version = typeof(Dunkvale.Program).Assembly.GetName().Version!.ToString(3);
        var contents = Dunkvale.Engine.ReplayContainer.Read(replay, Dunkvale.Game.Replays.FormatVersion, version);
        var header = Dunkvale.Game.ReplayHeader.FromJson(contents.Header)! with { ScoreId = scoreId };
        return Dunkvale.Engine.ReplayContainer.Write(contents with { Header = header.ToJson() });
    }

    /// <summary>The executable as a player starts it: a whole game on the playground by the built-in player, signed in.</summary>
    private Task<JsonNode> PlayHeadlessGameAsync(string gameFile, string gameData) =>
        HeadlessGame.PlaySignedInAsync(gameFile, gameData, server.BaseAddress, Player, Password, Path.Combine(root, "report.json"));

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
    private static JsonObject SubmissionOf(JsonNode report, int userId, string userName, Action<JsonObject> change)
    {
        var record = report["game"]!["record"]!.DeepClone().AsObject();
        record["Userid"] = userId;
        record["UserName"] = userName;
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
