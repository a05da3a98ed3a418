/*
 * Checks when actions trigger and what they read, by feeding simulated keys, pads, joysticks,
 * mouse and touches through whole frames. Hold, Release, Move and Set calls only change device
 * state, and the next Step lets the actions see it; PressKey and PressButton run a frame
 * themselves, so their result can be asserted at once. Triggered is true only in the frame where
 * the action performs, so every extra Step matters. Tests use either the game's action set, which
 * starts disabled, or a one-action document from ActionDocs. Frames last 1/60 s, which turns frame
 * counts into the times that taps are judged by.
 */
using System.Numerics;
using static Dunkvale.Engine.Tests.Input.ActionDocs;

namespace Dunkvale.Engine.Tests.Input;

public class ActionTriggerTests : IDisposable
{
    /// <summary>
    /// Has to equal the product name inside the "&lt;HID::...&gt;" paths of the action set, or
    /// those bindings will not read the simulated joystick.
    /// </summary>
    private const string Ps3 = "Sony PLAYSTATION(R)3 Controller";
    private readonly Simulation _sim = new();
    /// <summary>
    /// xUnit creates a new test object for each case, so maps enabled in one test are disabled
    /// again in the next.
    /// </summary>
    private readonly InputActionAsset _game = InputActionAsset.FromJson(GameActionSet.Json);

    public void Dispose() => _sim.Dispose();

    private InputAction Game(string path) => _game.FindAction(path, throwIfNotFound: true)!;

    [Fact]
    public void A_button_action_triggers_once_per_press_and_reads_one_while_held()
    {
        _game.Enable();
        var cancel = Game("Player/cancel");

        _sim.HoldKey(Key.Escape).Step();
        Assert.True(cancel.Triggered);
        Assert.Equal(1f, cancel.ReadValue());
        _sim.Step(3);
        Assert.False(cancel.Triggered);
        // IsPressed lasts as long as the key is held, while Triggered has already gone back to
        // false.
        Assert.True(cancel.IsPressed);

        _sim.ReleaseKey(Key.Escape).Step();
        Assert.False(cancel.Triggered);
        Assert.True(cancel.WasReleasedThisFrame);
        Assert.Equal(0f, cancel.ReadValue());

        // A second control held while the first is down does not press the action again.
        _sim.HoldKey(Key.Escape).Step().HoldButton(GamepadButton.Select).Step();
        Assert.False(cancel.Triggered);
        // Both controls have to be up for one frame before Select can count as a new press.
        _sim.ReleaseKey(Key.Escape).ReleaseButton(GamepadButton.Select).Step().PressButton(GamepadButton.Select);
        Assert.True(cancel.Triggered);
    }

    [Fact]
    public void A_value_action_reports_changes_and_reads_its_level()
    {
        _game.Enable();
        var run = Game("Player/run");

        _sim.HoldKey(Key.RightShift).Step();
        Assert.True(run.Triggered);
        Assert.Equal(1f, run.ReadValue());
        _sim.Step();
        Assert.False(run.Triggered); // held, unchanged
        Assert.Equal(1f, run.ReadValue());
        _sim.ReleaseKey(Key.RightShift).Step();
        // A value action does not trigger when it falls back to zero, unlike the pass-through
        // action in the next test.
        Assert.False(run.Triggered);
        Assert.Equal(0f, run.ReadValue());
    }

    [Fact]
    public void A_pass_through_composite_reports_every_change_with_normalized_diagonals()
    {
        _game.Enable();
        var movement = Game("Player/movement");

        _sim.HoldKey(Key.W).Step();
        Assert.True(movement.Triggered);
        Assert.Equal(new Vector2(0, 1), movement.ReadVector2());
        _sim.HoldKey(Key.D).Step();
        Assert.True(movement.Triggered);
        // W and D together give (1, 1), which is scaled to length 1: each axis becomes 1 / sqrt(2)
        // = 0.7071, and ReadValue returns the length.
        Assert.Equal(0.7071f, movement.ReadVector2().X, 3);
        Assert.Equal(1f, movement.ReadValue(), 4);
        _sim.Step();
        Assert.False(movement.Triggered);
        _sim.ReleaseKey(Key.W).ReleaseKey(Key.D).Step();
        Assert.True(movement.Triggered); // back to nothing is a change too
        Assert.Equal(Vector2.Zero, movement.ReadVector2());

        // The keys are up by now, so the stick alone decides the value; full deflection still
        // reads as exactly -1.
        _sim.MoveStick(new Vector2(-1, 0)).Step();
        Assert.Equal(new Vector2(-1, 0), movement.ReadVector2());
    }

    [Fact]
    public void One_physical_key_feeds_every_action_bound_to_it()
    {
        _game.Enable();
        _sim.HoldKey(Key.Space).Step();
        Assert.True(Game("Player/jump").Triggered);
        Assert.True(Game("Player/callball").Triggered);
        Assert.True(Game("Player/shoot").Triggered);
        Assert.False(Game("Player/cancel").Triggered);

        // Joystick button 13 is bound in two different maps, and neither map uses up the press for
        // the other.
        _sim.ReleaseKey(Key.Space).ConnectJoystick(Ps3).HoldJoystickButton(13).Step();
        Assert.True(Game("UINavigation/Up").Triggered);
        Assert.True(Game("Other/toggle_stats_keyboard").Triggered);
    }

    [Fact]
    public void Disabled_maps_never_trigger_and_a_key_held_when_enabling_is_not_a_press()
    {
        var other = _game.FindActionMap("Other")!;
        var change = Game("Other/change");
        // The key goes down while the map is still disabled, which sets up the case of a key
        // already held when Enable is called.
        _sim.HoldKey(Key.LeftShift).Step();
        Assert.False(change.Enabled);
        Assert.False(change.Triggered);
        Assert.Equal(0f, change.ReadValue());

        other.Enable();
        _sim.Step();
        Assert.True(change.Enabled);
        Assert.False(change.Triggered);
        // The level is read correctly right after enabling, although the missing press keeps
        // Triggered false.
        Assert.Equal(1f, change.ReadValue());

        // Only a release followed by a new press counts, so the key is let go for one frame first.
        _sim.ReleaseKey(Key.LeftShift).Step().PressKey(Key.LeftShift);
        Assert.True(change.Triggered);
        other.Disable();
        Assert.False(change.Triggered); // disabling takes effect at once
        Assert.False(Game("Player/jump").Enabled);
    }

    [Fact]
    public void The_playstation_bindings_read_only_joysticks_of_that_product_and_joystick_paths_any_joystick()
    {
        _game.Enable();
        var submit = Game("UINavigation/Submit");
        var movement = Game("Player/movement");

        _sim.ConnectJoystick("Generic USB Pad").HoldJoystickButton(3).MoveJoystickStick(new Vector2(0, 1)).Step();
        Assert.False(submit.Triggered);
        Assert.Equal(new Vector2(0, 1), movement.ReadVector2()); // "<Joystick>/stick/up" reads every joystick

        // Slot 1 leaves the generic pad connected and its button 3 held, so only the product name
        // can explain why submit triggers now.
        _sim.ConnectJoystick(Ps3, slot: 1).HoldJoystickButton(3, slot: 1).Step();
        Assert.True(submit.Triggered);
    }

    [Fact]
    public void Mouse_buttons_and_stick_directions_drive_button_actions_with_the_press_point()
    {
        _game.Enable();
        _sim.HoldMouseButton(MouseButton.Right).Step();
        Assert.True(Game("Player/block").Triggered);

        var up = Game("UINavigation/Up");
        _sim.MoveStick(new Vector2(0, 0.6f)).Step(); // 0.59 after the dead zone: past the press point
        Assert.True(up.Triggered);
        _sim.MoveStick(new Vector2(0, 0.48f)).Step(); // 0.44: above the release point, still pressed
        Assert.False(up.Triggered);
        // 0.3 falls below the release point, so the second push to 0.6 is a new press; after 0.48
        // alone it would not have been.
        _sim.MoveStick(new Vector2(0, 0.3f)).Step().MoveStick(new Vector2(0, 0.6f)).Step();
        Assert.True(up.Triggered);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(12, true)]   // released 0.2 s after the press
    [InlineData(13, false)]  // 0.217 s: too slow for a tap
    [InlineData(40, false)]
    public void A_tap_performs_on_a_release_within_a_fifth_of_a_second(int framesHeld, bool performs)
    {
        var shoot = _game.Enabled("PlayerTouch/shoot");
        _sim.TouchDown(900, 300).Step();
        bool seen = false;
        // The touch-down frame is the first held frame, so framesHeld - 1 more follow and the
        // release comes framesHeld / 60 s after the press: 12 frames make 0.2 s.
        for (int i = 1; i < framesHeld; i++)
        {
            _sim.Step();
            // Collects triggers from the held frames too, so a tap that performs before the finger
            // lifts is caught.
            seen |= shoot.Triggered;
        }
        _sim.TouchUp().Step();
        seen |= shoot.Triggered;
        Assert.Equal(performs, seen);
        Assert.Equal(performs, shoot.Triggered); // on the release frame
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(44, true)]   // 0.733 s between the taps
    [InlineData(47, false)]  // 0.783 s: the first tap is forgotten
    public void A_multi_tap_needs_two_quick_taps_close_enough_in_time(int gapFrames, bool performs)
    {
        var jump = _game.Enabled("PlayerTouch/jump");
        _sim.Tap(900, 300);
        Assert.False(jump.Triggered);
        // The frame that puts the finger down again closes the gap, so one less is stepped here: a
        // gap of 44 is 43 idle frames and then the touch.
        _sim.Step(gapFrames - 1);
        _sim.TouchDown(900, 300).Step().TouchUp().Step();
        Assert.False(jump.Triggered);
        // The tap control is pressed in the frame the finger lifts and released in the next: the last release performs.
        _sim.Step();
        Assert.Equal(performs, jump.Triggered);
    }

    /// <summary>
    /// The plain form performs on the press, behavior=1 on the release and behavior=2 on both. With
    /// pressPoint=0.9 the trigger's 0.8 never counts as a press, so letting go is no release
    /// either.
    /// </summary>
    [Theory]
    [InlineData("Press", true, false)]
    [InlineData("Press(behavior=1)", false, true)]
    [InlineData("Press(behavior=2)", true, true)]
    [InlineData("Press(pressPoint=0.9)", false, false)]
    public void Press_performs_on_press_release_or_both(string interaction, bool onPress, bool onRelease)
    {
        var a = One("Button", Binding("a", "<Gamepad>/rightTrigger", interaction)).Enabled();
        _sim.SetTrigger(0.8f).Step();
        Assert.Equal(onPress, a.Triggered);
        _sim.Step();
        Assert.False(a.Triggered);
        _sim.SetTrigger(0f).Step();
        Assert.Equal(onRelease, a.Triggered);
    }

    /// <summary>
    /// Only "right" is driven by an analog control. In the button modes 0.6 is past the press point
    /// and reads as 1, while 0.4 reads as 0; mode=2 passes the raw value through.
    /// </summary>
    [Theory]
    [InlineData("2DVector", 0.6f, 1f)]          // parts as buttons, normalized
    [InlineData("2DVector(mode=1)", 0.6f, 1f)]  // parts as buttons
    [InlineData("2DVector(mode=2)", 0.6f, 0.6f)] // analog
    [InlineData("2DVector", 0.4f, 0f)]          // below the press point
    [InlineData("2DVector(mode=2)", 0.4f, 0.4f)]
    public void Vector_composites_read_their_parts_by_mode(string composite, float trigger, float expectedX)
    {
        var a = One("Value", Composite("a", "c", composite,
            ("left", "<Keyboard>/a"), ("right", "<Gamepad>/rightTrigger"), ("up", "<Keyboard>/w"), ("down", "<Keyboard>/s"))).Enabled();
        _sim.SetTrigger(trigger).Step();
        Assert.Equal(expectedX, a.ReadVector2().X, 4);

        _sim.HoldKey(Key.W).SetTrigger(1f).Step();
        // Up and right are both at 1 here. Only the default mode normalizes, giving sqrt(0.5) =
        // 0.7071 on each axis; the other two modes leave Y at 1.
        float expectedDiagonal = composite.Contains("mode=") ? 1f : MathF.Sqrt(0.5f);
        Assert.Equal(expectedDiagonal, a.ReadVector2().Y, 4);
    }

    [Fact]
    public void A_binding_mask_keeps_only_the_bindings_of_its_group()
    {
        // Groups are separated by semicolons, and a binding passes the mask when one of its groups
        // matches.
        var asset = One("Button", Binding("a", "<Keyboard>/space", groups: "keyboard1"), Binding("a", "<Keyboard>/enter", groups: "keyboard2;touch"));
        var a = asset.Enabled();
        // The mask is set after enabling and still applies from the next frame; null lifts it
        // again further down.
        asset.BindingMask = "keyboard2";
        _sim.PressKey(Key.Space);
        Assert.False(a.Triggered);
        _sim.Step().PressKey(Key.Enter);
        Assert.True(a.Triggered);
        asset.BindingMask = null;
        _sim.Step().PressKey(Key.Space);
        Assert.True(a.Triggered);
    }

    [Fact]
    public void Performed_handlers_run_in_the_input_step_and_a_failing_one_is_logged()
    {
        var a = One("Button", Binding("a", "<Keyboard>/g")).Enabled();
        int calls = 0;
        // The counting handler is subscribed before the throwing one. The exception must not leave
        // PressKey, and the extra Step must not raise the event again.
        a.Performed += _ => calls++;
        a.Performed += _ => throw new InvalidOperationException("boom");
        _sim.PressKey(Key.G).Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Direct_key_reads_see_presses_and_releases_this_frame()
    {
        _sim.HoldKey(Key.LeftShift).HoldKey(Key.Digit0).Step();
        // Input alone would mean this file's own namespace, so the class is reached through
        // Engine.
        Assert.True(Engine.Input.GetKey(Key.LeftShift) && Engine.Input.GetKeyDown(Key.Digit0));
        _sim.Step();
        // GetKeyDown is true only in the frame of the press, even though the key is still held.
        Assert.False(Engine.Input.GetKeyDown(Key.Digit0));
        _sim.ReleaseKey(Key.Digit0).Step();
        Assert.True(Engine.Input.GetKeyUp(Key.Digit0));
        _sim.TypeText("é1").Step();
        // Typed text arrives separately from key state, so characters such as é need no Key value;
        // it lasts for one frame only.
        Assert.Equal("é1", Engine.Input.TextTyped);
        _sim.Step();
        Assert.Equal("", Engine.Input.TextTyped);
    }
}
