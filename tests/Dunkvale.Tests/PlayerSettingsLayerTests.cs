/*
 * Writes an appsettings.json and a player's settings file into a temporary folder, then has
 * LaunchOptionsReader.Read merge them with the environment dictionary and switches that the test
 * passes in. The numbers differ from layer to layer, so the value that comes back tells which
 * layer won. The scene list is checked through the executable's printed output instead.
 */
namespace Dunkvale.Tests;

/// <summary>Where the player's settings file sits among the layers: over appsettings.json, under the environment and
/// the switches; a damaged one gives the layers under it and a line for the log; --list-scenes hides the development
/// scenes unless the developer setting is on.</summary>
public class PlayerSettingsLayerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-layers-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The lowest layer holds 800 by 500 at volume 0.2, so a result with one of those numbers shows
    /// that nothing above it set the value.
    /// </summary>
    private string Setup(string playerFile)
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), "{ \"Width\": 800, \"Height\": 500, \"Audio\": { \"MasterVolume\": 0.2 } }");
        var file = Path.Combine(_dir, "settings.json");
        File.WriteAllText(file, playerFile);
        return file;
    }

    [Fact]
    public void The_file_wins_over_appsettings_and_loses_to_the_environment_and_the_switches()
    {
        var file = Setup("{ \"FormatVersion\": 1, \"Width\": 1000, \"Audio\": { \"MasterVolume\": 0.5 } }");
        var none = new Dictionary<string, string?>();
        var env = new Dictionary<string, string?> { ["DUNKVALE_Width"] = "1100" };

        var fromFile = LaunchOptionsReader.Read(Array.Empty<string>(), _dir, none, file);
        // Width 1000 comes from the player's file; Height is absent there, so the 500 of
        // appsettings.json shows through.
        Assert.Equal((1000, 500), (fromFile.Width, fromFile.Height));
        Assert.Equal("0.5", fromFile.Settings["Audio:MasterVolume"]);
        Assert.Equal("0.5", fromFile.PlayerSettings["Audio:MasterVolume"]);
        Assert.False(fromFile.PlayerSettings.ContainsKey("FormatVersion"));
        Assert.Null(fromFile.SettingsProblem);

        // The same key climbs a layer at a time: 1000 in the file, 1100 from the environment, 1200
        // from the switch.
        Assert.Equal(1100, LaunchOptionsReader.Read(Array.Empty<string>(), _dir, env, file).Width);
        Assert.Equal(1200, LaunchOptionsReader.Read(new[] { "--width", "1200" }, _dir, env, file).Width);
        // --settings-file names the file when none is given by the caller.
        Assert.Equal(1000, LaunchOptionsReader.Read(new[] { "--settings-file", file }, _dir, none).Width);
    }

    [Fact]
    public void A_damaged_file_gives_the_layers_under_it_and_one_line_that_names_it()
    {
        // The JSON breaks off inside the object, so its Width of 10 must not leak through; 800 is
        // expected.
        var file = Setup("{ \"Width\": 10");
        var options = LaunchOptionsReader.Read(Array.Empty<string>(), _dir, new Dictionary<string, string?>(), file);
        Assert.Equal(800, options.Width);
        Assert.Empty(options.PlayerSettings);
        Assert.Contains(file, options.SettingsProblem);
        Assert.Contains("is damaged", options.SettingsProblem);
        // The damaged file leaves its usual path but is kept in the same folder under a
        // settings.damaged- name.
        Assert.False(File.Exists(file));
        Assert.Single(Directory.GetFiles(_dir, "settings.damaged-*.json"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void List_scenes_shows_the_development_scenes_only_with_the_developer_setting(bool developer)
    {
        var env = new Dictionary<string, string?> { ["DUNKVALE_Developer__Enabled"] = developer ? "true" : "false" };
        var (code, output) = ExecutableRunTests.RunExecutableWith(env, "--list-scenes");
        Assert.Equal(0, code);
        var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("level_01_playground", names);
        // One assertion covers both cases: listed when the setting is true, absent when it is
        // false.
        Assert.Equal(developer, names.Contains("court_placeholder"));
        Assert.Equal(developer, names.Contains("sample_controls"));
    }
}
