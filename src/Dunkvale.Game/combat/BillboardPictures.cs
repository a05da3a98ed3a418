using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The billboard pictures, drawn here rather than loaded from files: the adverts a billboard shows (one of them an
/// "fbipi" advert) and the kept pictures the sunglasses reveal (names containing "theylive"; exactly one contains
/// "watchtv"). Each is a bold block poster: a plain field, bands and a disc in its colours.
/// </summary>
public static class BillboardPictures
{
    public const int Width = 96, Height = 48;

    private record Poster(string Name, Color Field, Color Band, Color Mark, string Caption);

    private static readonly Poster[] Posters =
    {
        new("billboard_cola", new(0.85f, 0.1f, 0.12f), Color.White, new(0.98f, 0.85f, 0.2f), "DRINK COLA"),
        new("billboard_fbipi_sneakers", new(0.1f, 0.45f, 0.85f), new(0.95f, 0.95f, 0.95f), new(1f, 0.5f, 0.1f), "NEW SNEAKERS"),
        new("billboard_holiday", new(0.15f, 0.7f, 0.6f), new(0.98f, 0.9f, 0.6f), new(1f, 0.8f, 0.2f), "FLY AWAY"),
        new("theylive_obey", Color.White, Color.Black, Color.Black, "OBEY"),
        new("theylive_consume", Color.White, Color.Black, Color.Black, "CONSUME"),
        new("theylive_watchtv", Color.White, Color.Black, Color.Black, "WATCH TV"),
        new("theylive_sleep", Color.White, Color.Black, Color.Black, "STAY ASLEEP"),
    };

    private static readonly Dictionary<string, Picture> Drawn = new(StringComparer.Ordinal);

    /// <summary>The pictures of the folder (there is one: "billboards"), drawn once.</summary>
    public static IReadOnlyList<Picture> Load(string folder)
    {
        lock (Drawn)
            return Posters.Select(p => Drawn.TryGetValue(p.Name, out var known) ? known : Drawn[p.Name] = Draw(p)).ToList();
    }

    /// <summary>The picture's caption, shown over it.</summary>
    public static string CaptionOf(Picture? picture) => Posters.FirstOrDefault(p => p.Name == picture?.Name)?.Caption ?? "";

    private static Picture Draw(Poster p)
    {
        var picture = new Picture(Width, Height, p.Name);
        picture.Fill(p.Field);
        picture.FillRect(0, 0, Width, 6, p.Band);
        picture.FillRect(0, Height - 6, Width, 6, p.Band);
        picture.FillCircle(Width * 0.82f, Height * 0.5f, 11f, p.Mark);
        picture.Apply();
        return picture;
    }
}
