using System.Numerics;
using System.Text;

namespace Dunkvale.Engine;

/// <summary>
/// What the devices report for one frame, before the engine derives presses, touch phases and tap counts from it.
/// An <see cref="IInputSource"/> writes it once per frame; positions are window pixels with the origin at the
/// bottom left.
/// </summary>
public sealed class RawInput
{
    public RawInput()
    {
        for (int i = 0; i < Gamepads.Length; i++) Gamepads[i] = new RawGamepad();
        for (int i = 0; i < Joysticks.Length; i++) Joysticks[i] = new RawJoystick();
    }

    /// <summary>The window's size in pixels; 0 leaves the last known size.</summary>
    public int ScreenWidth, ScreenHeight;

    public readonly bool[] KeysDown = new bool[DeviceLimits.KeyCount];

    /// <summary>Keys the system's key repeat fired this frame (held long enough), for text editing.</summary>
    public readonly bool[] KeysRepeated = new bool[DeviceLimits.KeyCount];

    /// <summary>The characters typed this frame, in order.</summary>
    public readonly StringBuilder Text = new();

    public bool MousePresent;
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[DeviceLimits.MouseButtonCount];

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float MouseScroll;

    /// <summary>On the desktop the mouse's left button is the first finger (when no real finger touches).</summary>
    public bool MouseIsFirstFinger;

    public readonly RawGamepad[] Gamepads = new RawGamepad[DeviceLimits.MaxGamepads];
    public readonly RawJoystick[] Joysticks = new RawJoystick[DeviceLimits.MaxJoysticks];

    /// <summary>The fingers on the screen now; a finger that is no longer listed has lifted.</summary>
    public readonly List<RawTouch> Touches = new();

    /// <summary>Set when the platform took the touches away (the window lost focus): every finger is cancelled.</summary>
    public bool CancelTouches;

    /// <summary>Copies everything <paramref name="other"/> holds (a source that keeps its own record hands it over so).</summary>
    public void CopyFrom(RawInput other)
    {
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Array.Copy(other.KeysDown, KeysDown, KeysDown.Length);
        Array.Copy(other.KeysRepeated, KeysRepeated, KeysRepeated.Length);
        Text.Clear().Append(other.Text);
        MousePresent = other.MousePresent;
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        MouseScroll = other.MouseScroll;
        MouseIsFirstFinger = other.MouseIsFirstFinger;
        for (int i = 0; i < Gamepads.Length; i++) Gamepads[i].CopyFrom(other.Gamepads[i]);
        for (int i = 0; i < Joysticks.Length; i++) Joysticks[i].CopyFrom(other.Joysticks[i]);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        CancelTouches = other.CancelTouches;
    }

    /// <summary>Clears what belongs to one frame only; the source then writes the frame's state.</summary>
    public void BeginSample()
    {
        Array.Clear(KeysRepeated);
        Text.Clear();
        MouseScroll = 0f;
        CancelTouches = false;
    }
}

/// <summary>One standard gamepad: face, shoulder and menu buttons, two sticks (y up), two analog triggers.</summary>
public sealed class RawGamepad
{
    public bool Connected;
    public string Name = "";
    public readonly bool[] Buttons = new bool[DeviceLimits.GamepadButtonCount];
    public Vector2 LeftStick, RightStick;

    /// <summary>0 (released) to 1 (fully pressed).</summary>
    public float LeftTrigger, RightTrigger;

    public void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    public void CopyFrom(RawGamepad other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
    }
}

/// <summary>A generic joystick: numbered buttons (1 is "trigger"), a stick and a hat switch, named by its product.</summary>
public sealed class RawJoystick
{
    public bool Connected;
    public string Product = "";

    /// <summary>Indexed by button number, 1 to <see cref="DeviceLimits.JoystickButtonCount"/> (index 0 unused).</summary>
    public readonly bool[] Buttons = new bool[DeviceLimits.JoystickButtonCount + 1];
    public Vector2 Stick, Hat;

    public void Clear()
    {
        Connected = false;
        Array.Clear(Buttons);
        Stick = Hat = Vector2.Zero;
    }

    public void CopyFrom(RawJoystick other)
    {
        Connected = other.Connected;
        Product = other.Product;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Stick = other.Stick;
        Hat = other.Hat;
    }
}

/// <summary>A finger on the screen: a stable id while it stays down, and its position in pixels (bottom left origin).</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>Watches the input step: each frame's device state as sampled, and the scripted fingers that join the
/// device's fingers (in that order) to make the frame's real fingers.</summary>
public interface IInputObserver
{
    void Sampled(RawInput raw, IReadOnlyList<RawTouch> scripted);
}

/// <summary>Where the devices' state comes from: the window backend, or a simulated source in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's device state. Called once per frame, before anything of the frame runs.</summary>
    void Sample(RawInput into);
}
