/*
 * Presses keys, pad buttons and sticks in a simulated 1280 by 720 window and checks the virtual
 * touches that desktop emulation makes of them. The constructor installs the map and builds a
 * joystick, a button under the tap point and an event system, which the tests then drive by
 * queuing input and calling Step. Touches are read from Engine.Input after a step, and the
 * joystick's direction shows what the movement finger did. Several tests switch off the joystick,
 * the emulation or the map to check which controls then fall silent.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.Input;

/// <summary>The desktop emulation driven by a map like the game's (the fingers' ids and points are the map's).</summary>
public class EmulationTests : IDisposable
{
    /// <summary>
    /// These ids and the point below repeat values in Map, so a change there has to be made here
    /// too. The id 1001 is not free for a finger: the joystick's finger has it.
    /// </summary>
    private const int TapFingerId = 1002, UpperTapFingerId = 1003, HoldFingerId = 1004;
    private static readonly Vector2 TapPoint = new(0.75f, 0.3f);

    /// <summary>
    /// Positions are shares of the screen measured from the lower left, so [0.75, 0.3] is pixel
    /// (960, 216). A control marked whileJoystick works only while a joystick is live, and
    /// unlessHeld silences it while one of the listed keys is down. K has neither condition, which
    /// the tests use to tell the two kinds apart.
    /// </summary>
    public const string Map = """
        {
          "joystick": { "left": ["A", "LeftArrow"], "right": ["D", "RightArrow"], "up": ["W", "UpArrow"], "down": ["S", "DownArrow"],
                        "gamepadLeftStick": true, "joystickStick": true },
          "fingers": [
            { "name": "tap", "id": 1002, "at": [0.75, 0.3], "controls": [
                { "key": "K" }, { "gamepad": "RightShoulder" }, { "joystickButton": 8 },
                { "key": "C", "whileJoystick": true }, { "key": "Space", "whileJoystick": true, "unlessHeld": ["LeftShift", "RightShift"] },
                { "gamepad": "South", "whileJoystick": true }, { "joystickButton": 3, "whileJoystick": true } ] },
            { "name": "upper tap", "id": 1003, "at": [0.75, 0.75], "controls": [ { "key": "I" }, { "gamepad": "RightTrigger" }, { "joystickButton": 6 } ] },
            { "name": "hold", "id": 1004, "at": [0.25, 0.6], "controls": [ { "key": "E" }, { "gamepad": "LeftShoulder" }, { "joystickButton": 7 } ] }
          ]
        }
        """;

    private readonly Simulation _sim = new();
    private readonly FloatingJoystick _joystick;
    private readonly Button _button;

    public EmulationTests()
    {
        // Field initialisers run before this body, so the simulation already exists when the map
        // is installed.
        Engine.Input.DesktopEmulationMap = EmulationMap.Parse(Map);
        var canvas = Ui.CreateCanvas();
        // The joystick's area is the left half of the lowest third, 640 by 240 pixels here.
        _joystick = Ui.CreateJoystick(canvas.Transform, new Vector2(0, 0), new Vector2(0.5f, 1f / 3f));
        // A button right where the tap finger lands: virtual fingers must not press it.
        _button = Ui.CreateButton(canvas.Transform, "under_the_tap", "tap", new Vector2(0.75f, 0.3f), Vector2.Zero, new Vector2(200, 80));
        Ui.CreateEventSystem();
    }

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void Movement_keys_put_a_virtual_finger_on_the_joystick_and_drag_it_past_a_tenth_of_the_screen()
    {
        // The first frame only sets the finger down at the rest point; the drag comes a frame
        // later. That is why other joystick tests step twice before reading a direction.
        _sim.HoldKey(Key.D).Step();
        var touch = Engine.Input.GetTouch(0);
        Assert.True(touch.IsVirtual);
        Assert.Equal(TouchPhase.Began, touch.Phase);
        Assert.Equal(DesktopEmulation.JoystickFingerId, touch.FingerId);
        Assert.Equal(_joystick.RestScreenPoint(1280, 720), touch.Position);
        Assert.True(_joystick.IsHeld);

        _sim.Step();
        touch = Engine.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(1f, _joystick.Horizontal, 4);
        Assert.Equal(0f, _joystick.Vertical);
        // A tenth of the width is 128 pixels, the least distance the drag has to cover.
        Assert.True(touch.Position.X - touch.StartPosition.X >= 1280 / 10f);
        Assert.True(touch.Position.Y < 720 / 3f); // the joystick finger never reaches the blocking zone
        Assert.True(_joystick.Drawn);
        _joystick.ShowForVirtualFinger = false;
        Assert.False(_joystick.Drawn);             // the keys' finger drives it unseen

        // Held steady, the finger still never reads as resting (a resting finger on the left blocks in a court).
        _sim.Step(5);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).Phase);
        Assert.Equal(0f, _joystick.Vertical);

        // Two directions are scaled to length one, so each axis reads √0.5, about 0.707, instead
        // of 1.
        _sim.HoldKey(Key.W).Step();
        Assert.Equal(MathF.Sqrt(0.5f), _joystick.Vertical, 3);
        _sim.ReleaseKey(Key.D).ReleaseKey(Key.W).Step();
        // The lifted finger stays in the list for the frame in which it ends, though the joystick
        // has already let go.
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        Assert.False(_joystick.IsHeld);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    [Fact]
    public void The_arrow_keys_drive_the_joystick_like_w_a_s_d()
    {
        _sim.HoldKey(Key.LeftArrow).HoldKey(Key.UpArrow).Step(2);
        Assert.Equal(-MathF.Sqrt(0.5f), _joystick.Horizontal, 3);
        Assert.Equal(MathF.Sqrt(0.5f), _joystick.Vertical, 3);
        // The opposing keys come from different sets, an arrow and a letter, so this also shows
        // that both sets feed the same direction.
        _sim.ReleaseKey(Key.LeftArrow).ReleaseKey(Key.UpArrow).HoldKey(Key.RightArrow).HoldKey(Key.A).Step(2);
        Assert.Equal(Vector2.Zero, _joystick.Direction); // opposite keys cancel out
    }

    [Fact]
    public void A_gamepad_stick_drives_the_joystick_in_proportion()
    {
        _sim.MoveStick(new Vector2(-0.525f, 0)).Step(2); // 0.5 after the dead zone
        Assert.True(_joystick.Horizontal < -0.5f);
        Assert.Equal(0f, _joystick.Vertical);
    }

    [Fact]
    public void The_tap_key_taps_the_right_half_and_two_quick_taps_count_two()
    {
        _sim.PressKey(Key.K).Step();
        var tap = Engine.Input.GetTouch(0);
        Assert.True(tap.Position.X > Screen.Width / 2);
        Assert.Equal(1, tap.TapCount);
        Assert.Equal(TouchPhase.Ended, tap.Phase); // the release frame
        // The gap is short enough for the second press to join the first as a double tap. HoldKey
        // keeps the finger down, so the count is read while it is still touching.
        _sim.Step(3).HoldKey(Key.K).Step();
        Assert.Equal(2, Engine.Input.GetTouch(0).TapCount);
        // The finger lands on the button's own position, yet it neither selects nor presses it.
        Assert.Null(EventSystem.Current!.SelectedObject);
        Assert.False(_button.IsPressed);

        // Two frames let K's finger end and leave the list, so touch 0 can only come from the
        // shoulder button.
        _sim.ReleaseKey(Key.K).Step(2).HoldButton(GamepadButton.RightShoulder).Step();
        Assert.Equal(TapFingerId, Engine.Input.GetTouch(0).FingerId);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.C)]
    public void Where_a_joystick_is_live_space_and_c_tap_like_the_tap_key(Key key)
    {
        _sim.PressKey(key).Step();
        var tap = Engine.Input.GetTouch(0);
        Assert.Equal((TapFingerId, TouchPhase.Ended), (tap.FingerId, tap.Phase));
        // The shares times the screen size give (960, 216).
        Assert.Equal(TapPoint * new Vector2(1280, 720), tap.Position);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void The_south_button_and_the_cross_tap_too_but_space_with_shift_held_does_not()
    {
        _sim.HoldButton(GamepadButton.South).Step();
        Assert.Equal(TapFingerId, Engine.Input.GetTouch(0).FingerId);
        // The finger has to be gone before the next control is tried, or the next check could pass
        // on the old touch.
        _sim.ReleaseButton(GamepadButton.South).Step(2);
        _sim.ConnectJoystick("Sony PLAYSTATION(R)3 Controller").HoldJoystickButton(3).Step();
        Assert.Equal(TapFingerId, Engine.Input.GetTouch(0).FingerId);
        _sim.ReleaseJoystickButton(3).Step(2);

        _sim.HoldKey(Key.LeftShift).HoldKey(Key.Space).Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        // Space stays down throughout, so letting go of Shift alone brings the finger. The
        // condition is therefore tested while the key is held, not just at the moment it goes
        // down.
        _sim.ReleaseKey(Key.LeftShift).Step();
        Assert.Equal(TapFingerId, Engine.Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void Without_a_live_joystick_space_c_and_the_south_button_leave_the_screen_alone()
    {
        // All three controls used here are marked whileJoystick, so disabling the only joystick
        // silences them together.
        _joystick.Enabled = false;
        _sim.HoldKey(Key.Space).HoldKey(Key.C).HoldButton(GamepadButton.South).Step(2);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void The_other_fingers_tap_the_upper_right_and_hold_the_upper_left()
    {
        _sim.HoldKey(Key.E).HoldKey(Key.I).Step();
        var touches = Engine.Input.Touches;
        Assert.Equal(2, touches.Count);
        // Touches are looked up by id, so the test does not depend on their order in the list.
        var upper = touches.Single(t => t.FingerId == UpperTapFingerId);
        var hold = touches.Single(t => t.FingerId == HoldFingerId);
        Assert.True(upper.Position.X > 640 && upper.Position.Y > 360);
        // The hold point is (320, 432), on the joystick's side but above its area, which ends at
        // 240.
        Assert.True(hold.Position.X < 640 && hold.Position.Y > 240);
    }

    [Fact]
    public void Switched_off_no_key_makes_a_finger()
    {
        // The map stays installed here, so the switch alone must stop keys and stick alike.
        _sim.SetDesktopEmulation(false).HoldKey(Key.D).HoldKey(Key.K).MoveStick(Vector2.UnitX).Step(3);
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.False(_joystick.IsHeld);
    }

    [Fact]
    public void Without_a_live_joystick_movement_makes_no_finger_but_the_tap_key_still_taps()
    {
        _joystick.Enabled = false;
        _sim.HoldKey(Key.D).Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        // D is still held, so touch 0 being the tap finger also shows that movement has added no
        // finger ahead of it.
        _sim.HoldKey(Key.K).Step();
        Assert.Equal(TapFingerId, Engine.Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void Keys_make_no_finger_while_an_input_field_is_being_edited()
    {
        var field = Ui.CreateInputField(Canvas.RootOf(_button.Owner)!.Transform, "name", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300, 50));
        field.Select();
        // The held keys and the typed text are separate inputs: the keys must make no finger,
        // while the text must still reach the field.
        _sim.HoldKey(Key.D).HoldKey(Key.K).TypeText("dk").Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Equal("dk", field.Text);
    }

    [Fact]
    public void Without_a_map_no_control_makes_a_finger()
    {
        // This replaces the map from the constructor, so emulation stays on but has nothing to act
        // on.
        Engine.Input.DesktopEmulationMap = EmulationMap.Empty;
        _sim.HoldKey(Key.D).HoldKey(Key.K).HoldButton(GamepadButton.South).MoveStick(Vector2.UnitX).Step(3);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    /// <summary>
    /// Each row breaks one rule: a known key name, one source per control, distinct ids, an id
    /// other than the joystick's, two coordinates, an id present, and complete JSON. Even the
    /// cut-off JSON must surface as a FormatException, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("""{ "fingers": [ { "name": "tap", "id": 1002, "at": [0.7, 0.3], "controls": [ { "key": "NoSuchKey" } ] } ] }""", "'NoSuchKey' is not a Key")]
    [InlineData("""{ "fingers": [ { "name": "tap", "id": 1002, "at": [0.7, 0.3], "controls": [ { "key": "K", "gamepad": "South" } ] } ] }""", "each control names one")]
    [InlineData("""{ "fingers": [ { "name": "a", "id": 1002, "at": [0.7, 0.3], "controls": [] }, { "name": "b", "id": 1002, "at": [0.2, 0.3], "controls": [] } ] }""", "share the id 1002")]
    [InlineData("""{ "fingers": [ { "name": "tap", "id": 1001, "at": [0.7, 0.3], "controls": [] } ] }""", "joystick finger's id")]
    [InlineData("""{ "fingers": [ { "name": "tap", "id": 1002, "at": [0.7], "controls": [] } ] }""", "two shares")]
    [InlineData("""{ "fingers": [ { "name": "tap", "at": [0.7, 0.3], "controls": [] } ] }""", "malformed")]
    [InlineData("""{ "fingers": [ """, "malformed")]
    public void A_malformed_map_is_refused_with_what_is_wrong(string json, string says)
    {
        var e = Assert.Throws<FormatException>(() => EmulationMap.Parse(json));
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }
}
