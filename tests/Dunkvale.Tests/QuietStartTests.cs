/*
 * Runs the executable through the helpers of ExecutableRunTests, which give back its exit code and
 * output, and compares these with what a player should see. Runs that must stay silent have their
 * log file read as well, to show that the lines went there. The mistyped switches and the
 * oversized settings file call LaunchOptionsReader.Read directly and check the LaunchException it
 * throws. The data folders lie under a temporary folder that Dispose removes.
 */
namespace Dunkvale.Tests;

/// <summary>What a player sees in the terminal: nothing from a fresh install played offline, one line for a server
/// that refuses, the help and the version, a suggestion for a mistyped switch, one line for what cannot start.</summary>
public class QuietStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-quiet-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The double underscore stands for the section separator, so this sets Logging:Console. The
    /// dictionary is shared by the tests; one that needs more variables must copy it first.
    /// </summary>
    private static readonly Dictionary<string, string?> PlayersConsole = new() { ["DUNKVALE_Logging__Console"] = "warning" };

    [Fact]
    public void A_fresh_install_played_offline_prints_nothing_and_its_log_file_keeps_the_lines()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = ExecutableRunTests.RunExecutableWith(PlayersConsole, "--headless", "--frames", "900", "--data-dir", data);
        // The output is passed as the assertion's message, so a failed run shows what it printed.
        Assert.True(code == 0, output);
        Assert.Equal("", output.Trim());
        Assert.Contains("starting (headless", File.ReadAllText(Path.Combine(data, "dunkvale.log")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("level_00_stats")]
    [InlineData("level_00_account")]
    public void A_server_that_refuses_is_one_line_of_the_log_without_a_stack_trace_and_none_on_the_console(string? scene)
    {
        var data = Path.Combine(_dir, "refused");
        // A loopback port where no listener is expected, so the connection is refused at once and
        // no outside network is needed.
        var env = new Dictionary<string, string?>(PlayersConsole) { ["DUNKVALE_Online__ScoreServer"] = "http://127.0.0.1:9" };
        var args = new List<string> { "--headless", "--frames", "900", "--data-dir", data };
        if (scene is not null) args.AddRange(["--scene", scene]);
        var (code, output) = ExecutableRunTests.RunExecutableWith(env, args.ToArray());
        Assert.True(code == 0, output);
        Assert.Equal("", output.Trim());
        var log = File.ReadAllLines(Path.Combine(data, "dunkvale.log"));
        // Single fails on a second match too, so a retry that logged the refusal again would break
        // this test.
        var refused = Assert.Single(log, l => l.Contains("Connection refused", StringComparison.Ordinal));
        Assert.EndsWith("ERROR : Connection refused (127.0.0.1:9)", refused);
        Assert.DoesNotContain(log, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_has_a_line_for_every_switch_and_the_exit_codes_and_version_prints_the_version()
    {
        var (code, help) = ExecutableRunTests.RunExecutable("--help");
        Assert.Equal(0, code);
        // The name must begin its help line; a switch merely mentioned in another one's
        // description does not count.
        foreach (var name in new[] { "--scene", "--headless", "--frames", "--data-dir", "--settings-file", "--fullscreen", "--version",
                     "--mode", "--record", "--replay", "--option" })
            Assert.Contains(help.Split('\n'), l => l.TrimStart().StartsWith(name, StringComparison.Ordinal) || l.TrimStart().StartsWith("-h, " + name, StringComparison.Ordinal));
        Assert.Contains("exit codes:", help);
        Assert.Equal(help, ExecutableRunTests.RunExecutable("-h").Output);

        var (versionCode, version) = ExecutableRunTests.RunExecutable("--version");
        Assert.Equal(0, versionCode);
        Assert.Matches(@"^Dunkvale \d+\.\d+\.\d+\s*$", version);
    }

    [Theory]
    [InlineData("--fulscreen", "unknown option --fulscreen: did you mean --fullscreen? (try --help)")]
    [InlineData("--heedless", "unknown option --heedless: did you mean --headless? (try --help)")]
    [InlineData("--zzzzzzzzzzzz", "unknown option --zzzzzzzzzzzz (try --help)")]
    public void A_mistyped_switch_gets_the_nearest_one(string typed, string message)
    {
        // The first two are one letter away from a real switch and get a suggestion; the run of
        // z's is near none, so its message has no such part.
        var e = Assert.Throws<LaunchException>(() => LaunchOptionsReader.Read(new[] { typed }, AppContext.BaseDirectory, new Dictionary<string, string?>()));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_window_without_a_display_says_so_and_exits_with_2()
    {
        // Without --headless the run needs a window, and both display variables are passed as
        // null.
        var (code, output) = ExecutableRunTests.RunExecutableWith(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", Path.Combine(_dir, "d"));
        Assert.Equal(2, code);
        Assert.Equal("dunkvale: " + Program.NoDisplayMessage, output.Trim());
    }

    [Fact]
    public void An_appsettings_file_over_the_size_cap_is_refused_with_one_line()
    {
        var big = Path.Combine(_dir, "big");
        Directory.CreateDirectory(big);
        // The padding is 2,097,152 characters, eight times the cap of 262,144. The JSON itself is
        // valid, so size is the only ground for refusal.
        File.WriteAllText(Path.Combine(big, "appsettings.json"), "{ \"Pad\": \"" + new string('x', 2 * 1024 * 1024) + "\" }");
        var e = Assert.Throws<LaunchException>(() => LaunchOptionsReader.Read(Array.Empty<string>(), big, new Dictionary<string, string?>()));
        Assert.Contains("more than the 262144 a settings file may have", e.Message);
    }

    [Fact]
    public void A_log_on_a_full_disk_never_aborts_the_game()
    {
        // Writes to /dev/full fail as on a disk without space. Where the device does not exist,
        // the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var data = Path.Combine(_dir, "full");
        Directory.CreateDirectory(data);
        // The link sits at the log's own path, so the game opens its log as usual and the failure
        // comes from the device behind it.
        File.CreateSymbolicLink(Path.Combine(data, "dunkvale.log"), "/dev/full");
        var (code, output) = ExecutableRunTests.RunExecutable("--headless", "--frames", "120", "--scene", "court_placeholder", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {output}");
    }
}
