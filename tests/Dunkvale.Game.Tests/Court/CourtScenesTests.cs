/*
 * Checks that court scenes are built from court data, both the game's own and a file the test
 * writes into a temporary folder. Each test calls CourtScenes.Register first, because a scene can
 * only be opened by name once it is registered, then opens one with OpenCourt and looks up objects
 * by name or tag in the running scene. Names that come from the temporary folder go into
 * _registered; the base class's Dispose calls DisposeScene, which unregisters them and deletes the
 * folder.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Court;

public class CourtScenesTests : CourtTestBase
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dunkvale-courts-").FullName;
    /// <summary>
    /// Holds just the names registered from the test folder; the game's own courts, registered in
    /// the first test, are not added and so stay registered.
    /// </summary>
    private readonly List<string> _registered = new();

    public override void DisposeScene()
    {
        foreach (var name in _registered) Scenes.Unregister(name);
        // A file that is still held open raises IOException here; swallowing it keeps a failed
        // cleanup from failing a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Every_court_of_the_data_has_its_scene_and_the_first_opens_cleanly()
    {
        var names = CourtScenes.Register();
        Assert.Contains(FirstCourt, names);
        Assert.All(names, n => Assert.True(Scenes.Exists(n)));

        OpenCourt();
        Assert.Empty(Errors());
        // A name counts as present when some component's owner has it, inactive objects included,
        // or when Find returns an object, so parts that start hidden do not fail the check.
        foreach (var name in new[] { "rim", "basketBall_target", "basketball_goal", "backboard", "net", "net_volume", "player_spawn_location",
                     "ball_spawn_location", "cheerleader_spawn_location", "ui_stats", "shootStatsTextObject", "shooterProfileTextObject",
                     "messageDisplay", "shot_clock", "score_clock", "timer", "range_slider_value_text", "range_slider_stats_text" })
            Assert.True(SceneObject.FindObjectsOfType<Component>(includeInactive: true).Any(c => c.Owner.Name == name)
                || SceneObject.Find(name) is not null, $"the court has no '{name}'");
        foreach (var text in CourtBuilder.ScoreTextNames) Assert.NotNull(SceneObject.Find(text)?.GetComponent<Text>());
        Assert.Equal("basketballrim", SceneObject.Find("rim")!.Tag);
        Assert.Equal(CourtLayers.Ground, SceneObject.Find("ground")!.Layer);
        Assert.Equal("ground", SceneObject.Find("ground")!.Tag);
        Assert.NotNull(SceneObject.FindWithTag("joystick")!.GetComponentInChildren<FloatingJoystick>());
        Assert.NotNull(SceneObject.FindWithTag("MainCamera")!.GetComponent<Camera>());
        Assert.NotEmpty(SceneObject.FindAllWithTag("fence"));
        Assert.Equal(CanvasRenderMode.WorldSpace, SceneObject.Find("shot_clock")!.GetComponent<Canvas>()!.RenderMode);
        Assert.Same(Camera.Main, SceneObject.Find("shot_clock")!.GetComponent<Canvas>()!.WorldCamera);
        Assert.NotNull(SFXBB.instance?.basketballNetSwish);
    }

    [Fact]
    public void A_court_added_to_the_data_gets_a_working_scene_with_its_own_look_and_bad_values_fall_back()
    {
        // Entry 2 is usable except for the decoration "igloos", entry 3 has two layout values that
        // must be refused, and entry 4 repeats the objectName and description of entry 2.
        File.WriteAllText(Path.Combine(_folder, "courts.json"), """
            { "courts": [
              { "id": 2, "objectName": "level_02", "description": "snow", "displayName": "Snow",
                "layout": { "floorColor": "#f0f4ff", "skyColor": "#203050", "floorEnd": 14, "fence": false,
                            "extras": ["bleachers", "igloos"], "playerSpawn": [6, 0, 1] } },
              { "id": 3, "objectName": "level_03", "description": "odd", "layout": { "floorDepth": -5, "rimBounce": 7 } },
              { "id": 4, "objectName": "level_02", "description": "snow" }
            ] }
            """);
        var names = CourtScenes.Register(_folder);
        _registered.AddRange(names);
        // A scene name is objectName, an underscore and description, so entries 2 and 4 both give
        // "level_02_snow", which is listed once.
        Assert.Equal(new[] { "level_02_snow", "level_03_odd" }, names);
        Assert.True(Logged("unusable layout values (floorDepth, rimBounce)"));

        OpenCourt("level_02_snow");
        Assert.Equal(Color.FromHex("#f0f4ff"), SceneObject.Find("court_floor")!.GetComponent<ShapeRenderer>()!.Color);
        Assert.Equal(Color.FromHex("#203050"), Camera.Main!.Background);
        Assert.Empty(SceneObject.FindAllWithTag("fence"));
        Assert.Null(SceneObject.Find("line_7pt")); // the floor ends before the 7-point line
        Assert.NotNull(SceneObject.Find("bleachers"));
        Assert.True(Logged("no court decoration named 'igloos'"));
        Assert.Equal(6f, Manager.Player!.Transform.Position.X, 1);

        // It plays like any court: a perfect shot goes in.
        var net = NetWatcher.On();
        Manager.CharacterProfile!.ApplyMaximumShootingAttributes();
        StandWithBall(Spot(5f, 15f));
        Shooter.JumpAndReleaseAt(97);
        Assert.True(Sim.RunUntil(() => net.Entries == 1, 200));

        OpenCourt("level_03_odd");
        // The refused floorDepth of -5 does not reach the floor: its depth is 8.
        Assert.Equal(8f, SceneObject.Find("court_floor")!.GetComponent<ShapeRenderer>()!.Size.Z);
    }
}
