using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Hides its object's text while the court's pause menu (or end screen) is open: a world-space text is drawn over the
/// picture, so one high on the court (the arena's big screen) would otherwise stand in the menu's title.
/// </summary>
public sealed class HiddenUnderPauseMenu : Component
{
    private Text? _text;

    protected override void OnStart() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (_text is null) return;
        bool shown = Pause.instance is not { paused: true };
        if (_text.Enabled != shown) _text.Enabled = shown;
    }
}
