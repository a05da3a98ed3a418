using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Touch on the progression screen: a swipe on the character's name changes the character; a swipe up on an
/// accuracy button takes a point, a swipe down gives back a point of that accuracy's own addition; a double tap
/// presses the focused control. Leaving by a double tap does not confirm pending changes.
/// </summary>
public sealed class TouchInputProgressionScreenController : MenuTouchController
{
    private ProgressionManager? Manager => screen as ProgressionManager;

    protected override MenuScreen? FindScreen() => SceneObject.FindObjectOfType<ProgressionManager>();

    protected override void OnStart()
    {
        base.OnStart();
        Manager?.disableButtonsNotUsedForTouchInput();
    }

    protected override void Swipe(string focus, int direction)
    {
        var m = Manager!;
        if (focus == ProgressionManager.PlayerSelectOptionButtonName)
        {
            if (direction < 0) m.changePlayerDown();
            else m.changePlayerUp();
            return;
        }
        if (!ProgressionManager.IsAccuracyButton(focus)) return;
        if (direction < 0) GiveBack(m, focus);
        else Take(m, focus);
    }

    protected override void DoubleTap(string focus)
    {
        var m = Manager!;
        if (focus == ProgressionManager.PlayerSelectOptionButtonName) m.changePlayerUp();
        else if (ProgressionManager.IsAccuracyButton(focus))
        {
            Log.Write("add to " + focus[0]);
            Take(m, focus);
        }
        else if (focus == ProgressionManager.ResetButtonName) { Log.Write("reset changes"); m.resetChanges(); }
        else if (focus == ProgressionManager.SaveButtonName) { Log.Write("save changes"); m.saveChanges(); }
        else if (focus == ProgressionManager.ConfirmButtonName) { Log.Write("confirm changes"); m.confirmChanges(); }
        else if (focus == ProgressionManager.CancelButtonName) { Log.Write("cancel changes"); m.cancelChanges(); }
        else if (focus == ProgressionManager.StartButtonName) { Log.Write("load start"); m.loadScene(StartManager.SceneName); }
        else if (focus == ProgressionManager.StatsMenuButtonName) { Log.Write("load stats"); m.loadScene(StartManager.StatsSceneName); }
        else if (focus == ProgressionManager.QuitButtonName) { Log.Write("quit"); Platform.Quit(); }
    }

    private static void Take(ProgressionManager m, string focus)
    {
        if (!m.DataLoaded || m.ProgressionState.pointsAvailable <= 0) return;
        Update(m, focus, ProgressionManager.UpdateType.Add);
    }

    /// <summary>Only the accuracy's own addition is given back here, never the range bonus.</summary>
    private static void GiveBack(ProgressionManager m, string focus)
    {
        var s = m.ProgressionState;
        int own = focus == ProgressionManager.Progression3AccuracyName ? s.addTo3
            : focus == ProgressionManager.Progression4AccuracyName ? s.addTo4 : s.addTo7;
        if (own > 0) Update(m, focus, ProgressionManager.UpdateType.Subtract);
    }

    private static void Update(ProgressionManager m, string focus, ProgressionManager.UpdateType type)
    {
        if (focus == ProgressionManager.Progression3AccuracyName) m.updateThreeAccuracy(type);
        else if (focus == ProgressionManager.Progression4AccuracyName) m.updateFourAccuracy(type);
        else m.updateSevenAccuracy(type);
    }
}
