using Dunkvale.Engine;

namespace Dunkvale.Game;

// What the in-game touch controller asks of the pause menu.
public sealed partial class TouchInputController : Component
{
    partial void ReadPaused(ref bool paused) => paused = Pause.instance is { IsAlive: true } pause && pause.paused;

    partial void TogglePauseMenu()
    {
        if (Pause.instance is { IsAlive: true } pause) pause.paused = pause.TogglePause();
    }

    partial void ActivatePausedItem(string selectedObjectName) => Pause.instance?.ActivateItem(selectedObjectName);
}
