using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Lets touch-driven screens be played without a touch screen: keys and gamepad controls put virtual fingers on the
/// screen, which the game sees as ordinary touches (<see cref="Touch.IsVirtual"/> set). The interface's widgets
/// ignore virtual fingers, except the joystick finger, which goes straight to the on-screen joystick. Which controls
/// do what is the game's data, an <see cref="EmulationMap"/>:
/// <list type="bullet">
/// <item>The joystick finger lands on the joystick's rest point and is dragged in the held direction (the map's keys,
/// diagonals normalized, and if the map says so the gamepads' left sticks and the joysticks' sticks, the strongest
/// input winning); it exists only while a joystick is on screen and enabled.</item>
/// <item>Each of the map's other fingers is down at its point while any of its controls is held.</item>
/// </list>
/// A finger stays down while its control is held; the joystick finger is always moving (never stationary). Keys do
/// nothing while an input field is being edited.
/// </summary>
public sealed class DesktopEmulation
{
    public const int JoystickFingerId = 1001;

    /// <summary>The map every emulation of the process starts with (the game registers its own at start).</summary>
    public static EmulationMap RegisteredMap { get; set; } = EmulationMap.Empty;

    private EmulationMap? _map;

    /// <summary>This emulation's map; <see cref="RegisteredMap"/> unless set.</summary>
    public EmulationMap Map
    {
        get => _map ?? RegisteredMap;
        set => _map = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The joystick finger's landing point when the joystick has no rest point on screen.</summary>
    public static readonly Vector2 FallbackJoystickPoint = new(0.15f, 0.13f);

    /// <summary>How far past the joystick's rim the finger is dragged: at least a tenth of the screen width too, so
    /// that game code that scales movement by the drag length gets the full value.</summary>
    public const float DragReachFactor = 1.1f;

    private const float Jiggle = 0.01f;

    private bool _joystickFingerDown;
    private Vector2 _joystickStart;
    private bool _jiggle;

    public bool Enabled { get; set; } = true;

    /// <summary>Adds this frame's virtual fingers.</summary>
    internal void Produce(InputDevices d, FloatingJoystick? joystick, bool editingText, int width, int height, List<RawTouch> into)
    {
        into.Clear();
        if (!Enabled)
        {
            _joystickFingerDown = false;
            return;
        }
        var kb = d.Keyboard;
        bool keys = !editingText;
        var size = new Vector2(width, height);

        var map = Map;
        var direction = joystick is null || map.Joystick is not { } sticks ? Vector2.Zero : Direction(d, sticks, keys);
        if (direction != Vector2.Zero && joystick is not null)
        {
            if (!_joystickFingerDown)
            {
                _joystickFingerDown = true;
                _joystickStart = joystick.RestScreenPoint(width, height) ?? FallbackJoystickPoint * size;
                into.Add(new RawTouch(JoystickFingerId, _joystickStart));
            }
            else
            {
                float reach = Math.Max(joystick.RadiusInPixels(width, height), width / 10f) * DragReachFactor;
                // A thumb on a joystick is never quite still: the finger keeps moving by a hundredth of a pixel along
                // the drag, so that it never reads as a resting finger (which touch screens take for a hold). Along
                // the drag, the axes keep their signs.
                _jiggle = !_jiggle;
                var jiggle = Vector2.Normalize(direction) * (_jiggle ? Jiggle : -Jiggle);
                into.Add(new RawTouch(JoystickFingerId, _joystickStart + direction * reach + jiggle));
            }
        }
        else
        {
            _joystickFingerDown = false;
        }

        foreach (var finger in map.Fingers)
            if (AnyHeld(d, finger.Controls, keys, joystickLive: joystick is not null))
                into.Add(new RawTouch(finger.FingerId, finger.At * size));
    }

    /// <summary>Whether one of <paramref name="controls"/> is held: a key only when keys count (no text being edited)
    /// and none of its hold-back keys is down; a "while joystick" control only while a joystick is live, so that the
    /// menus keep those controls for their own actions.</summary>
    private static bool AnyHeld(InputDevices d, EmulatedControl[] controls, bool keys, bool joystickLive)
    {
        var kb = d.Keyboard;
        foreach (var c in controls)
        {
            if (c.WhileJoystick && !joystickLive) continue;
            if (c.Key is { } key)
            {
                if (!keys || !kb.IsDown(key) || AnyDown(kb, c.UnlessHeld)) continue;
                return true;
            }
            if (c.Gamepad is { } button && AnyGamepad(d, button)) return true;
            if (c.JoystickButton is { } stickButton && AnyJoystick(d, stickButton)) return true;
        }
        return false;
    }

    private static bool AnyDown(Keyboard kb, Key[]? keys)
    {
        if (keys is null) return false;
        foreach (var k in keys)
            if (kb.IsDown(k)) return true;
        return false;
    }

    private static bool AnyDown(Keyboard kb, Key[] keys, bool keysCount) => keysCount && AnyDown(kb, keys);

    /// <summary>The strongest of the movement inputs: the map's keys (diagonals normalized), the gamepads' left sticks
    /// and the joysticks' sticks, as the map allows.</summary>
    private static Vector2 Direction(InputDevices d, EmulatedJoystick map, bool keys)
    {
        var best = Vector2.Zero;
        var kb = d.Keyboard;
        var v = new Vector2((AnyDown(kb, map.Right, keys) ? 1 : 0) - (AnyDown(kb, map.Left, keys) ? 1 : 0),
            (AnyDown(kb, map.Up, keys) ? 1 : 0) - (AnyDown(kb, map.Down, keys) ? 1 : 0));
        if (v != Vector2.Zero) best = Vector2.Normalize(v);
        if (map.GamepadLeftStick)
            foreach (var pad in d.GamepadSlots)
                if (pad.Connected && pad.LeftStick.LengthSquared() > best.LengthSquared()) best = pad.LeftStick;
        if (map.JoystickStick)
            foreach (var stick in d.JoystickSlots)
                if (stick.Connected && stick.Stick.LengthSquared() > best.LengthSquared()) best = stick.Stick;
        return best.LengthSquared() > 1f ? Vector2.Normalize(best) : best;
    }

    private static bool AnyGamepad(InputDevices d, GamepadButton b)
    {
        foreach (var pad in d.GamepadSlots)
            if (pad.Connected && pad.IsDown(b)) return true;
        return false;
    }

    private static bool AnyJoystick(InputDevices d, int button)
    {
        foreach (var stick in d.JoystickSlots)
            if (stick.Connected && stick.IsDown(button)) return true;
        return false;
    }
}
