/*
 * Steps small scenes frame by frame through a Simulation and checks the figures that its
 * Runtime.FrameTimes gathers. A frame counts as steady only once its scene has run for a second,
 * and a frame that builds a scene is reported apart, so the tests pick step counts that fall on
 * known sides of those borders. Finish closes the frame still running, and the tests that need
 * exact totals call it before Summarize.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Diagnostics;

public class FrameTimesTests : IDisposable
{
    private readonly Simulation _sim = new();

    public FrameTimesTests()
    {
        // The test runner creates a new instance for each test, so both names are registered again
        // before each one, and Open and Load can then find them by name.
        Scenes.Register("frames_one", () => new SceneObject("one").AddComponent<Spin>());
        Scenes.Register("frames_two", () => new SceneObject("two").AddComponent<Spin>());
    }

    public void Dispose() => _sim.Dispose();

    private sealed class Spin : Component
    {
        protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, 1, 0));
    }

    [Theory]
    // frames of 1/60 s: the first second of a scene does not count, so 60 frames warm up.
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(180, 120)]
    public void Frames_count_from_one_second_after_the_scenes_first_frame(int frames, long steady)
    {
        _sim.Open("frames_one").Step(frames);
        var times = _sim.Runtime.FrameTimes;
        times.Finish();

        // With 61 frames the first 60 are warm-up and one is steady, while FramesMeasured still
        // counts all 61. With 60 there is no steady frame, so the timing checks below are skipped.
        var summary = times.Summarize();
        Assert.Equal(steady, summary.SteadyFrames);
        Assert.Equal(frames, times.FramesMeasured);
        Assert.Equal(0, summary.SceneBuildMs);
        if (steady > 0)
        {
            Assert.True(summary.MeanMs > 0);
            Assert.True(summary.P50Ms <= summary.P95Ms && summary.P95Ms <= summary.P99Ms && summary.P99Ms <= summary.MaxMs);
            Assert.True(summary.UpdateMs + summary.PhysicsMs <= summary.MeanMs);
        }
    }

    [Fact]
    public void A_frame_that_builds_a_scene_is_kept_apart_and_the_new_scene_warms_up_again()
    {
        // Steady frames add up across scenes: 40 + 0 + 10 = 50. The measured total also takes in
        // warm-up and the building frame: 100 + 1 + 70 = 171.
        _sim.Open("frames_one").Step(100); // 40 steady frames
        Scenes.Load("frames_two");
        _sim.Step();                       // builds the new scene: reported apart
        _sim.Step(70);                     // 60 warm-up frames of the new scene, then 10 steady ones
        var times = _sim.Runtime.FrameTimes;
        times.Finish();

        var summary = times.Summarize();
        Assert.Equal(50, summary.SteadyFrames);
        Assert.True(summary.SceneBuildMs > 0);
        Assert.Equal(171, times.FramesMeasured);
    }

    [Fact]
    public void Recent_frame_times_are_kept_oldest_first_and_the_report_names_every_figure()
    {
        _sim.Open("frames_one").Step(10);
        var times = _sim.Runtime.FrameTimes;
        Span<float> recent = stackalloc float[32];
        Assert.Equal(9, times.CopyRecent(recent)); // the tenth frame is still running
        // Nine finished frames fill indexes 0 to 8, so the newest one sits last and must equal
        // LastFrameMs.
        Assert.Equal(times.LastFrameMs, recent[8]);

        var report = times.Summarize().ToReport();
        foreach (var key in new[] { "frameMs", "longestFrameMs", "longestFrame", "hitches", "sceneBuildMs", "phasesMs", "drawCalls", "triangles", "texts", "glyphs", "glyphPixels", "screen", "allocatedBytesPerFrame" })
            Assert.True(report.ContainsKey(key), key);
        Assert.Equal(new[] { "mean", "p50", "p95", "p99", "max" }, ((IDictionary<string, double>)report["frameMs"]).Keys);
    }

    [Theory]
    // ms, update, physics, draw, collections → the phase named
    [InlineData(20.0, 15.0, 1.0, 3.0, 0, "update")]
    [InlineData(20.0, 1.0, 12.0, 3.0, 0, "physics")]
    [InlineData(20.0, 1.0, 1.0, 16.0, 1, "draw+gc")]
    [InlineData(20.0, 1.0, 1.0, 3.0, 0, "outside")]
    [InlineData(0.0, 0.0, 0.0, 0.0, 0, "none")]
    public void The_longest_frame_is_named_by_its_largest_part(double ms, double update, double physics, double draw, int collections, string phase)
    {
        // Time outside the three phases competes as a part of its own: 20 - 1 - 1 - 3 leaves 15,
        // so "outside" wins the fourth row. A collection adds "+gc" to the winner.
        var longest = new LongestFrame(ms, 7, update, physics, draw, collections);
        Assert.Equal(phase, longest.Phase);
        Assert.Equal(Math.Max(0, ms - update - physics - draw), longest.OutsideMs, 6);
    }

    [Fact]
    public void The_longest_steady_frame_keeps_its_own_phases()
    {
        // Eighty frames get past the 60 of warm-up, so the slow frame added next falls among the
        // steady ones.
        _sim.Open("frames_one").Step(80);
        var slow = new SceneObject("slow").AddComponent<SlowOnce>();
        _sim.Step(5);
        var times = _sim.Runtime.FrameTimes;
        times.Finish();

        var longest = times.Summarize().LongestFrame;
        Assert.Equal(times.Summarize().MaxMs, longest.Ms);
        Assert.True(longest.UpdateMs >= SlowOnce.SleepMs * 0.9, $"update {longest.UpdateMs} ms");
        Assert.StartsWith("update", longest.Phase);
        Assert.True(slow.Frame > 0);
    }

    private sealed class SlowOnce : Component
    {
        public const int SleepMs = 80;
        public long Frame { get; private set; }

        protected override void OnUpdate()
        {
            // The increment yields the old value, so the third update sleeps, and no other.
            if (Frame++ == 2) Thread.Sleep(SleepMs);
        }
    }

    [Fact]
    public void The_engine_loop_of_a_steady_scene_allocates_nothing()
    {
        _sim.Open("frames_one").Step(200);
        var times = _sim.Runtime.FrameTimes;
        times.Finish();
        Assert.Equal(0, times.Summarize().AllocatedBytesPerFrame);
    }
}
