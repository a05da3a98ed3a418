using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Touch on the options screen: a double tap on a menu button opens its screen, on a setting's row changes
/// it (a binding's row waits for the new key or button); a swipe up or down on the right half steps the highlighted
/// setting (a tap on a scheme or page button already shows its panel, by the focus).</summary>
public sealed class TouchInputOptionsScreenController : MenuTouchController
{
    private OptionsManager? Options => SceneObject.FindObjectOfType<OptionsManager>();

    protected override MenuScreen? FindScreen() => Options;

    protected override bool ReadsSwipes => true;

    protected override void Swipe(string focus, int direction) => Options?.Swipe(focus, direction);

    protected override void DoubleTap(string focus)
    {
        if (!OpenMenu(focus)) Options?.Press(focus);
    }
}
