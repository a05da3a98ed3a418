using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// The interface font (DejaVu Sans, kept with its licence in Fonts/), loaded at a large size and scaled down with
/// bilinear filtering. Falls back to Raylib's own font when the file is missing.
/// </summary>
public static class Fonts
{
    private const int BaseSize = 64;
    private static Font _regular, _bold;
    private static bool _loaded;

    public static Font Regular { get { EnsureLoaded(); return _regular; } }
    public static Font Bold { get { EnsureLoaded(); return _bold; } }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _regular = Load("DejaVuSans.ttf");
        _bold = Load("DejaVuSans-Bold.ttf");
    }

    private static Font Load(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        if (!File.Exists(path)) return RL.GetFontDefault();
        // Latin-1 covers the game's texts (including "é", "©" and "$").
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public static Vector2 Measure(string text, float size, bool bold = false) =>
        RL.MeasureTextEx(bold ? Bold : Regular, text, size, size / 20f);

    public static void Draw(string text, Vector2 position, float size, Engine.Color color, bool bold = false) =>
        RL.DrawTextEx(bold ? Bold : Regular, text, position, size, size / 20f, Primitives.ToRaylib(color));

    internal static void Unload()
    {
        if (!_loaded) return;
        if (_regular.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(_regular);
        if (_bold.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(_bold);
        _loaded = false;
    }
}
