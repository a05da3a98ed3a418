using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string TouchInputName = "touch_input";

    /// <summary>The court's touch layer (taps, the block hold, second-finger attacks, the pause swipe) and the
    /// platform check.</summary>
    private static void BuildTouchControls()
    {
        var touch = new SceneObject(TouchInputName);
        touch.AddComponent<PlatformCheck>();
        Context.Touch = touch.AddComponent<TouchInputController>();
    }
}
