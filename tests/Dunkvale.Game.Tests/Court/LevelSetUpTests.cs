/*
 * Opens courts under different selections and scene contents and checks what the level manager
 * places, keeps, hides or falls back to. Scenes and templates are registered process-wide, so a
 * test registers its scene before opening it, and whatever it adds or takes away must be put back
 * for the tests that follow.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

/// <summary>
/// Uses the initial selections untouched, so the expected values are the defaults of a court opened
/// without any menu.
/// </summary>
public class LevelSetUpTests : CourtTestBase
{
    [Fact]
    public void A_court_opened_directly_places_the_default_character_the_ball_and_no_cheerleader()
    {
        OpenCourt();

        Assert.Empty(Errors());
        var player = SceneObject.FindWithTag("Player")!;
        Assert.Equal("player_drblood", player.Name);
        Assert.Same(player, Manager.Player);
        Assert.Equal(4.5f, player.Transform.Position.X, 2);
        Assert.Equal("Dr. Blood", Manager.CharacterProfile!.PlayerDisplayName);
        Assert.Equal(4.6f, Manager.CharacterProfile.JumpForce);   // the template's default attributes
        Assert.NotNull(Manager.Basketball);
        Assert.Same(BasketBall.instance, Manager.Basketball);
        Assert.Null(SceneObject.FindWithTag("cheerleader"));
        Assert.Equal(new Vector3(0, 10f / 6f, 0), Manager.BasketballRimVector);
        Assert.Equal(0f, Manager.TerrainHeight, 2);
        Assert.NotNull(Manager.Joystick);
        Assert.Equal(LoadManager.SceneName, GameOptions.previousSceneName);
        Assert.True(Player.Grounded);
        Assert.NotNull(Player.Shotmeter);
    }
}

/// <summary>
/// Builds its own scenes, so that a test decides what already stands in the court when the level
/// manager starts.
/// </summary>
public class LevelSetUpContentTests : CourtTestBase
{
    private const string Scene = "test_court_with_extras";

    /// <summary>
    /// The extras are created after the court within the same scene build, so they are present
    /// before the first frame runs.
    /// </summary>
    private static void BuildCourtWith(Action extras)
    {
        Dunkvale.Game.Content.CourtBuilder.Build(new Dunkvale.Game.Content.CourtSceneEntry(99, "test_court", "with_extras"), new Dunkvale.Game.Content.CourtLayout());
        extras();
    }

    /// <summary>
    /// Also runs after tests that never registered this scene.
    /// </summary>
    public override void DisposeScene() => Scenes.Unregister(Scene);

    [Fact]
    public void The_chosen_character_and_cheerleader_are_placed_and_scene_characters_that_look_like_the_player_are_hidden()
    {
        Scenes.Register(Scene, () => BuildCourtWith(() =>
        {
            new SceneObject("npc_ladyfinger_fan") { Tag = "auto_npc" };
            new SceneObject("npc_knuckles") { Tag = "auto_npc" };
            new SceneObject("bus_ladyfinger") { Tag = "vehicle" };
        }));
        GameOptions.characterObjectName = "ladyfinger";
        GameOptions.cheerleaderObjectName = "jade";
        // Traffic is on, so the bus missing below is due to its name, which contains the chosen
        // character's, and not to this option.
        GameOptions.trafficEnabled = true;
        OpenCourt(Scene);

        Assert.Equal("player_ladyfinger", Manager.Player!.Name);
        var cheerleader = SceneObject.FindWithTag("cheerleader")!;
        Assert.Equal("cheerleader_jade", cheerleader.Name);
        Assert.Equal(new Vector3(1.6f, 0, 3.4f), cheerleader.Transform.Position);
        Assert.Equal(new[] { "npc_knuckles" }, SceneObject.FindAllWithTag("auto_npc").Select(o => o.Name));
        Assert.Empty(SceneObject.FindAllWithTag("vehicle"));
        // The manager's list still has two entries although the tag search above finds only one
        // character.
        Assert.Equal(2, Manager.NpcObjects.Count);
    }

    [Theory]
    [InlineData("wob1")]
    [InlineData("wob2")]
    public void The_boat_character_enters_the_court_under_either_of_its_looks(string look)
    {
        Scenes.Register(Scene, () => BuildCourtWith(() => { }));
        GameOptions.characterObjectName = look;
        OpenCourt(Scene);

        Assert.Equal("player_" + look, Manager.Player!.Name);
        Assert.Equal("Riverboat Rae", Manager.CharacterProfile!.PlayerDisplayName);
        // The look must have a template of its own; the fallback to the default character would
        // have logged this line.
        Assert.False(Logged("no character template"));
    }

    [Fact]
    public void A_court_that_holds_a_player_and_a_ball_keeps_them_and_an_unknown_character_falls_back_to_the_default()
    {
        Scenes.Register(Scene, () => BuildCourtWith(() =>
        {
            // Player and ball are put at x 8 and 7, well away from the default player's place at
            // 4.5, so the ball's position below proves it is the one from the scene.
            var keeper = Templates.Load("Prefabs/characters/players/player_knuckles")!.Instantiate(new Vector3(8, 0, 1));
            _ = keeper;
            Templates.Load("Prefabs/basketball/basketball")!.Instantiate(new Vector3(7, 0.2f, 1));
        }));
        GameOptions.characterObjectName = "nobody";
        GameOptions.cheerleaderObjectName = "nobody";
        OpenCourt(Scene);

        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Equal("player_knuckles", Manager.Player!.Name);
        Assert.Single(SceneObject.FindAllWithTag("basketball"));
        Assert.Equal(7f, Ball.Transform.Position.X, 1);
        Assert.Null(SceneObject.FindWithTag("cheerleader"));

        Scenes.Unregister(Scene);
        // The same name now builds a court without a player, so the unknown name can no longer be
        // covered by a character already there and the default has to step in.
        Scenes.Register(Scene, () => BuildCourtWith(() => { }));
        Sim.Open(Scene);
        Sim.Step(3);
        Assert.Equal("player_drblood", Manager.Player!.Name);
        Assert.True(Logged("no character template for 'nobody'"));
    }

    [Fact]
    public void Battle_royal_without_the_start_screen_hides_the_goal_and_brings_the_enemies_and_lifts_the_ball_away()
    {
        // Only the flag is set, with no mode selected, so the enemies must follow from it alone.
        GameOptions.battleRoyalEnabled = true;
        OpenCourt();
        Assert.True(InPlay.EnemiesEnabled);
        Assert.Null(SceneObject.Find("basketball_goal"));
        Assert.True(Ball.Transform.Position.Y > 15f);
        // Freezing every axis keeps the ball up there; with gravity it would drop back into the
        // fight.
        Assert.Equal(RigidBodyConstraints.FreezeAll, Ball.Rigidbody!.Constraints);
    }

    [Theory]
    [InlineData("level_15_cocaine_island", 145f)]
    [InlineData("level_02_nowhere", 0f)]
    public void Without_a_player_the_court_floor_height_comes_from_the_scene(string scene, float height)
    {
        // The scene holds nothing but the manager and its stats, with no floor or player to
        // measure from. The height can then come only from the scene itself: 145 for the island, 0
        // for a name without a height of its own.
        Scenes.Register(scene, () => new SceneObject("level_manager").AddComponent<GameStats>().Owner.AddComponent<GameLevelManager>());
        try
        {
            // With the default template gone there is no character left to fall back to, which is
            // the only way here to get a court without a player.
            Templates.Unregister("Prefabs/characters/players/player_drblood");
            Sim.Open(scene);
            Sim.Step(2);
            Assert.Null(Manager.Player);
            Assert.Equal(height, Manager.TerrainHeight);
            Assert.True(Logged("the default character template"));
        }
        finally
        {
            Scenes.Unregister(scene);
            // Puts the default character's template back even when an assertion failed; without
            // it, later tests in the process would open courts with no player.
            Dunkvale.Game.Content.CourtTemplates.Register();
        }
    }
}
