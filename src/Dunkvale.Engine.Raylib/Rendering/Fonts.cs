using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// The interface font (DejaVu Sans, kept with its licence in Fonts/), loaded at a large size and scaled down with
/// bilinear filtering. The regular and the bold face share one texture with a small white square that Raylib's
/// shapes draw with, so that a screen of panels and texts goes to the driver as a few batches instead of one per
/// change between a panel and a text. Falls back to Raylib's own font when the files are missing.
/// </summary>
public static unsafe class Fonts
{
    private const int BaseSize = 64, Padding = 4, FirstCodepoint = 32, Codepoints = 224;
    private static Font _regular, _bold;
    private static bool _loaded, _shared;
    private static Texture2D _atlas;
    private static GlyphInfo* _glyphs;
    private static Rectangle* _recs;

    public static Font Regular { get { EnsureLoaded(); return _regular; } }
    public static Font Bold { get { EnsureLoaded(); return _bold; } }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!TryLoadShared("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"))
            _regular = _bold = RL.GetFontDefault();
    }

    private static bool TryLoadShared(string regularFile, string boldFile)
    {
        var regularPath = Path.Combine(AppContext.BaseDirectory, "Fonts", regularFile);
        var boldPath = Path.Combine(AppContext.BaseDirectory, "Fonts", boldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath)) return false;
        // Latin-1 covers the game's texts (including "é", "©" and "$").
        var codepoints = new int[Codepoints];
        for (int i = 0; i < Codepoints; i++) codepoints[i] = FirstCodepoint + i;
        var regular = LoadGlyphs(regularPath, codepoints);
        var bold = LoadGlyphs(boldPath, codepoints);
        if (regular is null || bold is null) return false;

        // Both faces and a white square, packed into one atlas.
        int count = 2 * Codepoints + 1;
        _glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < Codepoints; i++)
        {
            _glyphs[i] = regular[i];
            _glyphs[Codepoints + i] = bold[i];
        }
        RL.MemFree(regular);
        RL.MemFree(bold);
        var white = RL.GenImageColor(8, 8, Raylib_cs.Color.White);
        RL.ImageFormat(&white, PixelFormat.UncompressedGrayscale);
        _glyphs[count - 1] = new GlyphInfo { Value = 0xE000, Image = white };

        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(_glyphs, &recs, count, BaseSize, Padding, 0);
        _recs = recs;
        _atlas = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _regular = new Font { BaseSize = BaseSize, GlyphCount = Codepoints, GlyphPadding = Padding, Texture = _atlas, Recs = _recs, Glyphs = _glyphs };
        _bold = new Font { BaseSize = BaseSize, GlyphCount = Codepoints, GlyphPadding = Padding, Texture = _atlas, Recs = _recs + Codepoints, Glyphs = _glyphs + Codepoints };
        // The middle of the white square: bilinear filtering never reaches its neighbours from there.
        var w = _recs[count - 1];
        RL.SetShapesTexture(_atlas, new Rectangle(w.X + 3, w.Y + 3, 2, 2));
        _shared = true;
        return true;
    }

    private static GlyphInfo* LoadGlyphs(string path, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            return RL.LoadFontData(file, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
    }

    public static Vector2 Measure(string text, float size, bool bold = false) => Measure(text.AsSpan(), size, bold);

    public static void Draw(string text, Vector2 position, float size, Engine.Color color, bool bold = false) =>
        Draw(text.AsSpan(), position, size, color, bold);

    // Texts go to Raylib as zero-terminated UTF-8 in one reused buffer: handing it strings would allocate a copy of
    // every text on every frame.
    private static byte[] _utf8 = new byte[256];

    public static unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var font = bold ? Bold : Regular;
        int bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        if (_utf8.Length < bytes) _utf8 = new byte[Math.Max(bytes, 2 * _utf8.Length)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8) return RL.MeasureTextEx(font, (sbyte*)p, size, size / 20f);
    }

    /// <summary>Texts (lines) drawn since the last <see cref="TakeCounts"/>, their characters and summed sizes.</summary>
    private static TextCounts _counts;

    public static TextCounts Counts => _counts;

    /// <summary>What was drawn since the last call (for the frame figures), and starts counting again.</summary>
    public static TextCounts TakeCounts()
    {
        var counts = _counts;
        _counts = default;
        return counts;
    }

    /// <summary>Counts texts shown without drawing them again (kept in a texture).</summary>
    internal static void Recount(in TextCounts shown) => _counts += shown;

    public static unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color, bool bold = false)
    {
        _counts += new TextCounts(1, text.Length, text.Length * (double)size);
        var font = bold ? Bold : Regular;
        int bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        if (_utf8.Length < bytes) _utf8 = new byte[Math.Max(bytes, 2 * _utf8.Length)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8) RL.DrawTextEx(font, (sbyte*)p, position, size, size / 20f, Primitives.ToRaylib(color));
    }

    internal static void Unload()
    {
        if (!_loaded) return;
        if (_shared)
        {
            RL.SetShapesTexture(new Texture2D { Id = 0 }, default);
            RL.UnloadTexture(_atlas);
            RL.UnloadFontData(_glyphs, 2 * Codepoints + 1);
            RL.MemFree(_recs);
            _shared = false;
        }
        _loaded = false;
    }
}

/// <summary>Texts (lines) drawn, their characters, and the characters' summed sizes in pixels.</summary>
public readonly record struct TextCounts(long Texts, long Glyphs, double GlyphPixels)
{
    public static TextCounts operator +(TextCounts a, TextCounts b) => new(a.Texts + b.Texts, a.Glyphs + b.Glyphs, a.GlyphPixels + b.GlyphPixels);
    public static TextCounts operator -(TextCounts a, TextCounts b) => new(a.Texts - b.Texts, a.Glyphs - b.Glyphs, a.GlyphPixels - b.GlyphPixels);
}
