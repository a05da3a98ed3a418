using System.Runtime.CompilerServices;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Breaks a text into lines at "\n" and, when wrapping, at spaces before the width is passed (a word longer than the
/// width stays whole). Lines are ranges of the text's characters, kept per text and reused while its content
/// (<see cref="Text.Version"/>), width and size stay the same, so the interface allocates nothing per frame, also
/// for texts that change every frame.
/// </summary>
internal sealed class TextLayout
{
    public readonly record struct Line(int Start, int Length);

    private sealed class Entry
    {
        public int Version = -1;
        public float Width = -1, Size = -1;
        public bool Bold, Wrap;
        public readonly List<Line> Lines = new();
    }

    private readonly ConditionalWeakTable<Text, Entry> _cache = new();

    public IReadOnlyList<Line> Lines(Text text, float width, float size)
    {
        var e = _cache.GetValue(text, static _ => new Entry());
        bool bold = text.Bold, wrap = text.Wrap;
        if (e.Version == text.Version && e.Width == width && e.Size == size && e.Bold == bold && e.Wrap == wrap)
            return e.Lines;
        e.Version = text.Version;
        e.Width = width;
        e.Size = size;
        e.Bold = bold;
        e.Wrap = wrap;
        e.Lines.Clear();
        var content = text.ContentSpan;
        int start = 0;
        while (start <= content.Length)
        {
            int end = content[start..].IndexOf('\n');
            end = end < 0 ? content.Length : start + end;
            int length = end - start;
            if (length > 0 && content[start + length - 1] == '\r') length--;
            AddParagraph(e.Lines, content, start, length, width, size, bold, wrap);
            start = end + 1;
        }
        return e.Lines;
    }

    private static void AddParagraph(List<Line> lines, ReadOnlySpan<char> content, int start, int length, float width,
        float size, bool bold, bool wrap)
    {
        var paragraph = content.Slice(start, length);
        if (!wrap || width <= 0 || Fonts.Measure(paragraph, size, bold).X <= width)
        {
            lines.Add(new Line(start, length));
            return;
        }
        // Words are separated by single spaces; a line grows word by word while it fits.
        int lineStart = 0, lineEnd = -1, at = 0;
        while (at <= paragraph.Length)
        {
            int space = paragraph[at..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : at + space;
            if (lineEnd >= 0 && Fonts.Measure(paragraph[lineStart..wordEnd], size, bold).X > width)
            {
                lines.Add(new Line(start + lineStart, lineEnd - lineStart));
                lineStart = at;
            }
            lineEnd = wordEnd;
            at = wordEnd + 1;
        }
        lines.Add(new Line(start + lineStart, Math.Max(lineEnd, lineStart) - lineStart));
    }
}
