/*
 * Overwrites the caller's streak only while a live BasketBallShotMade exists.
 */
namespace Dunkvale.Game;

public sealed partial class Timer
{
    partial void ReadCurrentStreak(ref int streak)
    {
        if (BasketBallShotMade.instance is { IsAlive: true } net) streak = net.ConsecutiveShotsMade;
    }
}
