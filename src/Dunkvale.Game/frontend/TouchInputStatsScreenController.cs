using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Touch on the statistics screen: a swipe on a mode selector changes the mode (down: the next, up: the previous)
/// and refreshes its table; a swipe either way on a page selector shows the next page; a swipe on a filter flips
/// it; a swipe up on the back button leaves. A double tap acts as a swipe up.
/// </summary>
public sealed class TouchInputStatsScreenController : MenuTouchController
{
    private StatsManager? Manager => screen as StatsManager;

    protected override MenuScreen? FindScreen() => SceneObject.FindObjectOfType<StatsManager>();

    protected override void DoubleTap(string focus)
    {
        Swipe(focus, +1);
        if (Events is { } es) RestoreFocus(es);
    }

    protected override void Swipe(string focus, int direction)
    {
        var m = Manager!;
        string step = direction < 0 ? "right" : "left";
        if (focus == StatsManager.ModeSelectButtonName)
        {
            m.PreviousHighlightedButton = focus;
            m.LocalResultsPageNumber = 0;
            m.changeSelectedMode(step);
            m.changeHighScoreDataDisplay();
        }
        else if (focus == StatsManager.ModeSelectButtonOnlineName)
        {
            m.OnlineResultsPageNumber = 0;
            m.changeSelectedMode(step);
            m.changeHighScoreDataDisplayOnline();
        }
        else if (focus == StatsManager.PageNumberLocalButtonName) m.increaseLocalResultsPageNumber();
        else if (focus == StatsManager.PageNumberOnlineButtonName) m.increaseOnlineResultsPageNumber();
        else if (StatsManager.IsFilter(focus)) m.FlipFilter(focus);
        else if (focus == StatsManager.MainMenuButtonName && direction > 0) m.loadMainMenu(StartManager.SceneName);
    }
}
