using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

public class BounceTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_ball_dropped_on_the_floor_bounces_lower_each_time_and_settles()
    {
        Build.Floor(bounciness: 0.6f);
        var ball = Build.Ball(new Vector3(0, 2f, 0));
        var heights = new List<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            _sim.Step();
            // Frames without a physics step repeat the height: keep one sample per step.
            if (heights.Count == 0 || heights[^1] != ball.Position.Y) heights.Add(ball.Position.Y);
        }
        // Peaks: the highest points between two contacts with the floor, clearly above resting height.
        var peaks = new List<float>();
        for (int i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] > heights[i + 1] && heights[i] > 0.14f) peaks.Add(heights[i]);
        Assert.True(peaks.Count >= 3, $"bounces: {string.Join(", ", peaks)}");
        for (int i = 1; i < peaks.Count; i++) Assert.True(peaks[i] < peaks[i - 1], $"peaks: {string.Join(", ", peaks)}");
        Assert.InRange(peaks[0], 0.5f, 1.2f); // 0.6 bounciness: about 0.36 of the drop height
        Assert.InRange(ball.Position.Y, 0.10f, 0.125f);
        Assert.True(ball.Speed < 0.01f, $"still moving at {ball.Speed}");
    }

    [Fact]
    public void The_collision_tells_where_the_ball_hit_which_way_and_how_fast_it_came()
    {
        var floor = Build.Floor();
        var ball = Build.Ball(new Vector3(0.5f, 1.12f, 0.25f));
        var ballLog = ball.Owner.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();
        Assert.True(_sim.RunUntil(() => ballLog.Collisions.Count > 0, 120));

        var c = ballLog.Collisions[0];
        Assert.Same(floor, c.Other);
        Assert.Equal("ground", c.Tag);
        Assert.Equal(Build.FloorLayer, c.Layer);
        Assert.Equal(Vector3.UnitY, c.Normal); // from the floor toward the ball
        Assert.Equal(0.5f, c.Point.X, 3);
        Assert.Equal(0.25f, c.Point.Z, 3);
        Assert.InRange(c.Point.Y, -0.03f, 0.01f);
        // Falling 1 unit: about 4.4 units/s downward when it met the floor.
        Assert.InRange(c.RelativeVelocity.Y, -4.6f, -4.2f);
        var f = floorLog.Collisions[0];
        Assert.Equal(-Vector3.UnitY, f.Normal);
        Assert.Equal(-c.RelativeVelocity, f.RelativeVelocity);
        Assert.Same(ball, f.RigidBody);
    }
}
