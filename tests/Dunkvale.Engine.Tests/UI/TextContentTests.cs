/*
 * Checks that a text component compares new content character by character and raises its Version
 * only on a real difference, whether the content comes as a span or as a string. The first test
 * follows the version through a series of equal and differing contents. The second measures that
 * updates from a stack buffer allocate no managed memory.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.UI;

public class TextContentTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void Content_set_from_characters_changes_only_when_the_characters_do_and_reads_back_as_a_string()
    {
        var text = new SceneObject("clock").AddComponent<Text>();
        Span<char> buffer = stackalloc char[16];
        int start = text.Version;

        "02 : 59.983".AsSpan().CopyTo(buffer);
        text.SetContent(buffer[..11]);
        Assert.Equal(start + 1, text.Version);
        Assert.Equal("02 : 59.983", text.Content);
        Assert.Same(text.Content, text.Content);       // the string is made once

        text.SetContent("02 : 59.983");                // the same characters: nothing changes
        Assert.Equal(start + 1, text.Version);
        text.Content = "02 : 59.983";                  // nor as a string
        Assert.Equal(start + 1, text.Version);

        text.SetContent("02 : 59.966");
        Assert.Equal(start + 2, text.Version);
        Assert.True(text.ContentSpan.SequenceEqual("02 : 59.966"));
        text.Content = "";
        Assert.Equal(start + 3, text.Version);
        Assert.True(text.ContentSpan.IsEmpty);
        // These 41 characters exceed anything set before, so the text's own storage has to grow
        // without losing any.
        text.SetContent("a longer text than the buffer held before");
        Assert.Equal("a longer text than the buffer held before", text.Content);
    }

    [Fact]
    public void Setting_the_same_characters_every_frame_allocates_nothing()
    {
        var text = new SceneObject("clock").AddComponent<Text>();
        // Content of the same length is set before measuring, so that first-time allocations are
        // not counted.
        text.SetContent("00.000");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Span<char> buffer = stackalloc char[16];
        // The content differs on nearly every pass, running from 00.000 to 00.999, but it is
        // always six characters long, so the storage never has to grow.
        for (int i = 0; i < 1000; i++)
        {
            (i % 1000 / 1000f).TryFormat(buffer, out int n, "00.000", System.Globalization.CultureInfo.InvariantCulture);
            text.SetContent(buffer[..n]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
