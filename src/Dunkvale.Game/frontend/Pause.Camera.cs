namespace Dunkvale.Game;

// The pause menu's camera item switches the court's camera.
public sealed partial class Pause
{
    partial void ToggleCamera() => CameraManager.instance?.switchCamera();
}
