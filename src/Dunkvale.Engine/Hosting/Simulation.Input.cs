using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// The input side of the test helper: a simulated device source installed on first use. Positions are window pixels
/// with the origin at the bottom left (the default window is 1280×720). "Hold" and "touch down" last until released;
/// the compound helpers (<see cref="PressKey"/>, <see cref="Tap(float, float, int)"/>, <see cref="Click"/>) step the
/// frames they need and say which.
/// </summary>
public sealed partial class Simulation
{
    /// <summary>The finger the touch helpers use unless told otherwise (the mouse is finger 0).</summary>
    public const int DefaultFinger = 1;

    private SimulatedInput? _input;

    /// <summary>The simulated devices of this simulation's engine.</summary>
    public SimulatedInput InputSource
    {
        get
        {
            if (_input is null)
            {
                _input = new SimulatedInput();
                Engine.Input.Install(Runtime).Source = _input;
            }
            return _input;
        }
    }

    /// <summary>The window size seen from the next frame on.</summary>
    public Simulation SetScreenSize(int width, int height)
    {
        InputSource.ScreenWidth = width;
        InputSource.ScreenHeight = height;
        return this;
    }

    public Simulation SetDesktopEmulation(bool on)
    {
        _ = InputSource;
        Engine.Input.DesktopEmulation = on;
        return this;
    }

    // ----- keyboard -----

    public Simulation HoldKey(Key key) { InputSource.SetKey(key, true); return this; }
    public Simulation ReleaseKey(Key key) { InputSource.SetKey(key, false); return this; }

    /// <summary>Holds the key for one stepped frame, then releases it (the release is seen in the next step).</summary>
    public Simulation PressKey(Key key) => HoldKey(key).Step().ReleaseKey(key);

    /// <summary>Types text in the next frame.</summary>
    public Simulation TypeText(string text) { InputSource.Type(text); return this; }

    // ----- mouse -----

    public Simulation MoveMouse(float x, float y) { InputSource.MousePosition = new Vector2(x, y); return this; }
    public Simulation HoldMouseButton(MouseButton b = MouseButton.Left) { InputSource.SetMouseButton(b, true); return this; }
    public Simulation ReleaseMouseButton(MouseButton b = MouseButton.Left) { InputSource.SetMouseButton(b, false); return this; }
    public Simulation ScrollMouse(float amount) { InputSource.Scroll(amount); return this; }

    // ----- gamepads and joysticks -----

    public Simulation ConnectGamepad(int pad = 0, string name = "Simulated Gamepad") { InputSource.ConnectGamepad(pad, name); return this; }

    public Simulation HoldButton(GamepadButton b, int pad = 0)
    {
        var raw = InputSource.Gamepad(pad);
        if (!raw.Connected) InputSource.ConnectGamepad(pad);
        raw.Buttons[(int)b] = true;
        return this;
    }

    public Simulation ReleaseButton(GamepadButton b, int pad = 0) { InputSource.Gamepad(pad).Buttons[(int)b] = false; return this; }

    /// <summary>Holds the button for one stepped frame, then releases it.</summary>
    public Simulation PressButton(GamepadButton b, int pad = 0) => HoldButton(b, pad).Step().ReleaseButton(b, pad);

    /// <summary>Moves a stick (y up; the dead zone applies as on a real pad).</summary>
    public Simulation MoveStick(Vector2 value, int pad = 0, bool rightStick = false)
    {
        var raw = InputSource.Gamepad(pad);
        if (!raw.Connected) InputSource.ConnectGamepad(pad);
        if (rightStick) raw.RightStick = value;
        else raw.LeftStick = value;
        return this;
    }

    public Simulation SetTrigger(float value, bool right = true, int pad = 0)
    {
        var raw = InputSource.Gamepad(pad);
        if (!raw.Connected) InputSource.ConnectGamepad(pad);
        if (right) raw.RightTrigger = value;
        else raw.LeftTrigger = value;
        return this;
    }

    public Simulation ConnectJoystick(string product, int slot = 0) { InputSource.ConnectJoystick(slot, product); return this; }

    public Simulation HoldJoystickButton(int number, int slot = 0) { InputSource.Joystick(slot).Buttons[number] = true; return this; }
    public Simulation ReleaseJoystickButton(int number, int slot = 0) { InputSource.Joystick(slot).Buttons[number] = false; return this; }
    public Simulation MoveJoystickStick(Vector2 value, int slot = 0) { InputSource.Joystick(slot).Stick = value; return this; }

    // ----- touches -----

    public Simulation TouchDown(float x, float y, int finger = DefaultFinger) { InputSource.SetTouch(finger, new Vector2(x, y)); return this; }
    public Simulation TouchDown(Vector2 at, int finger = DefaultFinger) => TouchDown(at.X, at.Y, finger);

    public Simulation TouchMove(float x, float y, int finger = DefaultFinger)
    {
        if (!InputSource.HasTouch(finger)) throw new InvalidOperationException($"finger {finger} is not down");
        InputSource.SetTouch(finger, new Vector2(x, y));
        return this;
    }

    public Simulation TouchUp(int finger = DefaultFinger) { InputSource.RemoveTouch(finger); return this; }

    /// <summary>Takes every finger away as cancelled in the next frame.</summary>
    public Simulation CancelTouches() { InputSource.CancelTouches(); return this; }

    /// <summary>A quick tap: the finger lands (one step) and lifts (one more step, in which it has ended).</summary>
    public Simulation Tap(float x, float y, int finger = DefaultFinger) => TouchDown(x, y, finger).Step().TouchUp(finger).Step();

    public Simulation Tap(Vector2 at, int finger = DefaultFinger) => Tap(at.X, at.Y, finger);

    /// <summary>A drag from one point to another over <paramref name="frames"/> steps, then the finger lifts (one step).</summary>
    public Simulation Swipe(Vector2 from, Vector2 to, int frames = 6, int finger = DefaultFinger)
    {
        TouchDown(from, finger).Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            TouchMove(p.X, p.Y, finger).Step();
        }
        return TouchUp(finger).Step();
    }

    /// <summary>Taps the centre of an interface object (two steps, as <see cref="Tap(float, float, int)"/>).</summary>
    public Simulation Click(SceneObject widget, int finger = DefaultFinger)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{widget.Name}' is not an interface object", nameof(widget));
        return Tap(rect.ScreenCenter, finger);
    }

    /// <summary>The window point of an interface object's centre.</summary>
    public static Vector2 CenterOf(SceneObject widget) =>
        widget.GetComponent<RectTransform>()?.ScreenCenter ?? throw new ArgumentException($"'{widget.Name}' is not an interface object", nameof(widget));
}
