/*
 * Opens the authored courts one at a time and inspects the scene that results: object names,
 * positions, sizes, colours and colliders. One theory applies the shared demands to each listed
 * court, and the other tests look for what sets a court apart, so renaming or moving a piece in a
 * court's builder can break them. In these coordinates the rim stands over the origin, x runs from
 * the goal down the court, and z grows away from the camera. The snow and cage tests also step the
 * simulation, since falling and blocking show only over time.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Court;

/// <summary>Each authored court is a place of its own: its signature pieces are there, and its rules' measures stay.</summary>
public class CourtLooksTests : CourtTestBase
{
    /// <summary>
    /// Each name becomes a separate test case; a new court has to be added here to be held to the
    /// shared demands.
    /// </summary>
    public static TheoryData<string> Courts => new()
    {
        "level_01_playground", "level_02_downtown", "level_03_snow", "level_04_rooftop", "level_05_alley", "level_06_arena", "level_07_cage",
    };

    [Theory]
    [MemberData(nameof(Courts))]
    public void Every_court_opens_cleanly_and_keeps_the_lines_the_rules_measure(string court)
    {
        OpenCourt(court);

        Assert.Empty(Errors());
        // The shape's size is a full width while the rule's distance is measured from the rim to
        // one side, hence the factor of two. If the two drift apart, players see a line that does
        // not match the points given.
        Assert.Equal(BasketBallState.ThreePointDistance * 2f, SceneObject.Find("line_3pt")!.GetComponent<ShapeRenderer>()!.Size.X, 3);
        Assert.Equal(BasketBallState.FourPointDistance * 2f, SceneObject.Find("line_4pt")!.GetComponent<ShapeRenderer>()!.Size.X, 3);
        Assert.Equal(BasketBallState.SevenPointDistance * 2f, SceneObject.Find("line_7pt")!.GetComponent<ShapeRenderer>()!.Size.X, 3);
        // The rim must be straight above the origin, because the lines drawn round it and the
        // distances of shots share that centre.
        Assert.Equal(new Vector3(0, CourtBuilder.RimHeight, 0), Manager.BasketballRimVector);
        Assert.True(Player.Grounded);
        // Decoration never stands on the floor the game is played on (the fighters' and the ball's space).
        foreach (var r in SceneObject.FindObjectsOfType<ShapeRenderer>())
        {
            var p = r.Transform.Position;
            // The box of playing space: x from 0.5 to 19, z within 3.5 of the middle, y from 0.05
            // to 2.5. A piece placed at (8, 1, 0) fails, while paint at y 0.02 lies below the box
            // and passes.
            bool onFloor = p.X > 0.5f && p.X < 19f && MathF.Abs(p.Z) < 3.5f && p.Y > 0.05f && p.Y < 2.5f;
            Assert.False(onFloor && IsPiece(r.Owner), $"'{r.Owner.Name}' stands on the floor at {p}");
        }
    }

    [Theory]
    [InlineData("level_01_playground", false, true)]
    [InlineData("level_02_downtown", true, false)]
    [InlineData("level_04_rooftop", true, false)]
    [InlineData("level_05_alley", false, false)]
    public void Trees_grow_only_where_the_court_has_a_park_and_buildings_only_in_town(string court, bool buildings, bool leafy)
    {
        OpenCourt(court);
        // Trees are recognised by their "crown" shapes and buildings by "windows_" shapes or a
        // "band". The alley expects neither, so the two flags are independent.
        Assert.Equal(leafy, SceneObject.FindObjectsOfType<ShapeRenderer>().Any(r => r.Owner.Name == "crown"));
        Assert.Equal(buildings, SceneObject.FindObjectsOfType<ShapeRenderer>().Any(r => r.Owner.Name.StartsWith("windows_", StringComparison.Ordinal)
            || r.Owner.Name == "band"));
    }

    [Fact]
    public void The_downtown_road_crosses_the_back_of_the_court_with_a_lane_each_way_and_lamps_along_it()
    {
        OpenCourt("level_02_downtown");
        var road = SceneObject.FindWithTag("road")!;
        var surface = road.Transform.Find("road_surface")!.Owner.GetComponent<ShapeRenderer>()!;
        Assert.True(road.Transform.Position.Z > 4.5f, "the road lies behind the far fence");
        Assert.True(surface.Size.X > 40f, "the road crosses the whole view");
        var lanes = new[] { road.Transform.Find("traffic_lane_0")!, road.Transform.Find("traffic_lane_1")! };
        // Lane 0 runs towards growing x and lane 1 towards falling x, which gives traffic in both
        // directions; the different z below keeps them side by side.
        Assert.True(lanes[0].Find("start")!.Position.X < lanes[0].Find("end")!.Position.X);
        Assert.True(lanes[1].Find("start")!.Position.X > lanes[1].Find("end")!.Position.X);
        Assert.NotEqual(lanes[0].Position.Z, lanes[1].Position.Z);
        // The parent's name is checked as well, so that a "head" belonging to something other than
        // a street lamp is not counted.
        Assert.True(SceneObject.FindObjectsOfType<ShapeRenderer>().Count(r => r.Owner.Name == "head" && r.Transform.Parent!.Owner.Name.StartsWith("street_lamp_", StringComparison.Ordinal)) >= 3);
    }

    [Fact]
    public void The_snow_court_lies_in_snow_under_a_grey_sky_with_snow_falling_before_the_camera()
    {
        OpenCourt("level_03_snow");
        var snow = SceneObject.Find("snow")!;
        Assert.True(snow.Transform.Children.Count(c => c.Owner.Name.StartsWith("snow_bank_", StringComparison.Ordinal)) >= 10);
        var surround = SceneObject.Find("surround")!.GetComponent<ShapeRenderer>()!.Color;
        // Each channel must be above 0.9, since one low channel would already tint the white.
        Assert.True(surround.R > 0.9f && surround.G > 0.9f && surround.B > 0.9f, "the ground round the court is white");
        var sky = Camera.Main!.Background;
        // Grey is taken as red and blue lying within 0.1 of each other, with red under 0.85 so
        // that the sky stays darker than the snow.
        Assert.True(MathF.Abs(sky.R - sky.B) < 0.1f && sky.R < 0.85f, "the sky is grey");

        // The weather hangs below the camera's transform, so the snow moves along with the view
        // and need not cover the whole court.
        var weather = Camera.Main.Transform.Find(WeatherTemplates.WeatherSystemName)!;
        var falling = weather.Owner.GetComponent<FallingSnow>()!;
        Assert.True(falling.Count > 20);
        var flake = weather.Children[0];
        // The local height is compared, so a movement of the camera cannot pass for a falling
        // flake.
        float before = flake.LocalPosition.Y;
        Sim.Step(10);
        Assert.NotEqual(before, flake.LocalPosition.Y);
    }

    [Fact]
    public void The_rooftop_has_a_solid_parapet_all_round_the_roof_and_the_city_beyond_it()
    {
        OpenCourt("level_04_rooftop");
        var parapet = SceneObject.Find("parapet")!;
        // The order matters: the checks below use index 0 for far, 1 for near, 2 for behind the
        // goal and 3 for the end.
        var sides = new[] { "parapet_far", "parapet_near", "parapet_behind_goal", "parapet_end" }.Select(n => parapet.Transform.Find(n)!).ToArray();
        // A trigger only reports contact; a collider that is not one holds bodies back, which is
        // what makes the parapet solid.
        Assert.All(sides, s => Assert.False(s.Owner.GetComponent<BoxCollider>()!.IsTrigger));
        // The near side must lie behind the camera, or the wall would stand between the camera and
        // the game.
        Assert.True(sides[0].Position.Z > 4.5f && sides[1].Position.Z < Camera.Main!.Transform.Position.Z);
        Assert.True(sides[2].Position.X < -3f && sides[3].Position.X > 20f);
        // The roof ends at the parapet: the city stands below it.
        var towers = SceneObject.Find("skyline")!.Transform.Children;
        Assert.True(towers.Count >= 10);
        // A tower's position has to be more than 5 below the court's level and beyond the far
        // parapet, so the city is seen past the roof's edge.
        Assert.All(towers, t => Assert.True(t.Position.Y < -5f && t.Position.Z > sides[0].Position.Z));
    }

    [Fact]
    public void The_arena_has_stands_on_all_four_sides_and_the_spectators_sit_in_them()
    {
        OpenCourt("level_06_arena");
        Vector3 Far(string side)
        {
            // The top row of each side: its world position tells which way the side rises.
            var stand = SceneObject.Find(ArenaPieces.StandsPrefix + side)!;
            // The row is looked up inside its own stand, because the four stands use the same row
            // names.
            return stand.Transform.Find("row_4")!.Position;
        }
        // Each top row must lie well outside the floor on its own side; a stand turned the wrong
        // way would have its top row nearer the court.
        Assert.True(Far("far").Z > 8f);
        Assert.True(Far("near").Z < Camera.Main!.Transform.Position.Z);
        Assert.True(Far("behind_goal").X < -6f);
        Assert.True(Far("end").X > 23f);
        Assert.True(SceneObject.FindObjectsOfType<ShapeRenderer>().Count(r => r.Owner.Name.StartsWith("head_", StringComparison.Ordinal)) > 100);
        Assert.NotNull(SceneObject.Find("big_screen"));
        Assert.Equal(4, SceneObject.Find("spotlights")!.Transform.Children.Count(c => c.Owner.Name.StartsWith("spotlight_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_cage_stops_a_fighter_and_is_gone_when_switched_off()
    {
        OpenCourt("level_07_cage");
        var cage = SceneObject.Find(CagePieces.CageRootName)!;
        // The first name is used further down as the wall on the far side, so the order of
        // WallNames matters here.
        var walls = CagePieces.WallNames.Select(n => cage.Transform.Find(n)!.Owner.GetComponent<BoxCollider>()!).ToArray();
        Assert.All(walls, w => Assert.False(w.IsTrigger));
        // Counts the children of the cage's children, so the bars have to sit one level below the
        // pieces of the root.
        Assert.True(cage.Transform.Children.Sum(c => c.Children.Count) > 60, "the cage's bars are drawn");

        // A fighter's body running at the far side of the cage stays inside it.
        float wallZ = walls[0].Transform.Position.Z;
        var fighter = Fighter(new Vector3(8f, 0.6f, 2f), new Vector3(0, 0, 4f));
        Sim.Step(90);
        // The fighter starts at z 2, so the lower bound proves that it ran, and the upper bound
        // that it stopped at least 0.1 short of the wall's centre.
        Assert.InRange(fighter.Transform.Position.Z, 2.5f, wallZ - 0.1f);

        // Switching off the root is enough: the walls' colliders are then inactive through their
        // parent, without being disabled one by one.
        cage.SetActive(false);
        Assert.All(walls, w => Assert.False(w.IsActiveAndEnabled));
    }

    private static bool IsPiece(SceneObject o)
    {
        // Climbs from the object itself to the root, so a nested part counts through its ancestor:
        // "road_surface" is a piece because its parent is "road".
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Name is "snow" or "parapet" or "stands_far" or CagePieces.CageRootName or "road" or "brick_walls" or "roof_props" or "floor_paint")
                return true;
        return false;
    }

    /// <summary>
    /// Builds a bare body on the player's layer, so that it collides as a fighter does, without a
    /// controller or input that could steer it away from the wall.
    /// </summary>
    private static SceneObject Fighter(Vector3 at, Vector3 run)
    {
        var body = new SceneObject("test_fighter") { Layer = CourtLayers.Player };
        body.Transform.Position = at;
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.17f;
            c.Height = 1f;
        });
        body.AddComponent<RigidBody>(b => b.Mass = 70f);
        body.AddComponent<Runner>(r => r.Velocity = run);
        return body;
    }

    /// <summary>Keeps a body running at one speed along the floor.</summary>
    private sealed class Runner : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Sets the speed anew in each physics step, because contact with the wall would otherwise
        /// stop the body and it would no longer press against it.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            // Keeps the vertical speed the physics has given: with a run of (0, 0, 4) and a body
            // falling at -3 the result is (0, -3, 4), so gravity still holds it to the floor.
            body.Velocity = Velocity with { Y = body.Velocity.Y };
        }
    }
}
