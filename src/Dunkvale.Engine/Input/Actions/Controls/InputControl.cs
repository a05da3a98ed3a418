using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// One control a binding path names ("<Keyboard>/space", "<Gamepad>/leftStick/up"), read from the frame's devices.
/// Buttons read 0 or 1, stick directions 0 to 1, axes −1 to 1. A path that names a kind of device ("<Gamepad>")
/// reads the strongest of all connected devices of that kind.
/// </summary>
public abstract class InputControl
{
    protected InputControl(string path) => Path = path;

    public string Path { get; }

    internal abstract float Read(InputSystem input);

    public override string ToString() => Path;
}

internal sealed class KeyControl(string path, Key key) : InputControl(path)
{
    internal override float Read(InputSystem input) => input.Devices.Keyboard.IsDown(key) ? 1f : 0f;
}

/// <summary>Either of two keys ("shift" is either shift key).</summary>
internal sealed class EitherKeyControl(string path, Key a, Key b) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        var kb = input.Devices.Keyboard;
        return kb.IsDown(a) || kb.IsDown(b) ? 1f : 0f;
    }
}

internal sealed class AnyKeyControl(string path) : InputControl(path)
{
    internal override float Read(InputSystem input) => input.Devices.Keyboard.AnyKeyDown ? 1f : 0f;
}

internal sealed class MouseButtonControl(string path, MouseButton button) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        var m = input.Devices.Mouse;
        return m.Present && m.IsDown(button) ? 1f : 0f;
    }
}

/// <summary>"scroll/up" or "scroll/down": 1 in a frame the wheel turned that way.</summary>
internal sealed class MouseScrollControl(string path, float sign) : InputControl(path)
{
    internal override float Read(InputSystem input) => input.Devices.Mouse.Scroll * sign > 0f ? 1f : 0f;
}

internal sealed class GamepadButtonControl(string path, GamepadButton button) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        float best = 0f;
        foreach (var pad in input.Devices.GamepadSlots)
            if (pad.Connected) best = Math.Max(best, pad.ButtonValue(button));
        return best;
    }
}

internal enum StickPart { Up, Down, Left, Right, X, Y }

internal static class StickParts
{
    public static float Of(Vector2 v, StickPart part) => part switch
    {
        StickPart.Up => Math.Max(0f, v.Y),
        StickPart.Down => Math.Max(0f, -v.Y),
        StickPart.Left => Math.Max(0f, -v.X),
        StickPart.Right => Math.Max(0f, v.X),
        StickPart.X => v.X,
        _ => v.Y,
    };

    /// <summary>The strongest reading by size, keeping its sign for the axes.</summary>
    public static float Stronger(float a, float b) => Math.Abs(b) > Math.Abs(a) ? b : a;
}

internal sealed class GamepadStickControl(string path, bool right, StickPart part) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        float best = 0f;
        foreach (var pad in input.Devices.GamepadSlots)
            if (pad.Connected) best = StickParts.Stronger(best, StickParts.Of(right ? pad.RightStick : pad.LeftStick, part));
        return best;
    }
}

/// <summary>A numbered button of a generic joystick; <c>product</c> null matches every joystick.</summary>
internal sealed class JoystickButtonControl(string path, string? product, int number) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        foreach (var stick in input.Devices.JoystickSlots)
            if (JoystickMatch.Is(stick, product) && stick.IsDown(number)) return 1f;
        return 0f;
    }
}

internal sealed class JoystickAxisControl(string path, string? product, bool hat, StickPart part) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        float best = 0f;
        foreach (var stick in input.Devices.JoystickSlots)
            if (JoystickMatch.Is(stick, product)) best = StickParts.Stronger(best, StickParts.Of(hat ? stick.Hat : stick.Stick, part));
        return best;
    }
}

internal static class JoystickMatch
{
    public static bool Is(Joystick stick, string? product) =>
        stick.Connected && (product is null || string.Equals(stick.Product, product, StringComparison.OrdinalIgnoreCase));
}

/// <summary>A finger is down: <c>index</c> −1 is the primary (first) touch.</summary>
internal sealed class TouchPressControl(string path, int index) : InputControl(path)
{
    internal override float Read(InputSystem input)
    {
        var touches = input.Touches;
        int i = Math.Max(index, 0);
        return i < touches.Count && touches[i].IsDown ? 1f : 0f;
    }
}

/// <summary>1 in the frame a finger lifts after a quick tap (see <see cref="TouchTracker"/>).</summary>
internal sealed class TouchTapControl(string path, int index) : InputControl(path)
{
    internal override float Read(InputSystem input) => input.TouchEndedAsTap(Math.Max(index, 0)) ? 1f : 0f;
}
