using Dunkvale.Engine;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The executable's path on a fresh data folder: launch, the loading scene, the start screen, a choice made
/// with the keys, the court, and back.</summary>
public class LaunchToCourtTests : StartScreenTestBase
{
    [Fact]
    public void A_fresh_launch_ends_on_the_start_screen_and_a_game_chosen_with_the_keys_opens_its_court_and_comes_back()
    {
        StandInCourt("level_02_downtown");
        var launch = GameLaunch.Prepare(Sim.Runtime, new Dictionary<string, string?>(), headless: true);
        Assert.Equal(LoadManager.SceneName, GameContent.DefaultScene);
        launch.Open(null);
        Assert.Equal(LoadManager.SceneName, Scenes.ActiveName);
        WaitForStartScreen();
        Assert.Equal(StartScreenTipDialogueManager.NextButtonName, Focused);   // the first visit's tip

        Press(Key.Escape);                                                        // close the tip
        Press(Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow);
        Assert.Equal(StartManager.LevelSelectOptionButtonName, Focused);
        Press(Key.DownArrow);                                                     // Downtown
        Press(Key.RightArrow);
        while (Manager.SelectedMode!.ModeId != 6) Press(Key.DownArrow);           // Total Distance
        Press(Key.RightArrow, Key.UpArrow);                                       // traffic on
        for (int i = 0; i < 6; i++) Press(Key.RightArrow);
        Assert.Equal(StartManager.StartButtonName, Focused);
        Press(Key.Enter);

        Assert.Equal("level_02_downtown", Scenes.ActiveName);
        Assert.Equal((2, 6, true, true), (GameOptions.levelId, GameOptions.gameModeSelectedId, GameOptions.trafficEnabled, GameOptions.gameModeHasBeenSelected));
        DBConnector.instance!.savePlayerProfileProgression(1800f);               // what the end of the game stores
        Assert.Equal(1800L, Scalar("SELECT experience FROM CharacterProfile WHERE charid = 1"));

        // The end screen leaves through the loading scene.
        Scenes.Load(LoadManager.SceneName);
        WaitForStartScreen();
        Assert.Null(SceneObject.FindObjectOfType<StartScreenTipDialogueManager>());
        Assert.Equal(("Downtown", "Total Distance", "ON"), (Value(StartManager.LevelSelectOptionButtonName),
            Value(StartManager.ModeSelectOptionButtonName), Value(StartManager.TrafficSelectOptionName)));
        Assert.Equal(1800, LoadedData.instance!.getSelectedCharacterProfile(1)!.Experience);
        Assert.Equal("0\n1800\n1200\n", TextOf(StartManager.PlayerProgressionStatsName));
    }

    [Fact]
    public void A_game_chosen_on_the_start_screen_is_played_to_its_end_screen_and_the_start_screen_comes_back_with_the_choices()
    {
        var launch = GameLaunch.Prepare(Sim.Runtime, new Dictionary<string, string?>(), headless: true);
        launch.Open(null);
        WaitForStartScreen();
        Press(Key.Escape);                                                        // close the tip
        for (int i = 0; i < 8; i++) Press(Key.LeftArrow);
        Assert.Equal(StartManager.LevelSelectOptionButtonName, Focused);          // the playground stays chosen
        Press(Key.RightArrow);
        while (Manager.SelectedMode!.ModeId != 16) Press(Key.DownArrow);          // the 3-point contest
        for (int i = 0; i < 7; i++) Press(Key.RightArrow);
        Assert.Equal(StartManager.StartButtonName, Focused);
        Press(Key.Enter);
        Assert.Equal("level_01_playground", Scenes.ActiveName);

        // A whole game, played through the touch screen by the built-in player.
        var player = Autoplayer.Start();
        Assert.True(Sim.RunUntil(() => FinishedSaves.Settled() && GameRules.instance is { GameOver: true, EndOfGameFinished: true } && Pause.instance is { paused: true }, 12_000));
        Assert.True(player.ShotsReleased > 0);
        Assert.StartsWith("You scored ", GameRules.instance!.Summary);
        Assert.Equal(1L, Scalar("SELECT COUNT(*) FROM HighScores WHERE modeid = 16"));

        // The end screen's "start screen" item, chosen with the keys, goes back through the loading scene.
        static string CourtFocus() => EventSystem.Current?.SelectedObject?.Name ?? "";
        Assert.Equal(Pause.LoadSceneName, CourtFocus());
        Press(Key.DownArrow);
        Assert.Equal(Pause.LoadStartName, CourtFocus());
        Press(Key.Enter);
        WaitForStartScreen();
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(("Playground", "3 Point Contest"), (Value(StartManager.LevelSelectOptionButtonName), Value(StartManager.ModeSelectOptionButtonName)));
    }
}
