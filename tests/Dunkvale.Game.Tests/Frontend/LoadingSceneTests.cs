/*
 * Runs the loading scene until the start screen opens, recording the width of the bar's fill
 * before each frame to show that it only grows.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Database;

namespace Dunkvale.Game.Tests.Frontend;

public class LoadingSceneTests : DatabaseTestBase
{
    [Fact]
    public void The_loading_scene_shows_the_name_and_a_bar_that_fills_as_the_data_arrive()
    {
        Sim.Open(LoadingScene.SceneName);
        Assert.Equal("DUNKVALE", SceneObject.Find(LoadingScene.TitleName)!.GetComponent<Text>()!.Content);
        var bar = SceneObject.Find(LoadingScene.BarName)!.GetComponent<LoadingProgressBar>()!;
        var fill = SceneObject.Find(LoadingScene.BarFillName)!.GetComponent<RectTransform>()!;
        var widths = new List<float>();
        Sim.BeforeFrame += () =>
        {
            // The hook keeps firing after the scene changes, so it must check that the fill still
            // exists before reading it.
            if (Scenes.ActiveName == LoadingScene.SceneName && SceneObject.IsAlive(fill.Owner)) widths.Add(fill.SizeDelta.X);
        };
        Assert.True(Sim.RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName, 600), "the start screen never opened");
        Assert.True(widths.Count > 0);
        // Comparing with a sorted copy allows equal neighbours, so the bar may pause but not
        // shrink.
        Assert.Equal(widths.OrderBy(w => w), widths);            // it never runs backwards
        Assert.True(bar.Progress >= 1f || widths[^1] > widths[0], "the bar never moved");
    }
}
