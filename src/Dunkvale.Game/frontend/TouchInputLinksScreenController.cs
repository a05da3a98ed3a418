using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>Touch on the credits screen: a double tap on a menu button opens its screen.</summary>
public sealed class TouchInputLinksScreenController : MenuTouchController
{
    protected override MenuScreen? FindScreen() => SceneObject.FindObjectOfType<CreditsManager>();

    protected override bool ReadsSwipes => false;

    protected override void DoubleTap(string focus) => OpenMenu(focus);
}
