using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>A text that shows a message for a few seconds of game time and then clears.</summary>
#pragma warning disable IDE1006 // named as the screens name it
public sealed class messageLog : Component
#pragma warning restore IDE1006
{
#pragma warning disable CA2211
    public static messageLog? instance { get; private set; }
#pragma warning restore CA2211

    public const float ShowSeconds = 5f;

    public Text? log;
    private Routine? showing;

    protected override void OnStart()
    {
        instance = this;
        log ??= GetComponent<Text>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="message"/> for five seconds; a newer message replaces it and gets its own five.</summary>
    public void toggleMessageDisplay(string message)
    {
        StopRoutine(showing);
        showing = StartRoutine(Show(message, ShowSeconds));
    }

    private IEnumerator<Wait> Show(string message, float seconds)
    {
        if (log is not null) log.Content = message;
        yield return Wait.ForSeconds(seconds);
        if (log is not null) log.Content = "";
    }
}
