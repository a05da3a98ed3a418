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
}
