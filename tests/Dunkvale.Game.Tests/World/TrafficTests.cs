/*
 * Opens the Downtown court with traffic on or off and follows the vehicles by id, direction and
 * position while the simulation steps. OpenDowntown sets the traffic option before the level
 * opens, and OnRoad searches the live scene again at each use, so its answer changes from step to
 * step. One test replaces the registered vehicle templates with five of its own and has to restore
 * the standard set afterwards, because the registry is reached through static calls and not
 * through the opened level.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.World;

/// <summary>The traffic on the real Downtown court stepped headless: who starts where, the crossing and the way back,
/// the knock-down, and nothing at all with traffic off.</summary>
public class TrafficTests : RulesTestBase
{
    private const string Downtown = "level_02_downtown";
    private static TrafficManager Traffic => TrafficManager.instance ?? throw new InvalidOperationException("no traffic manager");
    /// <summary>
    /// Destroyed vehicles are filtered out, so one that has reached its end counts as gone. The
    /// array is a snapshot and does not follow later spawns.
    /// </summary>
    private static VehicleController[] OnRoad => SceneObject.FindObjectsOfType<VehicleController>().Where(v => !v.Owner.IsDestroyed).ToArray();
    private static Vector3 At(string tag) => SceneObject.FindWithTag(tag)!.Transform.Position;

    private void OpenDowntown(bool traffic)
    {
        SelectMode(1);
        GameOptions.trafficEnabled = traffic;
        Sim.Open(Downtown);
    }

    [Fact]
    public void With_traffic_off_the_road_stays_empty()
    {
        OpenDowntown(traffic: false);
        Sim.StepSeconds(5f);
        Assert.Empty(Traffic.VehiclesList);
        Assert.Empty(OnRoad);
        // The counter also rules out a vehicle that came and went within the five seconds, which
        // the two empty lists could not show.
        Assert.Equal(0, Traffic.VehiclesSpawned);
    }

    [Fact]
    public void Standard_vehicles_start_by_id_alternately_right_from_the_left_and_left_from_the_right()
    {
        // The paths are copied to an array first, because the next loop changes the registry they
        // come from.
        var standard = Templates.LoadAll(TrafficManager.VehicleTemplateFolder).Select(t => t.Path).ToArray();
        foreach (var path in standard) Templates.Unregister(path);
        // Registered out of order, so the expected places can only come from sorting by id.
        int[] ids = { 3, 1, 5, 2, 4 };
        foreach (int id in ids) Templates.Register(TrafficManager.VehicleTemplateFolder + "/test_" + id, () => TestVehicle(id));
        try
        {
            OpenDowntown(traffic: true);
            var left = At(TrafficManager.SpawnLeftTag);
            var right = At(TrafficManager.SpawnRightTag);
            var start = OnRoad.ToDictionary(v => v.vehicleId, v => (v.direction, v.Transform.Position));
            Assert.Equal(5, start.Count);
            // Sorted by id the directions alternate: 1, 3 and 5 drive right and stand 0, 5 and 10
            // units behind the left spawn point, while 2 and 4 drive left and stand 5 and 10 units
            // behind the right one.
            var expected = new Dictionary<int, (string, Vector3)>
            {
                [1] = ("right", left), [3] = ("right", left - new Vector3(5, 0, 0)), [5] = ("right", left - new Vector3(10, 0, 0)),
                [2] = ("left", right + new Vector3(5, 0, 0)), [4] = ("left", right + new Vector3(10, 0, 0)),
            };
            foreach (var (id, (direction, position)) in expected)
            {
                Assert.Equal(direction, start[id].direction);
                Assert.True(Vector3.Distance(position, start[id].Position) < 1e-3f, $"vehicle {id} at {start[id].Position}, not {position}");
            }
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would meet the test
            // vehicles.
            foreach (int id in ids) Templates.Unregister(TrafficManager.VehicleTemplateFolder + "/test_" + id);
            VehicleTemplates.Register();
        }
    }

    private static SceneObject TestVehicle(int id)
    {
        var root = new SceneObject("test_vehicle_" + id) { Tag = GameLevelManager.VehicleTag };
        root.AddComponent<VehicleController>(v => { v.vehicleId = id; v.vehicleSpeed = 20f; v.timeToRespawn = 1f; });
        root.AddComponent<NavAgent>();
        return root;
    }

    [Fact]
    public void A_vehicle_crosses_to_the_far_end_and_comes_back_after_its_time_from_the_other_side()
    {
        OpenDowntown(traffic: true);
        Sim.Step(2);
        var car = OnRoad.Single(v => v.vehicleId == 1);
        Assert.Equal(TrafficManager.Right, car.direction);
        var end = SceneObject.Find(TrafficManager.EastBoundRightName)!.Transform.Position;
        // The limit of 3600 steps keeps a stuck car from running the test for ever.
        Assert.True(Sim.RunUntil(() => car.Owner.IsDestroyed, 60 * 60), "the car never reached the east end");
        Assert.True(Math.Abs(car.Transform.Position.X - end.X) < 0.2f);
        int arrived = Traffic.VehiclesArrived;
        // At least one and not exactly one, as other vehicles may have arrived in the meantime.
        Assert.True(arrived >= 1);

        // Not back before its respawn time, then back at the right spawn point heading left.
        Sim.StepSeconds(car.timeToRespawn - 0.2f);
        Assert.DoesNotContain(OnRoad, v => v.vehicleId == 1);
        // The two waits bracket the respawn time: 0.2 seconds before it the car is still absent,
        // 0.2 seconds after it the car must be there.
        Sim.StepSeconds(0.4f);
        var back = OnRoad.Single(v => v.vehicleId == 1);
        Assert.Equal(TrafficManager.Left, back.direction);
        Assert.False(back.facingRight);
        // Half a unit of tolerance, since the car may already have driven a little since it came
        // back.
        Assert.True(Vector3.Distance(back.Transform.Position, At(TrafficManager.SpawnRightTag)) < 0.5f);
    }

    [Fact]
    public void A_vehicle_that_runs_into_the_player_knocks_the_player_down()
    {
        OpenDowntown(traffic: true);
        Sim.Step(10);
        // Grace and luck are settled before the car is placed, so the result does not hinge on
        // either.
        EndGrace();
        Manager.CharacterProfile!.Luck = 0;
        var car = OnRoad.First();
        var agent = car.GetComponent<NavAgent>()!;
        var player = Player.Transform.Position;
        // From 3 units on one side to 3 units on the other, the straight way leads through the
        // player.
        agent.Warp(player - new Vector3(3f, 0f, 0f));
        agent.SetDestination(player + new Vector3(3f, 0f, 0f));
        Assert.True(Sim.RunUntil(() => Player.KnockedDown, 120),
            "the vehicle went through the player");
        Assert.True(Player.KnockedDown);
    }
}
