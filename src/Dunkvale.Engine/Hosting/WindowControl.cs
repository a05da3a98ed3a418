namespace Dunkvale.Engine;

/// <summary>
/// The window's display settings as the game may change them while it runs (the options screen): fullscreen, the
/// window's size and waiting for the display's refresh. The window backend sets <see cref="Current"/>; headless there
/// is none, and the requests are only remembered. Requests are carried out by the window at the start of its next
/// frame, on its own thread.
/// </summary>
public interface IWindowControl
{
    /// <summary>Fullscreen now, or as asked for when a request is still waiting.</summary>
    bool IsFullscreen { get; }
    void RequestFullscreen(bool fullscreen);
    void RequestSize(int width, int height);
    void RequestVSync(bool vsync);
}

public static class WindowControl
{
    /// <summary>The running window, or null headless.</summary>
    public static IWindowControl? Current { get; set; }

    /// <summary>Whether the window was fullscreen at its last frame (kept after it closed, for the run report); null
    /// when no window ran.</summary>
    public static bool? LastFullscreen { get; set; }
}
