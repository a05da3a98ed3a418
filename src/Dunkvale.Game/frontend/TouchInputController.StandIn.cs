using Dunkvale.Engine;

namespace Dunkvale.Game;

// STAND-IN: the declarations of the in-game touch controller's pause hooks, so that their implementations in
// player/TouchInputController.Pause.cs build before the controller itself exists. Delete this file when
// TouchInputController (which declares the same three hooks) joins the game.
public sealed partial class TouchInputController : Component
{
    partial void ReadPaused(ref bool paused);

    partial void TogglePauseMenu();

    partial void ActivatePausedItem(string selectedObjectName);
}
