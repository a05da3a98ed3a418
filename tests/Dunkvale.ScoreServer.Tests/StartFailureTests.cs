using System.Net;
using System.Net.Sockets;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>Start failures an operator mends end the real process with one line and exit code 1.</summary>
public sealed class StartFailureTests
{
    [Fact]
    public async Task A_port_in_use_ends_the_server_with_one_line_and_exit_code_1()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
        using var folder = new TempFolder();
        var settings = new ServerSettings()
            .Set("ScoreServer:DataFolder", folder.Path)
            .Set("Urls", address)
            // The operator's default: JSON log events, one line each.
            .Set("Logging:Console:FormatterName", "json");

        var (code, output, error) = await ServerProcess.RunToExitAsync(settings, TimeSpan.FromSeconds(120));

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The score server does not start: ", line);
        Assert.Contains(address, line);
        Assert.Contains("another program listens there", line);
        Assert.DoesNotContain("Unhandled exception", output + error);
        // Nothing but whole log events on the console: no stack trace of its own lines.
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Storage_that_cannot_be_opened_ends_the_server_with_one_line_and_exit_code_1()
    {
        using var folder = new TempFolder();
        var settings = new ServerSettings()
            .Set("ScoreServer:DataFolder", folder.Path)
            .Set("Urls", "http://127.0.0.1:0")
            // A socket folder where no PostgreSQL listens.
            .Set("ConnectionStrings:PostgreSql", $"Host={folder.Path};Username=nobody;Database=none;Timeout=2")
            .Set("Logging:Console:FormatterName", "json");

        var (code, _, error) = await ServerProcess.RunToExitAsync(settings, TimeSpan.FromSeconds(120));

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The score server does not start: the storage cannot be opened: ", line);
    }
}
