using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// On the pause menu: the shot-statistics panel opened during a pause closes when the game resumes (the panel the
/// player keeps open while playing stays open through a pause).
/// </summary>
public sealed class StatsPanelClosesOnResume : Component
{
    private bool _wasPaused;
    private bool _openWhenPaused;

    protected override void OnUpdate()
    {
        var ball = BasketBall.instance;
        bool paused = CourtContext.Current?.Find<IPausedQuery>()?.Paused ?? GameTime.Scale == 0f;
        bool open = ball?.UiStatsEnabled ?? false;
        if (paused && !_wasPaused) _openWhenPaused = open;
        if (!paused && _wasPaused && open && !_openWhenPaused && ball is not null)
        {
            ball.UiStatsEnabled = false;
            ball.RefreshUiStats();
        }
        _wasPaused = paused;
    }
}
