using System.Runtime.CompilerServices;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Breaks a text into lines at "\n" and, when wrapping, at spaces before the width is passed (a word longer than the
/// width stays whole). The result is kept per text and reused while content, width and size stay the same, so a
/// steady interface does not allocate each frame.
/// </summary>
internal sealed class TextLayout
{
    private sealed class Entry
    {
        public string Content = "";
        public float Width = -1, Size = -1;
        public bool Bold, Wrap;
        public readonly List<string> Lines = new();
    }

    private readonly ConditionalWeakTable<object, Entry> _cache = new();

    public IReadOnlyList<string> Lines(object owner, string content, float width, float size, bool bold, bool wrap)
    {
        var e = _cache.GetValue(owner, static _ => new Entry());
        if (e.Content == content && e.Width == width && e.Size == size && e.Bold == bold && e.Wrap == wrap)
            return e.Lines;
        e.Content = content;
        e.Width = width;
        e.Size = size;
        e.Bold = bold;
        e.Wrap = wrap;
        e.Lines.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (!wrap || width <= 0 || Fonts.Measure(line, size, bold).X <= width)
            {
                e.Lines.Add(line);
                continue;
            }
            var words = line.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Fonts.Measure(candidate, size, bold).X > width)
                {
                    e.Lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            e.Lines.Add(current);
        }
        return e.Lines;
    }
}
