namespace Dunkvale.Engine;

/// <summary>The window's size in pixels (1280×720 when running headless), as the backend reported it this frame.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width => InputSystem.ForReading.ScreenWidth;
    public static int Height => InputSystem.ForReading.ScreenHeight;
}
