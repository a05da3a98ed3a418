namespace Dunkvale.Game;

// The pause menu's full-attributes and frame-rate items run the court's developer functions.
public sealed partial class Pause
{
    partial void SetMaximumPlayerStats() => DevFunctions.instance?.setMaxPlayerStats();

    partial void ToggleFrameRateDisplay() => DevFunctions.instance?.ToggleFpsCounter();
}
