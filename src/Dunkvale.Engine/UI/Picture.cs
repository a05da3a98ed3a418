namespace Dunkvale.Engine;

/// <summary>
/// A picture made by code (no art is shipped): RGBA pixels, row 0 at the top. The backend uploads it on first use and
/// again after <see cref="Apply"/>.
/// </summary>
public sealed class Picture
{
    private readonly byte[] _pixels;

    public Picture(int width, int height, string name = "picture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Counts the changes applied, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    public void FillRect(int x0, int y0, int w, int h, Color color)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                SetPixel(x, y, color);
        Apply();
    }

    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(Width - 1, (int)(cx + radius) + 1);
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(Height - 1, (int)(cy + radius) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= radius * radius) SetPixel(x, y, color);
            }
        Apply();
    }

    /// <summary>A picture whose every pixel is <paramref name="shade"/>(x, y).</summary>
    public static Picture Generate(int width, int height, Func<int, int, Color> shade, string name = "picture")
    {
        var p = new Picture(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p.SetPixel(x, y, shade(x, y));
        p.Apply();
        return p;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
