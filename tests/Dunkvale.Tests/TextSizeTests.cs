using Dunkvale.Engine.Raylib;

namespace Dunkvale.Tests;

public class TextSizeTests
{
    [Theory]
    [InlineData(24f, 1f, 24f)]       // the reference window
    [InlineData(24f, 1.5f, 36f)]     // 1920×1080: the type grows with the window
    [InlineData(14f, 0.625f, 11f)]   // 800×600: small type is held at the legible minimum
    [InlineData(30f, 0.625f, 18.75f)]
    [InlineData(8f, 0.5f, 8f)]       // a label drawn smaller than the minimum on purpose keeps its own size
    public void Text_scales_with_the_window_and_stays_legible_when_it_is_small(float fontSize, float scale, float pixels)
    {
        Assert.Equal(pixels, RaylibUiLayer.PixelSize(fontSize, scale), 3);
    }
}
