using Dunkvale.Engine.Raylib;

namespace Dunkvale.Tests;

public class KeyPressQueueTests
{
    /// <summary>
    /// Polls, each "[1 if key 1 was queued as pressed since the last poll] and its state at the poll", and what the
    /// game must see at each poll ("d" down, "u" up).
    /// </summary>
    [Theory]
    [InlineData("1 down, down, up", "ddu")]       // an ordinary press held two frames
    [InlineData("1 up, up", "du")]                 // pressed and released between two polls: one frame down
    [InlineData("1 up, 1 up, up", "dud")]          // two quick presses in a row: the second shows after a frame up
    [InlineData("1 down, 1 down, down", "dud")]    // held, released and pressed again between polls
    [InlineData("1 down, up", "du")]
    [InlineData("up, up", "uu")]
    public void Every_short_press_shows_as_a_press_and_a_release(string polls, string seen)
    {
        var queue = new KeyPressQueue(4);
        var keys = new bool[4];
        var result = "";
        foreach (var poll in polls.Split(',', StringSplitOptions.TrimEntries))
        {
            bool down = poll.EndsWith("down", StringComparison.Ordinal);
            var pressed = poll.StartsWith('1') ? new[] { 1 } : Array.Empty<int>();
            keys[1] = down;
            queue.Apply(keys, pressed);
            result += keys[1] ? "d" : "u";
            Assert.False(keys[2]);
        }
        Assert.Equal(seen, result);
    }

    [Fact]
    public void Queued_keys_out_of_range_are_ignored()
    {
        var queue = new KeyPressQueue(2);
        var keys = new bool[2];
        queue.Apply(keys, new[] { -1, 7 });
        Assert.Equal(new[] { false, false }, keys);
    }
}
