using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Settles, when a court opens, how frames are paced and which interface input module serves the pointers. On our
/// engine both are fixed by the platform: the window runner paces frames by the display's vertical sync (one frame
/// per refresh, about 60 a second) and the interface has one pointer module, fed by the mouse and the touch screen.
/// So this only remembers the court's event system, the module's owner, for whoever asks.
/// </summary>
public sealed class PlatformCheck : Component
{
    /// <summary>The frame pacing the court is played at: one frame per display refresh, 60 a second.</summary>
    public const int VSyncCount = 1;
    public const int TargetFrameRate = 60;

    private EventSystem? eventSystem;

    /// <summary>The event system that handles the court's pointers (none until an interface brings one).</summary>
    public EventSystem? EventSystem => eventSystem is { IsAlive: true } e ? e : null;

    protected override void OnCreate() => eventSystem = EventSystem.Current;
}
