/*
 * Tests moderation at three levels: over HTTP against an in-process server, through the admin
 * command beside a running server, and directly on the SQLite score store. The HTTP scenario is
 * written once in ModerateAsync and run on SQLite and PostgreSQL; its steps build on each other,
 * so their order matters. AdminAsync sends requests with the admin key and CommandAsync runs the
 * command inside the test process against a data folder. Other tests cover who is let in, where
 * the key may come from and which keys the options validator refuses.
 */
using Microsoft.Extensions.Configuration;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// Moderation through the admin endpoints and the admin command: hidden and deleted scores leave the tables, their
/// counts and the web page; a banned account's scores are refused; every action is in the moderation log.
/// </summary>
public sealed class ModerationTests
{
    /// <summary>
    /// Its 31 characters clear the validator's minimum of 24, and it holds lower-case letters, so
    /// the upper-cased copy tried below really differs.
    /// </summary>
    private const string Key = "test-admin-key-0123456789abcdef";

    /// <summary>
    /// Changes the settings it is given and returns the same object. The level goes from the
    /// default Warning to Information so that informational lines also reach the captured log the
    /// tests search.
    /// </summary>
    private static ServerSettings WithKey(ServerSettings? settings = null) =>
        (settings ?? new ServerSettings()).Set("ScoreServer:Admin:Key", Key).Set("Logging:LogLevel:Default", "Information");

    [Fact]
    public Task Moderation_through_the_endpoints_on_SQLite() => ModerateAsync(WithKey());

    /// <summary>
    /// The database outlives the server: ModerateAsync disposes its server before it returns, and
    /// the database is dropped after that.
    /// </summary>
    [PostgresFact]
    public async Task Moderation_through_the_endpoints_on_PostgreSQL()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await ModerateAsync(WithKey().Set("ConnectionStrings:PostgreSql", database.ConnectionString));
    }

    private static async Task ModerateAsync(ServerSettings settings)
    {
        using var server = new InProcessServer(settings);
        using var game = server.Game();
        // Signing up leaves the player's token in this client, so later submissions through it are
        // the cheater's. AdminAsync borrows its HttpClient but sends the admin key instead of that
        // token.
        var cheat = await game.SignUpAsync("cheater");
        // Signs up through a client of its own, as doing it through game would replace the
        // cheater's token there.
        var honest = await new GameClient(server.CreateClient()).SignUpAsync("honest");
        var forged = GameScore.Of(cheat, mode: 1, points: 40);
        forged.Character = "Forged Hand";
        var kept = GameScore.Of(cheat, mode: 1, points: 20);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(forged));
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(kept));
        Assert.Equal(2, await game.CountAsync(1));
        Assert.Contains("Forged Hand", await game.Http.GetStringAsync("/highscores/?mode=1"));

        // Hidden: out of the table, its count and the web page; shown again: back.
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Post, $"/api/admin/scores/{forged.Scoreid}/hide", "impossible score")).Status);
        // With the 40-point score hidden, the single row left must be the 20-point one from the
        // same account: hiding works on a score, not on its player.
        var rows = await game.TableAsync(1);
        Assert.Equal("20", Assert.Single(rows).Score);
        Assert.Equal(1, await game.CountAsync(1));
        Assert.DoesNotContain("Forged Hand", await game.Http.GetStringAsync("/highscores/?mode=1"));
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Post, $"/api/admin/scores/{forged.Scoreid}/show", null)).Status);
        Assert.Equal(2, await game.CountAsync(1));
        // Hidden once more on purpose, so that the deletion below meets a score that has already
        // left the count.
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Post, $"/api/admin/scores/{forged.Scoreid}/hide", null)).Status);

        // Deleted: gone for good, counted out once (it was hidden already); a second delete finds nothing.
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Delete, $"/api/admin/scores/{forged.Scoreid}", "cheat")).Status);
        // The count went from 2 to 1 when the score was hidden; if deleting subtracted it again,
        // this would read 0 although the other score is still in the table.
        Assert.Equal(1, await game.CountAsync(1));
        Assert.Equal(HttpStatusCode.NotFound, (await AdminAsync(game, HttpMethod.Delete, $"/api/admin/scores/{forged.Scoreid}", null)).Status);
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Delete, $"/api/admin/scores/{kept.Scoreid}", null)).Status);
        Assert.Equal(0, await game.CountAsync(1));

        // Banned: scores refused with 403 and a reason; the ban touches no one else; unbanned: accepted again.
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Post, "/api/admin/users/CHEATER/ban", "forged scores")).Status);
        // The ban named CHEATER in capitals and must still hit "cheater". The token used here was
        // issued before the ban, so the refusal can't depend on a new sign-in. SendAsync is used
        // because SubmitAsync gives back the status without the body.
        using (var refused = await game.SendAsync(HttpMethod.Post, "/api/highscores/", GameScore.Of(cheat), GameClient.Authorization.Bearer))
        {
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
            Assert.Contains("banned", await refused.Content.ReadAsStringAsync());
        }
        using (var other = new GameClient(server.CreateClient()))
        {
            // This new client holds no token yet, so the honest player signs in again, which also
            // shows that signing in still works for others during the ban.
            Assert.Equal(HttpStatusCode.OK, await other.RequestTokenAsync(honest));
            Assert.Equal(HttpStatusCode.Created, await other.SubmitAsync(GameScore.Of(honest)));
        }
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Post, "/api/admin/users/cheater/unban", null)).Status);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(GameScore.Of(cheat)));
        Assert.Equal(HttpStatusCode.NotFound, (await AdminAsync(game, HttpMethod.Post, "/api/admin/users/nobody/ban", null)).Status);

        // The players' problem reports, newest first.
        Assert.Equal(HttpStatusCode.Created, (await game.ReportAsync(new GameReport { Report = "first" })).Status);
        Assert.Equal(HttpStatusCode.Created, (await game.ReportAsync(new GameReport { Report = "second" })).Status);
        var (reportsStatus, reports) = await AdminAsync(game, HttpMethod.Get, "/api/admin/reports?count=5", null);
        Assert.Equal(HttpStatusCode.OK, reportsStatus);
        Assert.True(reports.IndexOf("second", StringComparison.Ordinal) < reports.IndexOf("first", StringComparison.Ordinal), reports);

        // Every change, newest first, with who and why; and in the server's log.
        var (_, log) = await AdminAsync(game, HttpMethod.Get, "/api/admin/moderation", null);
        // The successful actions above in reverse: hide, show, hide, two deletions, ban, unban.
        var actions = new[] { "unban", "ban", "delete-score", "delete-score", "hide-score", "show-score", "hide-score" };
        var at = 0;
        foreach (var action in actions)
        {
            // The quotes keep "ban" from matching inside "unban". The search resumes just past the
            // previous hit, so the entries must come in this order and the two deletions need two
            // separate entries.
            var found = log.IndexOf($"\"{action}\"", at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"{action} missing after {at} in {log}");
            at = found + 1;
        }
        Assert.Contains("forged scores", log);
        Assert.Contains("admin endpoint from", log);
        Assert.Contains(server.Logs.Lines, line => line.Contains("Moderation:") && line.Contains("ban") && line.Contains("cheater"));
    }

    [Fact]
    public async Task The_endpoints_need_the_key_and_do_not_exist_without_one()
    {
        using var server = new InProcessServer(WithKey());
        using var game = server.Game();
        // Null sends no Authorization header at all. The last three are near misses of the real
        // key: one character too long, one too short, and the same letters in capitals.
        foreach (var presented in new[] { null, "", "wrong", Key + "x", Key[..^1], Key.ToUpperInvariant() })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/admin/reports");
            if (presented is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", presented);
            using var response = await game.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        // A player's token is no admin key.
        await game.SignUpAsync("player");
        using (var asPlayer = new HttpRequestMessage(HttpMethod.Get, "/api/admin/reports"))
        {
            asPlayer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", game.BearerToken);
            Assert.Equal(HttpStatusCode.Unauthorized, (await game.Http.SendAsync(asPlayer)).StatusCode);
        }
        Assert.Contains(server.Logs.Lines, line => line.Contains("wrong or missing admin key"));

        // AdminAsync presents the usual key even here, yet the answer is 404 and not 401: without
        // a configured key the endpoint does not show that it exists.
        using var keyless = new InProcessServer();
        using var keylessGame = keyless.Game();
        Assert.Equal(HttpStatusCode.NotFound, (await AdminAsync(keylessGame, HttpMethod.Get, "/api/admin/reports", null)).Status);
    }

    /// <summary>
    /// Calls the validator directly, without starting a server. A null argument becomes an empty
    /// string, so one case sets just the key and the other just the key file.
    /// </summary>
    [Theory]
    [InlineData("short", null, "shorter than 24")]
    [InlineData(null, "/nonexistent/admin.key", "cannot be read")]
    public void A_weak_or_unreadable_admin_key_stops_the_start(string? key, string? keyFile, string reason)
    {
        var options = new ScoreServerOptions { Admin = new AdminOptions { Key = key ?? "", KeyFile = keyFile ?? "" } };
        var result = new ScoreServerOptionsValidator(new ConfigurationBuilder().Build()).Validate(null, options);
        Assert.True(result.Failed);
        Assert.Contains(reason, result.FailureMessage);
    }

    /// <summary>
    /// The file ends in a newline while the request carries the bare key, so the server has to drop
    /// the line end for the two to match.
    /// </summary>
    [Fact]
    public async Task The_key_may_come_from_a_file()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "admin.key");
        await File.WriteAllTextAsync(file, Key + "\n");
        using var server = new InProcessServer(new ServerSettings().Set("ScoreServer:Admin:KeyFile", file));
        using var game = server.Game();
        Assert.Equal(HttpStatusCode.OK, (await AdminAsync(game, HttpMethod.Get, "/api/admin/moderation", null)).Status);
    }

    /// <summary>
    /// The command works on the data folder of a server that keeps running, so its changes reach
    /// that server through the shared storage and not through a request.
    /// </summary>
    [Fact]
    public async Task The_admin_command_moderates_and_a_running_server_follows()
    {
        await using var server = await KestrelServer.StartAsync();
        var folder = server.Services.GetRequiredService<DataFolder>().Path;
        using var game = server.Game();
        var player = await game.SignUpAsync("rogue");
        var score = GameScore.Of(player, mode: 3, points: 77);
        Assert.Equal(HttpStatusCode.Created, await game.SubmitAsync(score));
        Assert.Single(await game.TableAsync(3)); // the first page is now kept by the server

        var (code, output, _) = await CommandAsync(folder, "scores", "hide", score.Scoreid, "--reason=looks forged");
        Assert.Equal((0, $"score {score.Scoreid} hidden"), (code, output.Trim()));
        // The server lets its kept pages go once it sees the action in the log (bounded wait, no timing asserted).
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Leaves the loop when the table is empty or 60 seconds have passed; the assertion after
        // it then tells the two apart.
        while ((await game.TableAsync(3)).Count != 0 && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        Assert.Empty(await game.TableAsync(3));

        Assert.Equal(0, (await CommandAsync(folder, "users", "ban", "rogue", "--reason=forging")).Code);
        // No waiting here, unlike for the table: the first submission after the ban must already
        // be refused.
        Assert.Equal(HttpStatusCode.Forbidden, await game.SubmitAsync(GameScore.Of(player)));
        Assert.Equal(1, (await CommandAsync(folder, "users", "ban", "nobody")).Code);
        Assert.Equal(1, (await CommandAsync(folder, "scores", "delete", "no-such-score")).Code);
        var (_, log, _) = await CommandAsync(folder, "moderation", "log");
        var lines = log.Trim().Split('\n');
        // Four commands tried to change something, but the two with an unknown user or score
        // exited with 1 and must leave no entry. That leaves the ban and, being older, the hiding
        // below it.
        Assert.Equal(2, lines.Length);
        Assert.Contains("ban user", lines[0]);
        Assert.Contains("(forging)", lines[0]);
        Assert.Contains("hide-score " + score.Scoreid + " (looks forged)", lines[1]);
    }

    /// <summary>
    /// Drives the store without a server, so the counts are checked after single calls. The tables
    /// must be migrated first, then come user 74, the score that names that user and the replay
    /// that names the score.
    /// </summary>
    [Fact]
    public async Task The_counts_follow_hiding_verifying_showing_and_deleting_in_any_order()
    {
        using var folder = new TempFolder();
        await using var store = new SqlScoreStore(new SqliteDialect(Path.Combine(folder.Path, "scores.db")));
        var none = CancellationToken.None;
        await store.MigrateAsync(none);
        await store.EnsureFixedUserAsync(74, "guest", "x", "2027-01-01 00:00:00", none);
        Assert.True(await store.AddScoreAsync(new ScoreRecord { ScoreId = "s1", UserId = 74, UserName = "guest", ModeId = 2, Options = 0, RankKey = 5, ReceivedAt = "2027-01-01 00:00:00" }, none));
        Assert.True(await store.AddReplayAsync(new NewReplay("s1", 74, [1], "2027-01-01 00:00:00", "127.0.0.1", ReplayStates.Pending), none));
        // Reads both counts of mode 2 together, so that a step which updates one and forgets the
        // other shows up.
        async Task<(long All, long Verified)> Counts() =>
            (await store.CountAsync(2, null, none), await store.CountAsync(2, null, none, verifiedOnly: true));

        // Verified while hidden: counted neither way until it is shown again, then both.
        Assert.True(await store.SetScoreHiddenAsync("s1", true, none));
        await store.FinishReplayAsync("s1", ReplayStates.Verified, "", "2027-01-01 00:01:00", none);
        Assert.Equal((0, 0), await Counts());
        // Hiding a score that is already hidden returns false, as nothing changed; showing it then
        // has to add it to each count once, giving 1 and 1.
        Assert.False(await store.SetScoreHiddenAsync("s1", true, none));
        Assert.True(await store.SetScoreHiddenAsync("s1", false, none));
        Assert.Equal((1, 1), await Counts());
        Assert.True(await store.DeleteScoreAsync("s1", none));
        Assert.Equal((0, 0), await Counts());
        // Deleting the score takes its replay along.
        Assert.Null(await store.GetReplayAsync("s1", none));
    }

    /// <summary>
    /// Passes the data folder as a last argument after the command's own words, and collects what
    /// the command writes in two string writers instead of the console.
    /// </summary>
    internal static async Task<(int Code, string Output, string Error)> CommandAsync(string dataFolder, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await AdminCommand.RunAsync([.. args, "--ScoreServer:DataFolder=" + dataFolder], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Without a reason the request has no body. A reason is placed in the JSON text as it is, so
    /// callers pass plain words without quotes or backslashes.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> AdminAsync(GameClient game, HttpMethod method, string path, string? reason)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Key);
        if (reason is not null)
            request.Content = new StringContent($"{{\"Reason\":\"{reason}\"}}", Encoding.UTF8, "application/json");
        using var response = await game.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
