using System.Numerics;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Maps the interface's reference canvas (1280×720, origin top left) onto the window, keeping the aspect ratio and
/// centring the canvas (letterbox or pillarbox bars where the window's shape differs).
/// </summary>
public readonly record struct CanvasScale(float Scale, Vector2 Offset, int ScreenWidth, int ScreenHeight)
{
    /// <summary>Set when the frame has no 3D pass: the 2D layers paint over a window cleared to this colour and
    /// nothing else (a menu), so what they draw may be kept and copied.</summary>
    public Engine.Color? PlainBackground { get; init; }

    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static CanvasScale For(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var offset = new Vector2((screenWidth - ReferenceWidth * scale) / 2f, (screenHeight - ReferenceHeight * scale) / 2f);
        return new CanvasScale(scale, offset, screenWidth, screenHeight);
    }

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;
    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;
}
