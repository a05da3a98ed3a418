using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The colours of a court figure, taken from its portrait: skin, shirt and hair as drawn there, shorts in a deep tone
/// of the portrait's background, white shoes.
/// </summary>
internal readonly record struct FigureColors(Color Skin, Color Shirt, Color Shorts, Color Hair, Color Shoes)
{
    public static FigureColors From(PortraitColors? portrait)
    {
        portrait ??= new PortraitColors();
        var skin = Color.FromHex(portrait.Skin) ?? new Color(0.85f, 0.63f, 0.4f);
        var shirt = Color.FromHex(portrait.Shirt) ?? new Color(0.7f, 0.13f, 0.16f);
        var hair = Color.FromHex(portrait.Hair) ?? Color.Black;
        var background = Color.FromHex(portrait.Background) ?? new Color(0.13f, 0.15f, 0.2f);
        // Portrait grounds are dark: lift them a little so that the shorts read against a dark court.
        var shorts = Color.Lerp(background, Color.White, 0.18f);
        return new FigureColors(skin, shirt, shorts, hair, Color.White);
    }

    public void ApplyTo(FigureRenderer figure)
    {
        figure.Skin = Skin;
        figure.Shirt = Shirt;
        figure.Shorts = Shorts;
        figure.Hair = Hair;
        figure.Shoes = Shoes;
    }
}
