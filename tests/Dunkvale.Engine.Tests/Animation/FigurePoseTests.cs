/*
 * Checks how a figure turns the state name of a pose source into a pose. Each test puts a small
 * source and a figure renderer on one object; the renderer reads the source's state and looks it
 * up in a shared map. A state the map lacks, or a missing map, gives Idle, while an override beats
 * the lookup until it is set back to null. No test steps the simulation, so the pose can be read
 * as soon as the components exist.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Animation;

public class FigurePoseTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    private sealed class FixedPose : Component, IPoseSource
    {
        /// <summary>
        /// PoseName and PoseHash both derive from this, so the two cannot disagree.
        /// </summary>
        public string State = "";
        public string PoseName => State;
        public int PoseHash => AnimatorHash.Of(State);
        public float PoseTime => 0.25f;
    }

    private static readonly FigurePoseMap Map = new FigurePoseMap()
        .Add(FigurePose.Walk, "walk", "basketball_dribbling")
        .Add(FigurePose.Dunk, "inair_dunk");

    [Theory]
    [InlineData("walk", FigurePose.Walk)]
    [InlineData("basketball_dribbling", FigurePose.Walk)]
    [InlineData("inair_dunk", FigurePose.Dunk)]
    [InlineData("dunk", FigurePose.Idle)]   // only what the map names: no guessing from the words of a name
    [InlineData("", FigurePose.Idle)]
    public void A_figure_shows_the_pose_its_map_gives_the_sources_state(string state, FigurePose expected)
    {
        var obj = new SceneObject("figure");
        obj.AddComponent<FixedPose>(p => p.State = state);
        var figure = obj.AddComponent<FigureRenderer>(f => f.PoseMap = Map);
        Assert.Equal(expected, figure.CurrentPose);
        // The source's constant time comes through even where the pose fell back to Idle.
        Assert.Equal(0.25f, figure.CurrentPoseTime);
    }

    [Fact]
    public void An_override_wins_and_a_figure_without_a_map_stands_idle()
    {
        var obj = new SceneObject("figure");
        obj.AddComponent<FixedPose>(p => p.State = "walk");
        var figure = obj.AddComponent<FigureRenderer>();
        Assert.Equal(FigurePose.Idle, figure.CurrentPose);
        figure.PoseMap = Map;
        figure.PoseOverride = FigurePose.Cheer;
        Assert.Equal(FigurePose.Cheer, figure.CurrentPose);
        figure.PoseOverride = null;
        Assert.Equal(FigurePose.Walk, figure.CurrentPose);
    }
}
