using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A short message over the start screen ("Statistics: coming soon") that hides itself after a few seconds of real
/// time; showing another message restarts the time. The component stays on an active object and switches its
/// panel, so that its timing routine keeps running while the panel is hidden.
/// </summary>
public sealed class StartScreenNotice : Component
{
    public const float SecondsShown = 2.5f;

    private Routine? _hide;

    /// <summary>The panel shown with the message (hidden at start).</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>The text that shows the message (inside the panel).</summary>
    public Text? Message { get; set; }

    /// <summary>The message shown, or "" while hidden.</summary>
    public string Shown => Panel is { ActiveSelf: true } && Message is not null ? Message.Content : "";

    protected override void OnCreate() => Panel?.SetActive(false);

    public void Show(string message)
    {
        if (Message is not null) Message.Content = message;
        Panel?.SetActive(true);
        Log.Write("start screen: " + message);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    public void Hide()
    {
        StopRoutine(_hide);
        _hide = null;
        Panel?.SetActive(false);
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForRealSeconds(SecondsShown);
        _hide = null;
        Panel?.SetActive(false);
    }
}
