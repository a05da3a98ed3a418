/*
 * Exercises the version, message, report, address and health endpoints together with the command
 * line that manages their data. AdminAsync runs the admin command inside the test process on the
 * server's own data folder, and the tests read the outcome through GameClient. The two meet only
 * in the stored data, so a running server has to show a change without a restart. The last test
 * uses KestrelServer because the address echo needs a real connection.
 */
using System.Net;
using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Version, server messages and their admin command, user reports, the address echo and health.</summary>
public sealed class InfoEndpointTests
{
    /// <summary>
    /// Adds the data folder as a setting after the command's own words and captures both writers,
    /// so nothing is read from the console. The tests expect code 0 for success, 1 for a command
    /// that could not be carried out and 2 for one that is not known.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> AdminAsync(string dataFolder, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await AdminCommand.RunAsync([.. args, "--ScoreServer:DataFolder=" + dataFolder], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task The_admin_command_sets_the_version_and_a_configured_version_wins()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        // VersionAsync throws on an error status, so a server with no version set must answer with
        // success and an empty body.
        Assert.Equal("", await game.VersionAsync());

        var (code, _, _) = await AdminAsync(server.DataFolder, "version", "set", "1.4.2");
        Assert.Equal(0, code);
        Assert.Equal("1.4.2", await game.VersionAsync());
        Assert.Equal("1.4.2", (await AdminAsync(server.DataFolder, "version", "show")).Output.Trim());

        using var pinned = new InProcessServer(new ServerSettings().Set("ScoreServer:CurrentVersion", "2.0.0"));
        using var pinnedGame = pinned.Game();
        // Stored in the same way as above, yet the configured value must still be the one served.
        await AdminAsync(pinned.DataFolder, "version", "set", "1.9.9");
        Assert.Equal("2.0.0", await pinnedGame.VersionAsync());
    }

    [Fact]
    public async Task Server_messages_come_newest_first_and_the_admin_command_adds_and_removes_them()
    {
        using var server = new InProcessServer();
        using var game = server.Game();
        Assert.Empty(await game.MessagesAsync());

        Assert.Equal(0, (await AdminAsync(server.DataFolder, "messages", "add", "Welcome to the court", "--date=2026-12-01")).Code);
        Assert.Equal(0, (await AdminAsync(server.DataFolder, "messages", "add", "Season two starts Friday")).Code);
        var messages = await game.MessagesAsync();
        // Newest means added last: the first message has an explicit date that may lie ahead of
        // the day the test runs, and it still comes second.
        Assert.Equal(["Season two starts Friday", "Welcome to the court"], messages.Select(m => m.Message));
        Assert.Equal("2026-12-01", messages[1].Date);
        // Added without a date option, so only the form of the date can be checked.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", messages[0].Date);

        Assert.Equal(0, (await AdminAsync(server.DataFolder, "messages", "remove", messages[1].Id.ToString())).Code);
        Assert.Equal(["Season two starts Friday"], (await game.MessagesAsync()).Select(m => m.Message));
        // No message has this id, since only two were added. That and the control character
        // further down give 1, the unknown word gives 2.
        Assert.Equal(1, (await AdminAsync(server.DataFolder, "messages", "remove", "12345")).Code);
        Assert.Equal(2, (await AdminAsync(server.DataFolder, "messages", "frobnicate")).Code);
        Assert.Equal(1, (await AdminAsync(server.DataFolder, "messages", "add", "bad\u0007bell")).Code);

        Assert.Equal(0, (await AdminAsync(server.DataFolder, "messages", "clear")).Code);
        Assert.Empty(await game.MessagesAsync());
    }

    [Fact]
    public async Task A_report_is_stored_with_201_and_its_answer_never_replaces_a_working_token_with_junk()
    {
        using var server = new InProcessServer();
        using var game = server.Game();

        // ReportAsync sends no Authorization header, so there is no token to hand back and the
        // body must be empty.
        var (status, body) = await game.ReportAsync(new GameReport());
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal("", body);

        var user = await game.SignUpAsync("reporter");
        using var withToken = await game.SendAsync(HttpMethod.Post, "/api/userreport",
            new GameReport { UserId = user.Userid, UserName = user.UserName, Report = "Line one\nLine two" }, GameClient.Authorization.Bearer);
        Assert.Equal(HttpStatusCode.Created, withToken.StatusCode);
        // The body is the very token that was sent, so a client that stores the answer as its
        // token goes on working.
        Assert.Equal(game.BearerToken, await withToken.Content.ReadAsStringAsync());

        var (code, output, _) = await AdminAsync(server.DataFolder, "reports", "list");
        Assert.Equal(0, code);
        // These words come from the defaults of GameReport, which the first report was sent with.
        Assert.Contains("user 999 not logged in", output);
        Assert.Contains("The ball went through the floor.", output);
        // Looks only for the text after the line break, so it holds however the listing lays out
        // the two lines.
        Assert.Contains("Line two", output);
    }

    [Fact]
    public async Task Over_a_real_connection_the_address_echo_and_the_health_check_answer()
    {
        await using var server = await KestrelServer.StartAsync();
        using var http = new HttpClient { BaseAddress = server.Address };

        using var ip = await http.GetAsync("/api/ip");
        Assert.Equal("text/plain; charset=utf-8", ip.Content.Headers.ContentType?.ToString());
        var text = await ip.Content.ReadAsStringAsync();
        // Client and server run on the same machine, so the caller is the IPv4 loopback address.
        Assert.Equal("127.0.0.1", text);
        Assert.Matches(@"\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}", text);

        using var health = await http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("Healthy", await health.Content.ReadAsStringAsync());
    }
}
