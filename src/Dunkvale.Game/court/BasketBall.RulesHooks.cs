/*
 * Implements the ball's partial hooks; a ref argument keeps the caller's value when the rules, net
 * or stats behind it are absent.
 */
namespace Dunkvale.Game;

// What the ball asks of the rules, the shot markers, the net and the spectators.
public sealed partial class BasketBall
{
    partial void CountMarkerAttempt(int markerId, ref int markerAttempts)
    {
        // An id without a marker leaves both counts alone; otherwise the marker holds the total
        // and the caller gets a copy.
        if (GameRules.instance is not { IsAlive: true } rules || rules.MarkerAt(markerId) is not { } marker) return;
        marker.ShotAttempt++;
        markerAttempts = marker.ShotAttempt;
    }

    partial void ReadCurrentStreak(ref int streak)
    {
        if (BasketBallShotMade.instance is { IsAlive: true } net) streak = net.ConsecutiveShotsMade;
    }

    partial void ReadExperienceSoFar(ref int experience)
    {
        if (gameStats is not null && GameRules.instance is { IsAlive: true }) experience = gameStats.getExperienceGainedFromSession();
    }

    partial void PerfectShotLaunched() => FanManager.instance?.Cheer();
}
