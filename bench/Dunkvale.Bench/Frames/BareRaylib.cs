using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Bench.Frames;

/// <summary>
/// What the game drew in a frame, as its run report gives it: the window's size, the 3D pass's mesh draws and
/// triangles, and the texts (lines), their characters and the characters' mean size in pixels.
/// </summary>
public sealed record DrawnFrame(int Width, int Height, int DrawCalls, int Triangles, int Texts, int Glyphs, float GlyphPixels)
{
    public static DrawnFrame FromReport(JsonElement report)
    {
        var screen = report.GetProperty("screen");
        return new DrawnFrame(screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32(),
            (int)Math.Round(report.GetProperty("drawCalls").GetDouble()), (int)Math.Round(report.GetProperty("triangles").GetDouble()),
            (int)Math.Round(report.GetProperty("texts").GetDouble()), (int)Math.Round(report.GetProperty("glyphs").GetDouble()),
            (float)report.GetProperty("glyphPixels").GetDouble());
    }

    public IEnumerable<string> Arguments() =>
        new[] { Width, Height, DrawCalls, Triangles, Texts, Glyphs }.Select(v => v.ToString(CultureInfo.InvariantCulture))
            .Append(GlyphPixels.ToString("0.##", CultureInfo.InvariantCulture));

    public static DrawnFrame Parse(IReadOnlyList<string> a)
    {
        int I(int i) => int.Parse(a[i], CultureInfo.InvariantCulture);
        return new DrawnFrame(I(0), I(1), I(2), I(3), I(4), I(5), float.Parse(a[6], CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The anchor the window's figures are read against: a bare Raylib program on the same binding and the same renderer
/// (run it on the same display) that opens a window of the game's size and each frame clears it, draws as many mesh
/// draws of as many triangles as the game's 3D pass (tiles of one mesh side by side, covering the window once, with
/// Raylib's own shader) and as many texts of as many characters at the same size in the game's font — and nothing
/// else: no scene, no interface, no game. Its frames are timed as the game's are (from one frame's start to the next,
/// after a second of warm-up); the game's cost is then a ratio to it, which holds on a busy machine where times do not.
/// `-- bare-raylib FRAMES REPORT WIDTH HEIGHT DRAWS TRIANGLES TEXTS GLYPHS GLYPHPIXELS` (started by `window-frames`, and
/// by `startup-time` for the time from its process's start to its first presented frame).
/// </summary>
public static class BareRaylib
{
    public static void Run(string[] args)
    {
        long frames = long.Parse(args[1], CultureInfo.InvariantCulture);
        string reportPath = args[2];
        var drawn = DrawnFrame.Parse(args[3..]);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(drawn.Width, drawn.Height, "bare");
        RL.SetTargetFPS(0);
        var font = LoadFont();
        var tiles = Tiles(drawn);
        var texts = Texts(drawn);
        var material = RL.LoadMaterialDefault();
        var camera = new Camera3D
        {
            Position = new Vector3(0, 0, 10), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f,
            Projection = CameraProjection.Perspective,
        };

        var times = new List<double>((int)frames);
        long previous = 0;
        double warm = 0, firstFrame = 0;
        for (long f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            long start = Stopwatch.GetTimestamp();
            if (f > 0)
            {
                double ms = Stopwatch.GetElapsedTime(previous, start).TotalMilliseconds;
                if (warm >= 1000) times.Add(ms);
                else warm += ms;
            }
            previous = start;

            RL.BeginDrawing();
            RL.ClearBackground(new Color(135, 191, 235, 255));
            if (tiles.Mesh is { } mesh)
            {
                RL.BeginMode3D(camera);
                foreach (var at in tiles.Places) RL.DrawMesh(mesh, material, at);
                RL.EndMode3D();
            }
            for (int i = 0; i < texts.Count; i++)
                RL.DrawTextEx(font, texts[i].Text, texts[i].At, drawn.GlyphPixels, drawn.GlyphPixels / 20f, Color.White);
            RL.EndDrawing();
            if (f == 0) firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if (tiles.Mesh is { } m) RL.UnloadMesh(m);
        RL.CloseWindow();

        times.Sort();
        double P(double q) => times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        var report = new Dictionary<string, double>
        {
            ["mean"] = times.Count == 0 ? 0 : times.Average(), ["p50"] = P(0.5), ["p95"] = P(0.95), ["p99"] = P(0.99),
            ["max"] = times.Count == 0 ? 0 : times[^1], ["frames"] = times.Count,
            ["firstFrameMs"] = firstFrame, // from the process's start to its first presented frame
        };
        File.WriteAllText(reportPath, JsonSerializer.Serialize(report));
    }

    /// <summary>The game's font at the size it loads it (its regular face), or Raylib's own when the file is missing.</summary>
    private static Font LoadFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        if (!File.Exists(path)) return RL.GetFontDefault();
        var font = RL.LoadFontEx(path, 64, null, 0);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>One mesh of the game's triangles per draw, as a tessellated square; the draws laid out as a grid of
    /// tiles that together fill the view once (the camera sees a 8.3 × 8.3 unit square at the origin for a 45° view).</summary>
    private static (Mesh? Mesh, List<Matrix4x4> Places) Tiles(DrawnFrame drawn)
    {
        var places = new List<Matrix4x4>();
        if (drawn.DrawCalls <= 0) return (null, places);
        int perDraw = Math.Max(2, drawn.Triangles / drawn.DrawCalls);
        int cells = Math.Max(1, (int)Math.Round(Math.Sqrt(perDraw / 2.0)));
        var mesh = RL.GenMeshPlane(1f, 1f, cells, cells); // the plane lies in x-z: turned to face the camera below
        int side = (int)Math.Ceiling(Math.Sqrt(drawn.DrawCalls));
        float aspect = drawn.Width / (float)drawn.Height;
        float viewH = 2f * 10f * MathF.Tan(22.5f * MathF.PI / 180f), viewW = viewH * aspect;
        float tileW = viewW / side, tileH = viewH / side;
        for (int i = 0; i < drawn.DrawCalls; i++)
        {
            int col = i % side, row = i / side;
            var place = Matrix4x4.CreateScale(tileW, 1f, tileH) * Matrix4x4.CreateRotationX(MathF.PI / 2f) *
                        Matrix4x4.CreateTranslation(-viewW / 2f + (col + 0.5f) * tileW, -viewH / 2f + (row + 0.5f) * tileH, 0f);
            places.Add(Matrix4x4.Transpose(place)); // Raylib's matrices are column-major
        }
        return (mesh, places);
    }

    /// <summary>The game's count of texts, each of its mean length, spread down the window.</summary>
    private static List<(string Text, Vector2 At)> Texts(DrawnFrame drawn)
    {
        var list = new List<(string, Vector2)>();
        if (drawn.Texts <= 0) return list;
        int length = Math.Max(1, drawn.Glyphs / drawn.Texts);
        const string sample = "Start a game Statistics Settings High scores 1234567890 ";
        var text = string.Concat(Enumerable.Repeat(sample, length / sample.Length + 1))[..length];
        float step = Math.Max(drawn.GlyphPixels, (drawn.Height - drawn.GlyphPixels) / Math.Max(1, drawn.Texts));
        for (int i = 0; i < drawn.Texts; i++)
            list.Add((text, new Vector2(20 + i % 3 * drawn.Width / 3f, i * step % Math.Max(1, drawn.Height - drawn.GlyphPixels))));
        return list;
    }
}
