namespace Dunkvale.Engine;

/// <summary>
/// A picture made by code (portraits, icons, the joystick's rings): pixels kept in memory, uploaded by the window
/// backend on first use. Row 0 is the top row.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Bumped on every change, so that the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set { Pixels[y * Width + x] = value; Version++; }
    }

    public void Fill(Color color)
    {
        Array.Fill(Pixels, color);
        Version++;
    }

    public void FillRect(int x0, int y0, int w, int h, Color color)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                Pixels[y * Width + x] = color;
        Version++;
    }

    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= radius * radius) Pixels[y * Width + x] = color;
            }
        Version++;
    }

    /// <summary>Marks the pixels as changed after writing <see cref="Pixels"/> directly.</summary>
    public void Touch() => Version++;
}
