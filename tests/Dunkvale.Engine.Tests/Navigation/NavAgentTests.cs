/*
 * Checks how agents plan and follow paths, with a walled grid and without one. Yard builds the
 * grid and Agent places a walker; they are never handed to each other, as the agent finds the grid
 * in the scene by itself. SetDestination only files a request, the next frame plans the path, and
 * later frames move the agent.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.Navigation;

public class NavAgentTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    /// <summary>A 10 × 10 grid of 1-unit cells from (0, 0) with a wall across x = 5 from z = 0 to 7.</summary>
    private static NavGrid Yard()
    {
        var grid = new SceneObject("walkable").AddComponent<NavGrid>();
        grid.Configure(Vector3.Zero, 10, 10, 1f);
        // Blocks z = 0 to 7 and leaves cells 8 and 9 open, which is the only way round.
        for (int z = 0; z < 8; z++) grid.SetBlocked(5, z);
        return grid;
    }

    private static NavAgent Agent(Vector3 at, float speed = 3f)
    {
        var obj = new SceneObject("npc");
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>(a => a.Speed = speed);
    }

    [Fact]
    public void An_agent_reaches_its_goal_around_blocked_cells_without_stepping_on_them()
    {
        var grid = Yard();
        var agent = Agent(new Vector3(1.5f, 0.2f, 1.5f));
        agent.SetDestination(new Vector3(8.5f, 0, 1.5f));
        // No frame has run yet, so there is no path to measure and the distance reads as infinite.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        bool crossedWall = false;
        // The condition runs as the simulation advances, so it also serves to sample the position
        // for the wall check.
        bool arrived = _sim.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            if (!grid.IsWalkable(p)) crossedWall = true;
            // HasPath alone would not do, since it can be false before planning as well as after
            // arrival.
            return !agent.PathPending && !agent.HasPath && agent.RemainingDistance < 0.01f;
        }, maxFrames: 600);

        Assert.True(arrived);
        Assert.False(crossedWall);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var end = agent.Transform.Position;
        Assert.Equal(8.5f, end.X, 3);
        Assert.Equal(1.5f, end.Z, 3);
        // The goal's height is 0, yet the agent keeps its own 0.2: it travels in the ground plane
        // only.
        Assert.Equal(0.2f, end.Y, 5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The way round the wall's end (z = 8) is far longer than the straight 7 units.
        Assert.True(agent.Corners.Count >= 3);
        // A corner beyond z = 7 proves that the path goes through the gap.
        Assert.Contains(agent.Corners, c => c.Z > 7f);
    }

    [Fact]
    public void The_path_is_pending_until_the_next_evaluation_and_the_agent_keeps_to_its_speed()
    {
        Yard();
        var agent = Agent(new Vector3(0.5f, 0, 9.5f), speed: 2f);
        // At 100 units/s² the speed of 2 is reached in 0.02 s, so the ramp hardly affects the
        // distance; without braking the speed then holds.
        agent.Acceleration = 100f;
        agent.AutoBraking = false;
        agent.SetDestination(new Vector3(9.5f, 0, 9.5f));
        _sim.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        _sim.StepSeconds(1f);
        Assert.InRange(agent.Velocity.Length(), 1.99f, 2.01f);
        // 9 units less about 2 walked leaves 7. The range of 6.8 to 7.1 allows for the frame
        // before the timed second.
        Assert.InRange(agent.RemainingDistance, 9f - 2.1f - 0.1f, 9f - 2f + 0.1f);
    }

    [Fact]
    public void An_agent_stops_within_its_stopping_distance_and_turns_only_when_allowed()
    {
        var turning = Agent(new Vector3(0, 0, 0));
        turning.StoppingDistance = 1f;
        var fixedFacing = Agent(new Vector3(0, 0, 3f));
        fixedFacing.UpdateRotation = false;
        turning.SetDestination(new Vector3(5f, 0, 0));
        fixedFacing.SetDestination(new Vector3(5f, 0, 3f));
        // At speed 3 the 5 units take under 2 s, so both have long stopped after 4.
        _sim.StepSeconds(4f);

        Assert.False(turning.HasPath);
        Assert.InRange(turning.RemainingDistance, 0.99f, 1.01f);
        // The goal at 5 less the stopping distance of 1.
        Assert.InRange(turning.Transform.Position.X, 3.99f, 4.01f);
        Assert.InRange(Vector3.Dot(turning.Transform.Forward, Vector3.UnitX), 0.999f, 1.001f);
        Assert.Equal(5f, fixedFacing.Transform.Position.X, 3);
        Assert.Equal(Quaternion.Identity, fixedFacing.Transform.Rotation);
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_closest_reachable_cell()
    {
        var grid = Yard();
        // Close the wall's gap: the right side cannot be reached any more.
        grid.SetBlocked(5, 8);
        grid.SetBlocked(5, 9);
        var agent = Agent(new Vector3(1.5f, 0, 1.5f));
        agent.SetDestination(new Vector3(8.5f, 0, 1.5f));
        _sim.StepSeconds(5f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // 4.5 is the centre of column 4, the last one before the wall, in the goal's own row.
        Assert.Equal(4.5f, agent.Transform.Position.X, 3);
        Assert.Equal(1.5f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_a_grid_an_agent_walks_straight_and_a_reset_stops_it()
    {
        var agent = Agent(new Vector3(0, 0, 0), speed: 1f);
        agent.SetDestination(new Vector3(0, 0, 10f));
        _sim.StepSeconds(2f);
        var p = agent.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        // At most 2 units in 2 s at speed 1; the lower bound leaves room for speeding up.
        Assert.InRange(p.Z, 1.5f, 2f);
        agent.ResetPath();
        _sim.StepSeconds(1f);
        // Exact equality: the agent must not coast on after the reset.
        Assert.Equal(p, agent.Transform.Position);
        Assert.False(agent.HasPath);
    }
}
