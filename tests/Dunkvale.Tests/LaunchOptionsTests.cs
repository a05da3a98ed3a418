/*
 * Pins down how LaunchOptionsReader turns command line, environment and appsettings.json into
 * LaunchOptions, and the exact text of its errors. Most tests go through the Read helper, which
 * passes an empty environment, so variables set on the machine cannot change a result. The tests
 * of precedence and of broken files call the reader directly with their own environment or folder.
 */
namespace Dunkvale.Tests;

public class LaunchOptionsTests
{
    private static readonly Dictionary<string, string?> NoEnvironment = new();

    /// <summary>
    /// The settings file comes from the test's output folder, so the defaults seen here are those
    /// of the appsettings.json found there.
    /// </summary>
    private static LaunchOptions Read(params string[] args) =>
        LaunchOptionsReader.Read(args, AppContext.BaseDirectory, NoEnvironment);

    [Fact]
    public void Switches_set_their_options_and_flags_need_no_value()
    {
        // Covers both ways to give a value, "--frames 600" and "--seed=7", and a flag followed
        // directly by another switch.
        var o = Read("--scene", "court_placeholder", "--headless", "--frames", "600", "--seed=7", "--data-dir", "/tmp/d",
            "--report", "r.json", "--width", "800", "--height", "600", "--list-scenes");
        Assert.Equal("court_placeholder", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("r.json", o.Report);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.ListScenes);
        Assert.False(o.Fullscreen);
        Assert.False(o.NoVsync);
        Assert.False(o.Msaa);

        // A flag works bare or with an explicit true.
        var measured = Read("--no-vsync", "--msaa", "true");
        Assert.True(measured.NoVsync);
        Assert.True(measured.Msaa);
    }

    [Theory]
    [InlineData("--frames abc", "--frames must be a whole number of at least 1, not 'abc'")]
    [InlineData("--frames 0", "--frames must be a whole number of at least 1, not '0'")]
    [InlineData("--seed x1", "--seed must be a whole number, not 'x1'")]
    [InlineData("--width 10", "--width must be a whole number of at least 320, not '10'")]
    [InlineData("--msaa 4", "--msaa must be true or false, not '4'")]
    [InlineData("--bogus", "unknown option --bogus (try --help)")]
    [InlineData("stray", "unexpected argument 'stray' (try --help)")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--headless maybe", "unexpected argument 'maybe' (try --help)")]
    [InlineData("--headless --screenshot s.png", "--screenshot needs the window: it cannot be combined with --headless")]
    public void Bad_values_give_one_clear_line(string args, string message)
    {
        // The row is split at single spaces, so no argument in the table can itself contain one.
        var e = Assert.Throws<LaunchException>(() => Read(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_appsettings()
    {
        // The DUNKVALE_ prefix is dropped and a double underscore becomes a colon, so
        // DUNKVALE_Input__DesktopEmulation is read as Input:DesktopEmulation.
        var env = new Dictionary<string, string?> { ["DUNKVALE_Frames"] = "30", ["DUNKVALE_Input__DesktopEmulation"] = "false", ["OTHER"] = "x" };
        var fromEnv = LaunchOptionsReader.Read(Array.Empty<string>(), AppContext.BaseDirectory, env);
        Assert.Equal(30, fromEnv.Frames);
        Assert.Equal("false", fromEnv.Settings["Input:DesktopEmulation"]);

        var fromArgs = LaunchOptionsReader.Read(new[] { "--frames", "5" }, AppContext.BaseDirectory, env);
        Assert.Equal(5, fromArgs.Frames);

        var defaults = Read();
        // Letter case is ignored, so "True" passes as well as "true".
        Assert.Equal("true", defaults.Settings["Input:DesktopEmulation"], ignoreCase: true);
    }

    [Fact]
    public void The_option_switch_repeats_and_sets_one_setting_per_name()
    {
        // Adds the game's own switches to the reader's shared tables, and has to come before the
        // reads of --option below.
        Dunkvale.Game.GameLaunch.AddSwitches(LaunchOptionsReader.GameSwitches, LaunchOptionsReader.GameFlags);
        // Only the first equals sign of "--option=hardcore = on" ends the switch name. The next
        // one parts name from value, and the spaces round it are trimmed, giving hardcore and on.
        var o = Read("--option", "enemies=true", "--option=hardcore = on", "--option", "difficulty=easy");
        Assert.Equal("true", o.Settings["Game:Option:enemies"]);
        Assert.Equal("on", o.Settings["Game:Option:hardcore"]);
        Assert.Equal("easy", o.Settings["Game:Option:difficulty"]);

        var e = Assert.Throws<LaunchException>(() => Read("--option", "enemies"));
        Assert.Equal("--option needs NAME=VALUE, not 'enemies'", e.Message);
    }

    [Theory]
    [InlineData("{\n  \"Input\": {\n    \"DesktopEmulation\": tru\n  }\n}", "line 3, position 28")]
    [InlineData("{ \"Online\": { \"ScoreServer\": \"http://x\" \"Extra\": 1 } }", "line 1, position 41")]
    public void A_broken_appsettings_file_is_named_with_the_line_and_position_of_its_fault(string json, string where)
    {
        var folder = Directory.CreateTempSubdirectory("dunkvale-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "appsettings.json"), json);
            var e = Assert.Throws<LaunchException>(() => LaunchOptionsReader.Read([], folder, NoEnvironment));
            Assert.True(e.Message.StartsWith(Path.Combine(folder, "appsettings.json") + " cannot be read: " + where + ": ", StringComparison.Ordinal), e.Message);
            // At least six characters must follow the prefix, so the message also has to give a
            // cause and not just a place.
            Assert.True(e.Message.Length > (Path.Combine(folder, "appsettings.json") + " cannot be read: " + where + ": ").Length + 5, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
