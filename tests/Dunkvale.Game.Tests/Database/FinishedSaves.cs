namespace Dunkvale.Game.Tests.Database;

/// <summary>The tests' side of the database's writer, which works beside the frames (here far faster than real time).</summary>
public static class FinishedSaves
{
    /// <summary>Lets the writer finish what it was handed (its answers reach the game loop in the next frame); true,
    /// so that it can stand inside a frame condition.</summary>
    public static bool Settled()
    {
        Assert.True(FinishedGameSaves.WaitIdle(TimeSpan.FromSeconds(60)), "the finished game's save never ended");
        return true;
    }
}
