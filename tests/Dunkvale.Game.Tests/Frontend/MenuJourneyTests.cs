using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>A player's whole way through the menus on a fresh data folder: a game played to its end, the statistics
/// with that game on top, a point spent on the progression screen, and the next game playing with it.</summary>
public class MenuJourneyTests : MenuScreenTestBase
{
    private const int ContestMode = 16;

    private void StartContest()
    {
        Focus(StartManager.LevelSelectOptionButtonName);
        Press(Key.RightArrow);
        while (Manager.SelectedMode!.ModeId != ContestMode) Press(Key.DownArrow);
        Focus(StartManager.StartButtonName);
        Press(Key.Enter);
        Assert.Equal("level_01_playground", Scenes.ActiveName);
    }

    [Fact]
    public void A_game_shows_in_the_statistics_a_point_spent_after_it_shows_on_the_start_screen_and_the_next_game_plays_with_it()
    {
        var launch = GameLaunch.Prepare(Sim.Runtime, new Dictionary<string, string?>(), headless: true);
        launch.Open(null);
        WaitForStartScreen();
        Press(Key.Escape);                                                        // the first visit's tip
        // The first character one experience point short of level 1, so that the game below earns a point.
        Exec("UPDATE CharacterProfile SET experience = 2999 WHERE charid = 1");
        FirstCharacter.Experience = 2999;
        int accuracy3 = (int)FirstCharacter.Accuracy3Pt;

        // A whole game, played by the built-in player, to its end screen; back through the loading scene.
        StartContest();
        Autoplayer.Start();
        Assert.True(Sim.RunUntil(() => GameRules.instance is { GameOver: true } && Pause.instance is { paused: true }, 12_000));
        Press(Key.DownArrow);
        Assert.Equal(Pause.LoadStartName, MenuFocus);
        Press(Key.Enter);
        // The way back waits for the game's save, which the database's writer does in real time, off the frames.
        Assert.True(FinishedGameSaves.WaitIdle(TimeSpan.FromSeconds(20)), "the game's save never finished");
        WaitForStartScreen();
        Assert.Equal(1L, Count("HighScores"));
        Assert.Equal(new object?[] { 1L, 1L, 0L }, Rows("SELECT level, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);

        // The statistics: that game on the first row of its mode.
        OpenFromStart(StartManager.StatsMenuButtonName, StatsManager.SceneName);
        var stats = StatsManager.instance!;
        Assert.Equal(StatsManager.ModeSelectButtonName, MenuFocus);
        while (stats.CurrentMode!.modeSelectedId != ContestMode) Press(Key.RightArrow);
        var field = stats.CurrentMode.modeSelectedHighScoreField;
        var game = Rows($"SELECT {field}, character FROM HighScores WHERE modeid = 16")[0];
        Assert.Equal((Convert.ToString(game[0], System.Globalization.CultureInfo.InvariantCulture), (string)game[1]!), (stats.Rows[0].Score, stats.Rows[0].Character));
        Assert.Equal("", stats.Rows[1].Score);
        Assert.Equal("page 1 / 1", ButtonText(StatsManager.PageNumberLocalButtonName));
        Press(Key.Escape);
        WaitForStartScreen();

        // The progression screen: a point on the 3-point accuracy, saved and confirmed.
        OpenFromStart(StartManager.UpdateMenuButtonName, ProgressionManager.SceneName);
        Assert.True(Sim.RunUntil(() => ProgressionManager.instance is { DisplayReady: true }, 30));
        Assert.Equal(ProgressionManager.Progression3AccuracyName, MenuFocus);
        Press(Key.Enter);
        FocusMenu(ProgressionManager.SaveButtonName);
        Press(Key.Enter);
        Assert.Equal(ProgressionManager.ConfirmButtonName, MenuFocus);
        Press(Key.Enter);
        Assert.Equal(new object?[] { (long)accuracy3 + 1, 0L, 1L }, Rows("SELECT accuracy3, pointsAvailable, pointsUsed FROM CharacterProfile WHERE charid = 1")[0]);
        FocusMenu(ProgressionManager.StartButtonName);
        Press(Key.Enter);

        // The start screen shows the new attributes, and the next game plays with them.
        WaitForStartScreen();
        Assert.StartsWith((accuracy3 + 1) + "\n", TextOf(StartManager.PlayerStatsNumbersName));
        Assert.Equal("", TextOf(StartManager.PointsAvailableName));
        Focus(StartManager.StartButtonName);
        Press(Key.Enter);
        Assert.Equal("level_01_playground", Scenes.ActiveName);
        Sim.Step(5);
        var profile = GameLevelManager.instance!.CharacterProfile!;
        Assert.Equal(accuracy3 + 1, (int)profile.Accuracy3Pt);

        // Full attributes change only this game: the stored row keeps the spent point.
        Sim.PressKey(Key.Digit3).Step();
        Assert.Equal(100f, profile.Accuracy3Pt);
        Assert.Equal((long)accuracy3 + 1, Scalar("SELECT accuracy3 FROM CharacterProfile WHERE charid = 1"));
    }
}
