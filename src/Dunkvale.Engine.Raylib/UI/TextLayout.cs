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

    private sealed class Fitting
    {
        public int Version = -1;
        public float Width = -1, Height = -1, Wanted = -1, Own = -1, Size;
        public bool Bold, Wrap;
    }

    private readonly ConditionalWeakTable<Text, Fitting> _fits = new();

    /// <summary>
    /// The size a text enlarged by the player's text size is drawn at: <paramref name="wanted"/> when its lines fit
    /// the rectangle, else a step smaller, down to <paramref name="own"/> (its authored size, which is drawn as it
    /// always was). Kept per text like the lines, so a steady screen measures nothing per frame.
    /// </summary>
    public float FitSize(Text text, float width, float height, float wanted, float own)
    {
        if (wanted <= own || width <= 0f) return wanted;
        var f = _fits.GetValue(text, static _ => new Fitting());
        bool bold = text.Bold, wrap = text.Wrap;
        if (f.Version == text.Version && f.Width == width && f.Height == height && f.Wanted == wanted && f.Own == own && f.Bold == bold && f.Wrap == wrap)
            return f.Size;
        (f.Version, f.Width, f.Height, f.Wanted, f.Own, f.Bold, f.Wrap) = (text.Version, width, height, wanted, own, bold, wrap);
        const int steps = 4;
        f.Size = own;
        for (int i = 0; i < steps; i++)
        {
            float size = wanted - (wanted - own) * i / steps;
            if (Fits(text, width, height, size)) { f.Size = size; break; }
        }
        return f.Size;
    }

    private bool Fits(Text text, float width, float height, float size)
    {
        var lines = Lines(text, width, size);
        var content = text.ContentSpan;
        foreach (var line in lines)
            if (Fonts.Measure(content.Slice(line.Start, line.Length), size, text.Bold).X > width) return false;
        float total = size * text.LineSpacing * (lines.Count - 1) + size;
        return total <= height * 1.02f || lines.Count == 1;
    }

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
