/*
 * Drives the developer functions as a player would, by key presses and pause menu items on an
 * opened court, and reads the effect from the character profile, the counter object, the scene and
 * the message shown. Most steps depend on the state the step before left behind, so their order
 * matters. The counter's text format is also checked directly, without a court.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>The developer functions of a court: full attributes for the running game, the frame-rate counter
/// through its key and the pause menu's item, and the test character.</summary>
public class DevFunctionsTests : RulesTestBase
{
    private static DevFunctions Dev => DevFunctions.instance ?? throw new InvalidOperationException("no developer functions");

    [Fact]
    public void Key_three_gives_the_character_full_attributes_with_a_message_for_three_seconds()
    {
        OpenMode(1);
        var profile = Manager.CharacterProfile!;
        // Guards the test: the character must start below full, or the key would prove nothing.
        Assert.NotEqual(100f, profile.Accuracy3Pt);
        Sim.PressKey(Key.Digit3).Step();
        Assert.Equal((100f, 100f, 100f, 100f, 100, 100, 10), (profile.Accuracy2Pt, profile.Accuracy3Pt, profile.Accuracy4Pt,
            profile.Accuracy7Pt, profile.Release, profile.Range, profile.Luck));
        Assert.Equal(DevFunctions.MaxStatsMessage, Dev.MessageShown);
        // A little more than the three seconds, so that frame rounding can't leave the message
        // standing.
        Sim.StepSeconds(3.2f);
        Assert.Equal("", Dev.MessageShown);
    }

    [Fact]
    public void The_frame_rate_counter_toggles_by_its_key_and_the_pause_menu_and_twice_is_hidden()
    {
        OpenMode(1);
        var counter = Dev.fpsCounter!;
        Assert.False(counter.ActiveSelf);
        Sim.PressKey(Key.Digit5).Step(12);
        Assert.True(counter.ActiveSelf);
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", counter.GetComponent<Text>()!.Content);
        Assert.True(Menu.ActivateItem(Pause.ToggleFpsName));
        Assert.False(counter.ActiveSelf);
        // The counter is hidden at this point, so the first activation shows it and the second
        // hides it again.
        Assert.True(Menu.ActivateItem(Pause.ToggleFpsName));
        Assert.True(Menu.ActivateItem(Pause.ToggleFpsName));
        Assert.False(counter.ActiveSelf);
        // The menu item has to reach the same full attributes as the key; luck 10 stands for them
        // here.
        Assert.True(Menu.ActivateItem(Pause.ToggleMaxStatsName));
        Assert.Equal(10, Manager.CharacterProfile!.Luck);
    }

    [Theory]
    [InlineData(false, "")]                                   // the described drop names nothing
    [InlineData(true, DevFunctions.TestCharacterMessage)]     // the developer setting names it
    public void Key_eight_drops_the_test_character_beside_the_player_who_comes_and_goes_and_not_while_paused(bool developer, string message)
    {
        GameSettings.Set(DeveloperSettings.EnabledSetting, developer ? "true" : "false");
        OpenMode(1);
        Sim.PressKey(Key.Escape).Step();
        Sim.PressKey(Key.Digit8).Step();
        Assert.Null(SceneObject.FindObjectOfType<BehaviorNpcRob>());   // not over the pause menu
        Sim.PressKey(Key.Escape).Step();

        // Read before the drop, since the expected place is measured from where the player stood
        // then.
        var at = Manager.Player!.Transform.Position;
        Sim.PressKey(Key.Digit8).Step();
        var rob = SceneObject.FindObjectOfType<BehaviorNpcRob>();
        Assert.NotNull(rob);
        // Compared to one decimal place on X only, which leaves room for a small movement within
        // the frame of the drop.
        Assert.Equal(at.X + RandomEvents.BesidePlayer, rob!.Transform.Root.Position.X, 1);
        Assert.Equal(message, Dev.MessageShown);
        GameSettings.Set(DeveloperSettings.EnabledSetting, "false");
        Assert.True(Sim.RunUntil(() => SceneObject.FindObjectOfType<BehaviorNpcRob>() is null, 600), "the test character never left");
    }

    /// <summary>
    /// The values sit on rounding edges: 8.25 must read 8.3, where rounding halves to even would
    /// give 8.2, and 121.5 must read 122.
    /// </summary>
    [Theory]
    [InlineData(16.666f, 60f, "16.7 ms (60 fps)")]
    [InlineData(33.3f, 30.03f, "33.3 ms (30 fps)")]
    [InlineData(8.25f, 121.5f, "8.3 ms (122 fps)")]
    public void The_counter_reads_milliseconds_and_frames_per_second(float msec, float fps, string text) =>
        Assert.Equal(text, FPSDisplay.Format(msec, fps));
}
