using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>What the player sees over a court: the pause menu's layout, the statistics panel over the fade, the meter.</summary>
public class ScreenPolishTests : RulesTestBase
{
    // The health panel hides itself outside combat: it is looked up among hidden objects too.
    private static Rect RectOf(string name) =>
        SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).First(r => r.Owner.Name == name).CanvasRect;

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_pause_title_clears_the_big_clock_and_the_commands_clear_the_health_panel()
    {
        OpenMode(1);
        var title = RectOf(Pause.TitleName);
        Assert.False(Overlap(title, RectOf(CourtBuilder.TimerName)), "the title sits on the clock");
        var health = RectOf(CourtBuilder.HealthBarObjectName);
        foreach (var item in new[] { Pause.LoadSceneName, Pause.LoadStartName, Pause.CancelMenuName, Pause.QuitGameName,
                     Pause.ToggleUiStatsName, Pause.ToggleMaxStatsName, Pause.ToggleFpsName, Pause.ToggleCameraName })
            Assert.False(Overlap(RectOf(item), health), $"'{item}' covers the health panel");
    }

    [Fact]
    public void The_statistics_panel_opened_in_the_pause_reads_above_the_fade_and_closes_on_resume()
    {
        OpenMode(1);
        var panel = SceneObject.Find(BasketBall.UiStatsName)!;
        var fade = SceneObject.Find(Pause.FadeTextureName)!;
        // Drawn after the fade on the menu's canvas.
        Assert.Same(fade.Transform.Parent, panel.Transform.Parent);
        var siblings = panel.Transform.Parent!.Children.ToList();
        Assert.True(siblings.IndexOf(panel.Transform) > siblings.IndexOf(fade.Transform));

        Sim.PressKey(Key.Escape);
        Assert.True(Menu.paused);
        EventSystem.Current!.SetSelected(SceneObject.Find(Pause.ToggleUiStatsName));
        Sim.PressKey(Key.Enter).Step();
        Assert.True(Ball.UiStatsEnabled);
        Sim.PressKey(Key.Escape).Step(2);
        Assert.False(Menu.paused);
        Assert.False(Ball.UiStatsEnabled);

        // A panel the player keeps open while playing stays open through a pause.
        Ball.toggleUiStats();
        Sim.PressKey(Key.Escape).Step();
        Sim.PressKey(Key.Escape).Step(2);
        Assert.True(Ball.UiStatsEnabled);
    }

    [Theory]
    [InlineData(0, false)]   // a court opened directly: the meter shows nothing
    [InlineData(1, true)]
    [InlineData(20, false)]  // enemies only: no shooting
    public void The_meter_s_track_stands_beside_the_figure_only_where_the_meter_shows(int mode, bool shown)
    {
        if (mode == 0) OpenCourt();
        else OpenMode(mode);
        Sim.Step(2);
        var meter = Player.Shotmeter!.Owner;
        Assert.Equal(shown, meter.FindDeepChild("background")!.ActiveSelf);
        Assert.Equal(shown, meter.FindDeepChild("meter_red")!.ActiveSelf);
    }
}
