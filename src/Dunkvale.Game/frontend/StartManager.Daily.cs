namespace Dunkvale.Game;

// The "Daily" entry's press: today's challenge instead of the selections on the screen.
public sealed partial class StartManager
{
    private void startDaily()
    {
        if (gameStarting) return;
        gameStarting = DailyChallenge.Start(LoadedData.instance);
        if (!gameStarting) ShowNotice("Today's challenge cannot be played with this game's data");
    }
}
