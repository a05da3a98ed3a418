/*
 * Checks how text from outside ends up in a log line, by calling LogText.Quote directly, by
 * reading bad settings and by reading broken data files. Settings and files are read three times
 * over, as several callers would do, and must still leave a single line in LogLines.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

/// <summary>Text from outside — server answers, settings, game-data files — reaches the log named, escaped and bounded.</summary>
public class OutsideTextTests : DatabaseTestBase
{
    /// <summary>
    /// The doubled backslashes in the expected texts stand for one visible backslash, so a line
    /// break in the input is logged as two characters and cannot begin a new log line.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("two\nlines\r\n", "'two\\nlines\\r\\n'")]
    [InlineData("bell\u0007 esc\u001b[31m", "'bell\\u0007 esc\\u001b[31m'")]
    [InlineData("alice\u202e\u200b", "'alice\\u202e\\u200b'")]
    [InlineData("it's", "'it\\'s'")]
    public void Outside_text_is_quoted_with_control_and_format_characters_escaped(string text, string logged)
    {
        Assert.Equal(logged, LogText.Quote(text));
    }

    [Fact]
    public void A_long_text_is_cut_and_its_length_said()
    {
        // The first 200 characters are kept, and the number given is the length of the whole text.
        Assert.Equal("'" + new string('x', 200) + "' (cut, 120000 characters)", LogText.Quote(new string('x', 120_000)));
    }

    /// <summary>
    /// "soon" is not a number, whereas 600 is one but lies above the limit of 10. Both lead to the
    /// same message and the same default.
    /// </summary>
    [Theory]
    [InlineData("Online:PublicAddressTimeoutSeconds", "soon", "a number of seconds above 0 and at most 10", "1.5")]
    [InlineData("Online:PublicAddressTimeoutSeconds", "600", "a number of seconds above 0 and at most 10", "1.5")]
    [InlineData("Input:DesktopEmulation", "maybe", "true or false", "true")]
    public void A_bad_setting_is_named_with_its_value_once_and_the_default_is_used(string key, string value, string expected, string fallback)
    {
        GameSettings.Set(key, value);
        for (int i = 0; i < 3; i++)
        {
            // The key's prefix picks the reader. The numeric one gets its range as a predicate and
            // the wording for the message separately, so the two must be kept in step.
            if (key.StartsWith("Input", StringComparison.Ordinal)) Assert.True(GameSettings.GetBool(key, true));
            else Assert.Equal(1.5f, GameSettings.GetFloat(key, 1.5f, v => v > 0f && v <= 10f, expected));
        }
        var line = Assert.Single(LogLines, l => l.Contains(key, StringComparison.Ordinal));
        Assert.Equal($"ERROR : the setting {key} = '{value}' is not {expected}; the default {fallback} is used", line);
    }

    [Fact]
    public void A_game_data_file_holding_null_is_named_and_a_file_read_by_several_parts_is_reported_once()
    {
        var folder = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(folder);
        // The word null is valid JSON and parses without an exception, so it needs a message of
        // its own; the courts file has a real syntax error.
        File.WriteAllText(Path.Combine(folder, Content.MenuTemplates.ModesFile), "null");
        File.WriteAllText(Path.Combine(folder, Content.MenuTemplates.CourtsFile), "{ \"courts\": [ {,] }");

        for (int reader = 0; reader < 3; reader++)
        {
            Assert.Null(Content.MenuTemplates.Read<Content.ModesFile>(folder, Content.MenuTemplates.ModesFile));
            Assert.Null(Content.MenuTemplates.Read<Content.CourtsFile>(folder, Content.MenuTemplates.CourtsFile));
        }

        Assert.Single(LogLines, l => l.Contains("modes.json' holds null instead of its entries", StringComparison.Ordinal));
        Assert.Single(LogLines, l => l.Contains("courts.json' cannot be read", StringComparison.Ordinal));
    }
}
