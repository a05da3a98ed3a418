/*
 * Checks the settings file at two levels. PlayerSettingsFile writes and reads it directly,
 * reporting trouble through Problem instead of throwing, while PlayerSettings changes values in
 * memory at once and saves them in the background. Tests of the second kind must call Flush before
 * they look at the file or the log. Each test works in its own temporary folder, and Dispose puts
 * the global settings back to empty.
 */
namespace Dunkvale.Game.Tests.Settings;

/// <summary>The player's settings file on disk: written whole and read back, a damaged or oversized one set aside
/// beside itself with one line, and the background save that the game never waits for.</summary>
public class PlayerSettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkvale-settings-file-").FullName;
    /// <summary>
    /// The dunkvale folder does not exist at first: Write has to create it, and tests that place a
    /// file by hand create it themselves.
    /// </summary>
    private string File_ => Path.Combine(_dir, "dunkvale", "settings.json");

    public void Dispose()
    {
        // The settings are detached from the file before its folder is deleted, so that no later
        // change is saved there.
        PlayerSettings.Open(null, new Dictionary<string, string?>());
        GameSettings.Load(new Dictionary<string, string?>());
        // A folder that cannot be removed is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_are_written_as_nested_sections_and_read_back_as_the_same_keys()
    {
        // Colons split a key into nested sections, while the dot in court.tap stays part of the
        // name. Numbers and booleans are written without quotes, yet must come back as the same
        // strings.
        var values = new Dictionary<string, string?>
        {
            ["Audio:MasterVolume"] = "0.7", ["Fullscreen"] = "true", ["Controls:Keyboard:court.tap"] = "J",
            ["Online:ScoreServer"] = "http://example.test:5080", ["Unknown:FromANewerVersion"] = "kept",
        };
        PlayerSettingsFile.Write(File_, values);
        var text = File.ReadAllText(File_);
        Assert.Contains("\"MasterVolume\": 0.7", text);
        Assert.Contains("\"Fullscreen\": true", text);
        // No temporary file may remain beside the settings once the write is done.
        Assert.False(File.Exists(File_ + ".tmp"));

        var read = PlayerSettingsFile.Read(File_);
        Assert.Null(read.Problem);
        Assert.Equal(values.OrderBy(kv => kv.Key), read.Values.OrderBy(kv => kv.Key));
    }

    [Theory]
    [InlineData("{ \"Audio\": { \"MasterVolume\": 0.5, ", "line 1")]
    [InlineData("[1, 2, 3]", "does not hold a JSON object")]
    [InlineData("\u0000\u0001garbage", "line 1")]
    public void A_damaged_file_is_set_aside_named_in_one_line_and_gives_the_defaults(string content, string why)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, content);
        var read = PlayerSettingsFile.Read(File_);
        Assert.Empty(read.Values);
        Assert.NotNull(read.Problem);
        Assert.Contains(File_, read.Problem);
        Assert.Contains(why, read.Problem);
        Assert.DoesNotContain('\n', read.Problem!);
        Assert.False(File.Exists(File_));
        // Setting aside is a move, not a deletion: the old name is free again and the player's
        // content survives unchanged under the new one.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(File_)!, "settings.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_not_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        // Valid JSON, so only its size can be the reason for refusal: the text around the filler
        // adds 9 bytes to MaxBytes.
        File.WriteAllText(File_, "{\"x\": \"" + new string('a', (int)PlayerSettingsFile.MaxBytes) + "\"}");
        var read = PlayerSettingsFile.Read(File_);
        Assert.Empty(read.Values);
        Assert.Contains("more than the", read.Problem);
    }

    [Fact]
    public void A_missing_file_is_no_problem()
    {
        var read = PlayerSettingsFile.Read(File_);
        Assert.Empty(read.Values);
        Assert.Null(read.Problem);
    }

    [Fact]
    public void Changes_count_at_once_and_reach_the_file_in_the_background_and_removing_a_value_leaves_the_others()
    {
        PlayerSettings.Open(File_, new Dictionary<string, string?> { ["Width"] = "1600" });
        PlayerSettings.Set("Audio:MasterVolume", "0.3");
        Assert.Equal(0.3f, GameSettings.GetFloat("Audio:MasterVolume", 1f), 3);
        // Twenty quick changes from 0 to 19 / 20 = 0.95; whatever the background save skips in
        // between, the file must end with the last one.
        for (int i = 0; i < 20; i++) PlayerSettings.Set("Audio:EffectsVolume", (i / 20f).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        // Null removes the key, including one that came in with the opening values.
        PlayerSettings.Set("Width", null);
        Assert.True(PlayerSettings.Flush(TimeSpan.FromSeconds(10)));

        var read = PlayerSettingsFile.Read(File_).Values;
        Assert.Equal("0.3", read["Audio:MasterVolume"]);
        Assert.Equal("0.95", read["Audio:EffectsVolume"]);
        Assert.False(read.ContainsKey("Width"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_one_error_line_and_the_game_goes_on()
    {
        // A plain file stands where the folder should be, so nothing can be created beneath it and
        // the save must fail.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var lines = new List<string>();
        // The save logs from the background, so the list is locked both here and where it is read.
        Dunkvale.Engine.Log.SetSinks(l => { lock (lines) lines.Add(l); });
        try
        {
            PlayerSettings.Open(Path.Combine(blocker, "settings.json"), new Dictionary<string, string?>());
            PlayerSettings.Set("Fullscreen", "true");
            // Flush gives true even though the write failed: it tells that no save is pending, not
            // that one succeeded.
            Assert.True(PlayerSettings.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(GameSettings.GetBool("Fullscreen", false));
            lock (lines) Assert.Single(lines, l => l.StartsWith("ERROR : the settings could not be saved", StringComparison.Ordinal));
        }
        finally
        {
            Dunkvale.Engine.Log.SetSinks();
        }
    }
}
