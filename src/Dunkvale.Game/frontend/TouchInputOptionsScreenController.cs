using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Touch on the options screen: a double tap on a menu button opens its screen (a tap on a scheme
/// button already shows its panel, by the focus).</summary>
public sealed class TouchInputOptionsScreenController : MenuTouchController
{
    protected override MenuScreen? FindScreen() => SceneObject.FindObjectOfType<OptionsManager>();

    protected override bool ReadsSwipes => false;

    protected override void DoubleTap(string focus) => OpenMenu(focus);
}
