using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Touch on the options screen: a double tap on a menu button opens its screen, on a binding's row waits
/// for the new key or button; a swipe up or down on the right half steps the highlighted setting, and a tap on a
/// setting's row steps it by itself (left of the value back, right of it forward); a tap on a scheme or page button
/// shows its panel, by the focus.</summary>
public sealed class TouchInputOptionsScreenController : MenuTouchController
{
    private OptionsManager? Options => SceneObject.FindObjectOfType<OptionsManager>();

    protected override MenuScreen? FindScreen() => Options;

    protected override bool ReadsSwipes => true;

    protected override void Swipe(string focus, int direction) => Options?.Swipe(focus, direction);

    protected override void DoubleTap(string focus)
    {
        if (OpenMenu(focus)) return;
        // Each tap (or click) on a setting's row has already stepped it by itself, by where it landed.
        if (OptionsSettings.Row(focus) is not null) return;
        Options?.Press(focus);
    }
}
