/*
 * Changes settings and key bindings the way a player does on the options pages, then checks three
 * places at once: the label in the row, the stored player settings, and the part of the game that
 * uses the value. A screen test goes through OpenPage, which ends with the focus on a row of the
 * chosen page. The last tests call the binding code directly, without a screen. Settings, bindings
 * and text scale are static state, so the constructor starts from empty settings and Dispose puts
 * the defaults back.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

/// <summary>The options screen's settings pages driven by their keys: a change counts at once (the mixer, the
/// emulation map, a new action set) and is the player's setting; rebinding swaps a key another action had, refuses
/// the reserved keys, and resets.</summary>
public class OptionsSettingsTests : MenuScreenTestBase
{
    /// <summary>
    /// Player settings start empty, so a stored value found later was written by the test itself.
    /// The applier is installed before a screen opens, because the tests expect a change to reach
    /// the mixer and the interface at once.
    /// </summary>
    public OptionsSettingsTests()
    {
        PlayerSettings.Open(null, new Dictionary<string, string?>());
        SettingsApplier.Install();
    }

    /// <summary>
    /// The order matters: both settings stores are emptied first, and only then are the bindings
    /// applied again, so that they come from the defaults and not from a key chosen in the test.
    /// The text scale is set back by hand.
    /// </summary>
    public override void Dispose()
    {
        PlayerSettings.Open(null, new Dictionary<string, string?>());
        GameSettings.Load(new Dictionary<string, string?>());
        ControlBindings.Apply();
        Ui.TextScale = 1f;
        base.Dispose();
    }

    private static OptionsManager Options => SceneObject.FindObjectOfType<OptionsManager>()!;

    /// <summary>
    /// Focusing a page's button shows the page on the next frame, hence the step before the check.
    /// The Right key then moves from the page button into its rows; a test begins with the focus
    /// there.
    /// </summary>
    private void OpenPage(string page)
    {
        OpenStartScreen();
        OpenFromStart(StartManager.OptionsMenuButtonName, OptionsManager.SceneName);
        FocusMenu(page);
        Sim.Step();
        Assert.Equal(page, Options.ShownPage);
        Press(Key.RightArrow);
    }

    /// <summary>
    /// Finds the value label below the row's own object, since the label's name is shared by the
    /// rows. A wrong row name throws instead of giving an empty text.
    /// </summary>
    private static string ValueText(string row) =>
        SceneObject.Find(row)!.Transform.Find(OptionsManager.ValueLabelName)!.Owner.GetComponent<Text>()!.Content;

    [Fact]
    public void Left_and_right_on_a_volume_change_it_at_once_and_esc_goes_back_to_the_page()
    {
        OpenPage("settings_sound");
        Assert.Equal("setting_master_volume", MenuFocus);
        Press(Key.LeftArrow);
        Press(Key.LeftArrow);
        // Two steps of ten points down from 100 %. The same change is read as stored text, as the
        // mixer's number (to three decimals, being a float) and as the label.
        Assert.Equal("0.8", PlayerSettings.FileValues[SettingsApplier.MasterVolume]);
        Assert.Equal(0.8f, Audio.Volume, 3);
        Assert.Equal("80 %", ValueText("setting_master_volume"));

        Press(Key.DownArrow);                                    // effects: 100 % is the top, Right keeps it there
        Press(Key.RightArrow);
        Assert.Equal("100 %", ValueText("setting_effects_volume"));
        Press(Key.DownArrow, Key.DownArrow);                     // music off by Enter
        Press(Key.Enter);
        Assert.Equal("off", ValueText("setting_music"));
        // The fallback passed here is true, so false can only come from a stored value.
        Assert.False(GameSettings.GetBool(SettingsApplier.Music, true));

        Press(Key.Escape);
        Assert.Equal("settings_sound", MenuFocus);
        Assert.Equal(OptionsManager.SceneName, Scenes.ActiveName); // Esc on a row does not leave the screen
    }

    [Fact]
    public void A_click_right_of_a_value_steps_it_forward_and_left_of_it_back_and_a_swipe_steps_it_on_touch()
    {
        OpenPage("settings_other");
        FocusMenu("setting_text_size");
        Sim.Step();
        // The offsets count from the middle of the row, and the value sits in its right part: 0.47
        // lands on the right arrow, while 0.2 is still left of the value. One click gives 110, the
        // two after it 100 and 90.
        ClickMouse(PointOf("setting_text_size", dx: 0.47f));   // the right arrow
        Assert.Equal("110 %", ValueText("setting_text_size"));
        ClickMouse(PointOf("setting_text_size", dx: 0.2f));    // left of the value
        ClickMouse(PointOf("setting_text_size", dx: 0.2f));
        Assert.Equal("90 %", ValueText("setting_text_size"));
        Assert.Equal("setting_text_size", MenuFocus);

        // From here on the input is a finger's, so the desktop emulation is switched off first.
        // The swipe up goes one step forward, from 90 to 100.
        Sim.SetDesktopEmulation(false);
        SwipeRight(up: true);
        Assert.Equal("100 %", ValueText("setting_text_size"));
        Sim.Step(30);
        DoubleTap(PointOf("setting_text_size", dx: 0.47f));    // a finger's taps on the right arrow: one step each
        // Two taps are two steps, 100 to 110 to 125; a double tap taken as a single press would
        // stop at 110.
        Assert.Equal("125 %", ValueText("setting_text_size"));
    }

    [Fact]
    public void A_gamepad_rebinds_the_jump_button_and_the_gamepad_panel_shows_it_at_once()
    {
        Sim.ConnectGamepad();
        OpenPage(OptionsSettings.KeysPageButton);
        Sim.PressButton(GamepadButton.South).Step();           // the south button presses, as Enter does
        Assert.Equal("court.tap", Options.Listening?.Id);
        // The press of South that began the listening must not be taken as the answer; the button
        // pressed after it is the one bound.
        Sim.PressButton(GamepadButton.North).Step();
        Assert.Null(Options.Listening);
        Assert.EndsWith("north button", ValueText("binding_court.tap"));
        var gamepadPanel = Options.gamepadObject!.Transform;
        // The jump line is found by "right shoulder", a button of the same action that the
        // rebinding leaves alone. Up to twenty lines are searched, and First throws if none
        // matches.
        var jumpLine = Enumerable.Range(0, 20).Select(i => gamepadPanel.Find("how_" + i)?.Owner.GetComponent<Text>()?.Content)
            .First(t => t is not null && t.Contains("right shoulder", StringComparison.Ordinal));
        Assert.Contains("north button", jumpLine);
        Assert.DoesNotContain("south button", jumpLine);
    }

    [Fact]
    public void Text_size_steps_within_its_range_and_the_interface_follows()
    {
        OpenPage("settings_other");
        Press(Key.DownArrow);
        Assert.Equal("setting_text_size", MenuFocus);
        // More presses than there are steps: 110, 125, then no further. Downwards it goes 110,
        // 100, 90 and stops there, so the range ends at 0.9 and 1.25 without wrapping round.
        for (int i = 0; i < 5; i++) Press(Key.RightArrow);
        Assert.Equal("125 %", ValueText("setting_text_size"));
        Assert.Equal(1.25f, Ui.TextScale, 3);
        for (int i = 0; i < 5; i++) Press(Key.LeftArrow);
        Assert.Equal(0.9f, Ui.TextScale, 3);
    }

    [Fact]
    public void Rebinding_jump_to_the_block_key_swaps_them_and_the_emulation_map_follows_at_once()
    {
        OpenPage(OptionsSettings.KeysPageButton);
        Assert.Equal("binding_court.tap", MenuFocus);
        Press(Key.Enter);
        Assert.Equal("court.tap", Options.Listening?.Id);
        Press(Key.E);
        Assert.Null(Options.Listening);
        // E belonged to block, so block receives Space, the key that jump gave up; no action is
        // left without a key.
        Assert.Contains("block now Space", Options.BindingStatus);

        // Read after the rebinding, as the check is that the map in use has changed without a new
        // scene or a restart. Single also demands exactly one finger of each name.
        var map = Engine.Input.DesktopEmulationMap;
        Assert.Contains(map.Fingers.Single(f => f.Name == "tap").Controls, c => c.Key == Key.E);
        Assert.DoesNotContain(map.Fingers.Single(f => f.Name == "tap").Controls, c => c.Key == Key.Space);
        Assert.Contains(map.Fingers.Single(f => f.Name == "hold").Controls, c => c.Key == Key.Space);
        Assert.Equal("E", PlayerSettings.FileValues[ControlBindings.KeyboardPrefix + "court.tap"]);
        Assert.StartsWith("E", ValueText("binding_court.tap"));
    }

    [Fact]
    public void A_key_bound_to_the_menus_press_counts_on_this_screen_at_once_but_not_while_it_is_still_held()
    {
        OpenPage(OptionsSettings.KeysPageButton);
        FocusMenu("binding_UINavigation.Submit");
        Sim.Step();
        Press(Key.Enter);
        // The focus is still on a row, so if the held J counted as a press the screen would begin
        // listening again; six frames give it time to do so.
        Sim.HoldKey(Key.J).Step(6);                            // bound by the press; held on, it presses nothing
        Assert.Null(Options.Listening);
        Assert.StartsWith("J", ValueText("binding_UINavigation.Submit"));
        Sim.ReleaseKey(Key.J).Step(2);

        FocusMenu("binding_court.tap");
        Sim.Step();
        Press(Key.J);                                          // a new press of J is this screen's press now
        Assert.Equal("court.tap", Options.Listening?.Id);
        // Ends the listening that the press of J began, leaving the binding as it was.
        Press(Key.Escape);
    }

    [Theory]
    [InlineData(Key.F11, "switches fullscreen")]
    [InlineData(Key.Escape, "")]
    public void Reserved_keys_are_refused_and_esc_while_waiting_keeps_the_binding(Key key, string refusal)
    {
        OpenPage(OptionsSettings.KeysPageButton);
        Press(Key.Enter);
        Press(key);
        Assert.Null(Options.Listening);
        // An empty refusal stands for the Escape case, where the status says the binding was kept.
        // In both cases nothing may have been written to the settings.
        Assert.Contains(refusal.Length > 0 ? refusal : "kept", Options.BindingStatus);
        Assert.Empty(PlayerSettings.FileValues);
    }

    [Fact]
    public void A_rebound_map_action_reaches_every_new_action_set_and_reset_brings_the_authored_keys_back()
    {
        var result = ControlBindings.Rebind("Player.cancel", Key.P);
        // P was free, so the outcome is Bound; a key taken from another action gives Swapped, as
        // the digit below does.
        Assert.Equal(RebindOutcome.Bound, result.Outcome);
        using (var controls = new PlayerControls())
        {
            var paths = controls.asset.FindActionMap("Player")!.Bindings.Where(b => b.Action == "cancel").Select(b => b.Path).ToList();
            Assert.Contains("<Keyboard>/p", paths);
            Assert.DoesNotContain("<Keyboard>/escape", paths);
        }
        // Digits are one control however they are written ("1" as authored, Digit1 as chosen).
        Assert.Equal(RebindOutcome.Swapped, ControlBindings.Rebind("Other.toggle_stats_keyboard", Key.Digit1).Outcome);
        // The stats action had 2 and took 1, so the run action now holds 2.
        Assert.Equal("2", ControlBindings.Describe(ControlBindings.Find("Other.toggle_run_keyboard")!, BindingDevice.Keyboard));
        Assert.Equal(RebindOutcome.Bound, ControlBindings.Rebind("court.tap", GamepadButton.North).Outcome);

        ControlBindings.ResetToDefaults();
        Assert.DoesNotContain(PlayerSettings.FileValues.Keys, k => k.StartsWith("Controls:", StringComparison.Ordinal));
        // A new set is created because the check concerns what an action set receives when it is
        // made after the reset.
        using var again = new PlayerControls();
        Assert.Contains(again.asset.FindActionMap("Player")!.Bindings, b => b.Action == "cancel" && b.Path == "<Keyboard>/escape");
        Assert.Same(DesktopControls.Map, DesktopEmulation.RegisteredMap);
    }

    [Fact]
    public void Actions_that_share_a_key_as_authored_go_on_sharing_it()
    {
        // Space calls the ball and jumps: choosing Space again for jump after J takes nothing from the ball call.
        ControlBindings.Rebind("court.tap", Key.J);
        // Were this treated as a swap, the ball call would lose Space and get J, the key jump
        // gives up here. The outcome and the description together rule that out.
        var back = ControlBindings.Rebind("court.tap", Key.Space);
        Assert.Equal(RebindOutcome.Bound, back.Outcome);
        Assert.Equal("Space", ControlBindings.Describe(ControlBindings.Find("Player.callball")!, BindingDevice.Keyboard));
    }
}
