/*
 * Runs the program's own Main inside the test process and checks its JSON report, the database it
 * leaves behind and the server's web page. RunHeadlessGame passes password and server address
 * through environment variables and the rest as switches; StoredRow then reads the run's database
 * directly. One test has a real server holding the account, the other a socket that closes each
 * connection.
 */
using System.Text.Json;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The executable as a player starts it for a headless game, signed in from the configuration.</summary>
public class ExecutableRunTests : OnlineTestBase
{
    private const string Password = "net-rattler";

    public override void Dispose()
    {
        // Environment variables belong to the whole process, so they are removed here (null
        // deletes them) before another test can pick them up.
        Environment.SetEnvironmentVariable(LaunchSignIn.PasswordVariable, null);
        Environment.SetEnvironmentVariable("DUNKVALE_Online__ScoreServer", null);
        base.Dispose();
    }

    private JsonElement RunHeadlessGame(string server, string dataDir)
    {
        Environment.SetEnvironmentVariable(LaunchSignIn.PasswordVariable, Password);
        Environment.SetEnvironmentVariable("DUNKVALE_Online__ScoreServer", server);
        var report = Path.Combine(dataDir, "report.json");
        // The fixed seed and autoplay let the game play without input, and 20000 frames must be
        // enough for it to finish, since both tests expect gameOver. The exit code must be 0 even
        // when the server is away.
        int code = Dunkvale.Program.Main(["--headless", "--data-dir", dataDir, "--scene", Court, "--mode", "1", "--autoplay",
            "--frames", "20000", "--seed", "3", "--report", report, "--sign-in", "baseline"]);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Clone detaches the element from the document, which is disposed on return; without it
        // callers would read from a disposed document.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Reads the run's own folder, unlike the inherited Scalar, which opens the database in
    /// GameData. It returns the first column of the first row, which suits queries without a WHERE
    /// because a run stores one game. Pooling is off so the file is released on return.
    /// </summary>
    private static object? StoredRow(string dataDir, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "dunkvale.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void A_signed_in_headless_game_appears_on_the_servers_page_and_is_marked_sent()
    {
        StartServer();
        using (var client = new HttpClient { BaseAddress = Server!.Address })
            Await(client.PostAsync("/api/users", new StringContent($$"""{"UserName":"baseline","Password":"{{Password}}"}""",
                System.Text.Encoding.UTF8, "application/json")));
        // Lies under GameData, so the base class removes it with the test's root folder.
        var data = Path.Combine(GameData, "run");
        var report = RunHeadlessGame(Server.BaseAddress, data);

        Assert.True(report.GetProperty("game").GetProperty("gameOver").GetBoolean());
        Assert.True(report.TryGetProperty("longestFrameMs", out _));
        Assert.Equal(1L, StoredRow(data, "SELECT submittedToApi FROM HighScores"));
        Assert.Equal("baseline", StoredRow(data, "SELECT userName FROM HighScores"));
        using var page = new HttpClient { BaseAddress = Server.Address };
        var html = Await(page.GetStringAsync("/highscores/?mode=1"));
        Assert.Contains("baseline", html);
    }

    [Fact]
    public void With_the_server_away_the_same_run_ends_normally_and_keeps_the_game_for_later()
    {
        using var gone = new FakeServer(FakeServer.Behaviour.CloseAtOnce);
        var data = Path.Combine(GameData, "run");
        var report = RunHeadlessGame(gone.BaseAddress, data);

        Assert.True(report.GetProperty("game").GetProperty("gameOver").GetBoolean());
        Assert.Equal(0L, StoredRow(data, "SELECT submittedToApi FROM HighScores"));
        // The name comes from the configured sign-in even though that sign-in could not succeed.
        Assert.Equal("baseline", StoredRow(data, "SELECT userName FROM HighScores")); // sent once that player signs in
    }
}
