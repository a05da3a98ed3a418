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

    /// <summary>The glyphs rasterised and packed into one image, ready for the graphics driver (no driver call made).</summary>
    private readonly record struct PreparedAtlas(nint Glyphs, nint Recs, Raylib_cs.Image Image);

    private static Task<PreparedAtlas?>? _preparing;

    /// <summary>
    /// Starts rasterising and packing the faces on a worker thread, before the window exists: that is most of the
    /// fonts' load and needs no graphics context, so it runs while the window opens. The first use of a face
    /// takes the result and only uploads the texture.
    /// </summary>
    public static void BeginPreparing()
    {
        if (_loaded || _preparing is not null) return;
        _preparing = Task.Run(() => Prepare("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"));
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        PreparedAtlas? prepared = null;
        var preparing = _preparing;
        _preparing = null;
        if (preparing is not null && preparing.Wait(TimeSpan.FromSeconds(10))) prepared = preparing.Result;
        else if (preparing is null) prepared = Prepare("DejaVuSans.ttf", "DejaVuSans-Bold.ttf");
        if (prepared is { } atlas) Upload(atlas);
        else _regular = _bold = RL.GetFontDefault();
    }

    private static PreparedAtlas? Prepare(string regularFile, string boldFile)
    {
        var regularPath = Path.Combine(AppContext.BaseDirectory, "Fonts", regularFile);
        var boldPath = Path.Combine(AppContext.BaseDirectory, "Fonts", boldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath)) return null;
        // Latin-1 covers the game's texts (including "é", "©" and "$").
        var codepoints = new int[Codepoints];
        for (int i = 0; i < Codepoints; i++) codepoints[i] = FirstCodepoint + i;
        var regular = LoadGlyphs(regularPath, codepoints);
        var bold = LoadGlyphs(boldPath, codepoints);
        if (regular is null || bold is null) return null;

        // Both faces and a white square, packed into one atlas.
        int count = 2 * Codepoints + 1;
        var glyphs = (GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < Codepoints; i++)
        {
            glyphs[i] = regular[i];
            glyphs[Codepoints + i] = bold[i];
        }
        RL.MemFree(regular);
        RL.MemFree(bold);
        var white = RL.GenImageColor(8, 8, Raylib_cs.Color.White);
        RL.ImageFormat(&white, PixelFormat.UncompressedGrayscale);
        glyphs[count - 1] = new GlyphInfo { Value = 0xE000, Image = white };

        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
        RL.ImageMipmaps(&image); // here rather than by the driver: a software driver takes tens of milliseconds
        return new PreparedAtlas((nint)glyphs, (nint)recs, image);
    }

    private static void Upload(PreparedAtlas prepared)
    {
        int count = 2 * Codepoints + 1;
        _glyphs = (GlyphInfo*)prepared.Glyphs;
        _recs = (Rectangle*)prepared.Recs;
        _atlas = RL.LoadTextureFromImage(prepared.Image);
        RL.UnloadImage(prepared.Image);
        RL.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _regular = new Font { BaseSize = BaseSize, GlyphCount = Codepoints, GlyphPadding = Padding, Texture = _atlas, Recs = _recs, Glyphs = _glyphs };
        _bold = new Font { BaseSize = BaseSize, GlyphCount = Codepoints, GlyphPadding = Padding, Texture = _atlas, Recs = _recs + Codepoints, Glyphs = _glyphs + Codepoints };
        // The middle of the white square: bilinear filtering never reaches its neighbours from there.
        var w = _recs[count - 1];
        RL.SetShapesTexture(_atlas, new Rectangle(w.X + 3, w.Y + 3, 2, 2));
        _shared = true;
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
