/*
 * Pins down the contract of ServerCommandLine.Handle, which looks at the arguments before any host
 * exists. It returns an exit code when it has dealt with them itself, 0 for help or version and 2
 * for a mistyped switch, and null when the server should start. Output and errors go to the
 * writers passed in, so the tests read them without touching the console.
 */
using Dunkvale.ScoreServer.Hosting;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>The score server's own switches: help and version are answered before the host starts (the host's
/// configuration would take "--help" as a key and swallow the next argument); anything else starts the server.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The last two rows put the help switch after and before another switch with a value, so its
    /// place must not matter.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--urls", "http://127.0.0.1:1", "--help")]
    [InlineData("--help", "--urls", "http://127.0.0.1:1")]
    public void Help_is_printed_wherever_it_stands_and_lists_the_switches_and_exit_codes(params string[] args)
    {
        var output = new StringWriter();
        Assert.Equal(0, ServerCommandLine.Handle(args, output));
        var text = output.ToString();
        foreach (var expected in new[] { "--urls", "--environment", "--version", "-h, --help", "exit codes:" }) Assert.Contains(expected, text);
    }

    /// <summary>
    /// The rows give a value as its own argument, no value at all, and a value joined by an equals
    /// sign. In the last case the message names only the part before the sign.
    /// </summary>
    [Theory]
    [InlineData("--url", "http://127.0.0.1:1", "unknown option --url: did you mean --urls? (try --help)")]
    [InlineData("--hepl", null, "unknown option --hepl: did you mean --help? (try --help)")]
    [InlineData("--enviroment=Production", null, "unknown option --enviroment: did you mean --environment? (try --help)")]
    public void A_mistyped_host_switch_is_refused_with_the_nearest_one(string arg, string? value, string message)
    {
        var error = new StringWriter();
        var args = value is null ? new[] { arg } : new[] { arg, value };
        Assert.Equal(2, ServerCommandLine.Handle(args, TextWriter.Null, error));
        Assert.Equal(message, error.ToString().Trim());
    }

    [Fact]
    public void Version_prints_the_version_and_other_arguments_start_the_server()
    {
        var output = new StringWriter();
        Assert.Equal(0, ServerCommandLine.Handle(new[] { "--version" }, output));
        Assert.Matches(@"^Dunkvale score server \d+\.\d+\.\d+\s*$", output.ToString());
        Assert.Null(ServerCommandLine.Handle(new[] { "--urls", "http://127.0.0.1:1" }, TextWriter.Null));
        // A configuration key with a section and a switch in other letter case must both pass
        // without being taken for typing mistakes.
        Assert.Null(ServerCommandLine.Handle(new[] { "--ScoreServer:TokenLifetime=12:00:00", "--Urls", "http://127.0.0.1:1" }, TextWriter.Null));
        Assert.Null(ServerCommandLine.Handle(new[] { "admin", "--help" }, TextWriter.Null)); // the admin command's own usage
    }
}
