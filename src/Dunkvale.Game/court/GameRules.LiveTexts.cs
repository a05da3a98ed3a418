using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class GameRules
{
    public const string InThePocketText = "In The Pocket";

    private LiveText _current = new(null), _best = new(null), _scoreClock = new(null), _money = new(null), _other = new(null);
    private LiveText[] _liveTexts = Array.Empty<LiveText>();
    private LiveTextBoard _board = new(new(null), new(null), new(null), new(null), new(null));

    private void CreateLiveTexts()
    {
        _current = new LiveText(displayCurrentScore);
        _best = new LiveText(displayHighScore);
        _scoreClock = new LiveText(timer?.ScoreClockText);
        _money = new LiveText(moneyDisplay);
        _other = new LiveText(otherMessage);
        _liveTexts = new[] { _current, _best, _scoreClock, _money, _other };
        _board = new LiveTextBoard(_current, _best, _scoreClock, _money, _other);
    }

    /// <summary>
    /// The live texts of the mode, as its rules object writes them: the current score, the score clock over the goal
    /// and the personal best ("high score : "). Nothing is written without the personal-best holder.
    /// </summary>
    private void UpdateLiveTexts()
    {
        var best = PlayerData.instance;
        if (best is null || !best.IsAlive) return;
        var s = gameStats;
        if (s is null) return;
        var manager = GameLevelManager.instance;
        var state = manager?.Basketball?.BasketBallState;
        float feet = (state?.PlayerDistanceFromRim ?? 0f) * 6f;   // R
        int zone = state?.CurrentShotType ?? 0;                    // Z
        int streak = BasketBallShotMade.instance is { IsAlive: true } net ? net.ConsecutiveShotsMade : 0;

        ModeRules.ForId(gameModeId).UpdateLiveTexts(_board,
            new LiveFrame(s, best, feet, zone, streak, (manager?.Basketball?.LastShotDistance ?? 0f) * 6f, PlayerMoney, inThePocketActivateValue));
    }
}
