/*
 * Checks the quick start, which takes the player from the command line to a court by way of the
 * loading scene. QuickStart.Request holds the scene and the selections, the loading scene reads
 * the profiles, and ApplySelections then fills GameOptions and PlayerData before the court opens.
 * Some tests follow that whole path through QuickStartInto; others load first and call
 * ApplySelections directly to examine one selection.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class QuickStartTests : DatabaseTestBase
{
    private const string Court = "test_court_quick";

    /// <summary>
    /// A scene with a single object is enough here. No court descriptor knows its name, which is
    /// why the level id stays 0 in the tests that use it.
    /// </summary>
    public QuickStartTests() => Scenes.Register(Court, () => new SceneObject("court_floor"));

    /// <summary>
    /// The extra scene is removed first, then the base class does its own cleaning up, which would
    /// not run without the call.
    /// </summary>
    public override void Dispose()
    {
        Scenes.Unregister(Court);
        base.Dispose();
    }

    /// <summary>
    /// The request must be placed before the loading scene opens, since it decides where the loader
    /// goes next. Arguments left null mean no choice was made.
    /// </summary>
    private void QuickStartInto(string scene, int? mode, string? character = null, string? cheerleader = null)
    {
        QuickStart.Request(scene, new QuickStartSelections(mode, character, cheerleader));
        Sim.Open(LoadManager.SceneName);
        // Waits for the court's name and not for loaded data, because the court opens after the
        // lists are ready.
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == scene, 60), "the quick start never opened the court");
    }

    [Fact]
    public void The_switches_reach_the_loader_through_the_settings()
    {
        var switches = new Dictionary<string, string>();
        GameLaunch.AddSwitches(switches, new HashSet<string>());
        Assert.Equal(GameLaunch.ModeSetting, switches["--mode"]);
        Assert.Equal(GameLaunch.CharacterSetting, switches["--character"]);
        Assert.Equal(GameLaunch.CheerleaderSetting, switches["--cheerleader"]);

        GameSettings.Load(new Dictionary<string, string?> { ["Game:Mode"] = "7", ["Game:Character"] = "knuckles" });
        Assert.Equal(new QuickStartSelections(7, "knuckles", null), QuickStartSelections.FromSettings());
        // A mode that is not a number turns into null and a log line, so a typing error does not
        // stop the launch.
        GameSettings.Load(new Dictionary<string, string?> { ["Game:Mode"] = "seven" });
        Assert.Null(QuickStartSelections.FromSettings().ModeId);
        Assert.True(Logged("--mode needs a mode id"));
    }

    [Fact]
    public void A_quick_start_runs_the_loading_scene_and_opens_the_court_with_the_start_screens_selections()
    {
        RunLoadingScene();
        // Progress that differs from a new character's lets the PlayerData check below prove that
        // the values came from the stored row.
        Exec("UPDATE CharacterProfile SET experience = 6500, level = 2, pointsAvailable = 1, pointsUsed = 1 WHERE charid = 2");
        Relaunch();

        QuickStartInto(Court, mode: 1, character: "ladyfinger", cheerleader: "Jade");

        Assert.True(GameOptions.gameModeHasBeenSelected);
        // The selected index counts from 0, so the character with id 2 has index 1.
        Assert.Equal((2, "Ladyfinger", "ladyfinger", 1), (GameOptions.characterId, GameOptions.characterDisplayName, GameOptions.characterObjectName, GameOptions.playerSelectedIndex));
        Assert.Equal((1, "Total Points", true, false, 0f), (GameOptions.gameModeSelectedId, GameOptions.gameModeSelectedName,
            GameOptions.gameModeRequiresCountDown, GameOptions.gameModeRequiresCounter, GameOptions.customTimer));
        Assert.Equal((2, "jade", "Jade"), (GameOptions.cheerleaderId, GameOptions.cheerleaderObjectName, GameOptions.cheerleaderDisplayName));
        Assert.Equal((0, Court), (GameOptions.levelId, GameOptions.levelDisplayName)); // no descriptor names this scene
        Assert.Equal(Platform.ApplicationVersion, GameOptions.applicationVersion);
        var progress = PlayerData.instance!;
        Assert.Equal((6500, 2, 1, 1), (progress.CurrentExperience, progress.CurrentLevel, progress.UpdatePointsAvailable, progress.UpdatePointsUsed));
        Assert.NotNull(LoadedData.instance);
        // The request is used up once the court opens; left pending, it would redirect the next
        // pass through the loading scene.
        Assert.False(QuickStart.IsPending);
    }

    [Fact]
    public void A_game_started_this_way_is_stored_like_any_other_and_a_second_one_adds_to_it()
    {
        // With no character named, the first one is taken, so the rows below belong to Dr. Blood
        // with id 1.
        QuickStartInto(Court, mode: 1);
        var connector = DBConnector.instance!;

        for (int game = 1; game <= 2; game++)
        {
            // What the end of a game does (the rules call this entry point).
            var stats = new GameStats { TotalPoints = 14, TwoPointerMade = 4, TwoPointerAttempts = 7, ThreePointerMade = 2, ThreePointerAttempts = 5, ShotMade = 6, ShotAttempt = 12, TimePlayed = 180f, TotalDistance = 95.5f };
            // The stats set above name no mode or character. The 1 and Dr. Blood in the stored row
            // come from the selections the quick start made.
            var record = new HighScoreModel().convertBasketBallStatsToModel(stats);
            Assert.True(connector.saveFinishedGame(new FinishedGame(record, stats, 1800, GameOptions.characterId)).Stored);

            Assert.Equal((long)game, Count("HighScores"));
        }

        // Index 1 is the second game's row. It holds that game's own 14 points, while the totals
        // row has doubled to 28 points, 360 seconds and a distance of 191.
        Assert.Equal(new object?[] { 1L, 1L, "Dr. Blood", 14L, 6L, 12L, 0L, "" },
            Rows("SELECT modeid, characterid, character, totalPoints, maxShotMade, maxShotAtt, submittedToApi, userName FROM HighScores")[1]);
        Assert.Equal(new object?[] { 28L, 8L, 14L, 4L, 10L, 360.0, 191.0 },
            Rows("SELECT totalPoints, twoMade, twoAtt, threeMade, threeAtt, timePlayed, totalDistance FROM AllTimeStats")[0]);
        // Each game's experience adds to the stored value, and the holder follows the row for a restart.
        Assert.Equal(3600L, Scalar("SELECT experience FROM CharacterProfile WHERE charid = 1"));
        Assert.Equal((3600, 1), (PlayerData.instance!.CurrentExperience, PlayerData.instance.CurrentLevel));
    }

    [Fact]
    public void The_court_descriptor_of_the_scene_fills_the_level_and_enemies_bring_a_fighter()
    {
        var data = RunLoadingScene();
        // Both flags are on beforehand, so the check that traffic is false afterwards shows that
        // the selection switched it off.
        GameOptions.enemiesEnabled = true;
        GameOptions.trafficEnabled = true;

        Assert.True(QuickStart.ApplySelections(data, "level_01_playground", 7, character: null, cheerleader: null));

        Assert.Equal((1, "Playground", "level_01", false), (GameOptions.levelId, GameOptions.levelDisplayName, GameOptions.levelSelected, GameOptions.trafficEnabled));
        // No character was asked for, so the default would have been Dr. Blood; with enemies on, a
        // fighter is chosen instead.
        Assert.Equal("knuckles", GameOptions.characterObjectName);
        Assert.True(GameOptions.gameModeRequiresShotMarkers3s && GameOptions.gameModeRequiresCounter);
    }

    [Fact]
    public void The_arcade_mode_leaves_the_progression_values_alone_and_an_unknown_mode_selects_nothing()
    {
        var data = RunLoadingScene();
        // 777 matches no stored experience, so it survives only if the arcade mode leaves the
        // holder alone.
        PlayerData.instance!.CurrentExperience = 777;
        // The text "3" is accepted as a character id. The unknown cheerleader is logged and
        // replaced by the one with id 1, and the call still succeeds.
        Assert.True(QuickStart.ApplySelections(data, Court, 98, character: "3", cheerleader: "nobody"));
        Assert.Equal(777, PlayerData.instance.CurrentExperience);
        Assert.True(GameOptions.arcadeModeEnabled);
        Assert.Equal(3, GameOptions.characterId);
        Assert.Equal(1, GameOptions.cheerleaderId);
        Assert.True(Logged("there is no cheerleader 'nobody'"));

        // Clears the mode chosen above; otherwise the flag checked below would still be true from
        // the first call.
        GameOptions.ResetToInitialValues();
        Assert.False(QuickStart.ApplySelections(data, Court, 55, null, null));
        Assert.False(GameOptions.gameModeHasBeenSelected);
        Assert.True(Logged("there is no mode with id 55"));
    }

    [Fact]
    public void Without_a_mode_the_court_opens_as_if_opened_directly()
    {
        QuickStartInto(Court, mode: null);
        Assert.False(GameOptions.gameModeHasBeenSelected);
        Assert.Equal(0, GameOptions.gameModeSelectedId);
    }

    [Fact]
    public void The_launch_routes_a_named_scene_through_the_loading_scene()
    {
        var launch = GameLaunch.Prepare(Sim.Runtime, new Dictionary<string, string?> { ["Game:Mode"] = "1" }, headless: true);
        launch.Open(Court);
        Assert.Equal(LoadManager.SceneName, Scenes.ActiveName);
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == Court, 60));
        Assert.Equal(1, GameOptions.gameModeSelectedId);

        // Naming the loading scene itself leaves no request behind, so the loader carries on as in
        // an ordinary launch.
        launch.Open(LoadManager.SceneName);
        Assert.Equal(LoadManager.SceneName, Scenes.ActiveName);
        Assert.False(QuickStart.IsPending);
    }
}
