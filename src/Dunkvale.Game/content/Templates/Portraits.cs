using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>Portraits drawn by code: a head-and-shoulders figure in the character's colours on a plain ground.</summary>
internal static class Portraits
{
    public const int Size = 128;

    public static Picture Draw(string name, PortraitColors? colors)
    {
        colors ??= new PortraitColors();
        var picture = new Picture(Size, Size, "portrait_" + name);
        picture.Fill(Parse(colors.Background, new Color(0.13f, 0.15f, 0.2f)));
        var skin = Parse(colors.Skin, new Color(0.85f, 0.63f, 0.4f));
        var shirt = Parse(colors.Shirt, new Color(0.7f, 0.13f, 0.16f));
        var hair = Parse(colors.Hair, Color.Black);
        picture.FillCircle(64, 150, 58, shirt);           // shoulders
        picture.FillRect(56, 74, 16, 18, skin);           // neck
        picture.FillCircle(64, 52, 30, hair);             // hair behind the face
        picture.FillCircle(64, 58, 27, skin);             // face
        picture.FillRect(52, 52, 6, 5, Color.Black);      // eyes
        picture.FillRect(70, 52, 6, 5, Color.Black);
        picture.FillRect(56, 70, 16, 3, Color.Lerp(skin, Color.Black, 0.45f)); // mouth
        return picture;
    }

    private static Color Parse(string? hex, Color fallback) => Color.FromHex(hex) ?? fallback;
}
