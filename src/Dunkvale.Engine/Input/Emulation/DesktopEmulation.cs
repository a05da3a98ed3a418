using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Lets touch-driven screens be played without a touch screen: keys and gamepad controls put virtual fingers on the
/// screen, which the game sees as ordinary touches (<see cref="Touch.IsVirtual"/> set). The interface's widgets
/// ignore virtual fingers, except the joystick finger, which goes straight to the on-screen joystick.
/// <list type="bullet">
/// <item>Joystick finger: W A S D or the arrow keys, any gamepad's left stick or a joystick's stick. It lands on the
/// joystick's rest point and is dragged in the held direction; it exists only while a joystick is on screen and enabled.</item>
/// <item>Tap finger (right half, lower): K, a gamepad's right shoulder, joystick button 8; and, while a joystick is
/// live (a court in play), also Space (unless a shift key is held), C, a gamepad's south button and joystick button 3
/// (the PlayStation cross).</item>
/// <item>Upper tap finger (right half, upper): I, a gamepad's right trigger, joystick button 6.</item>
/// <item>Hold finger (left half, upper): E, a gamepad's left shoulder, joystick button 7.</item>
/// </list>
/// A finger stays down while its control is held; the joystick finger is always moving (never stationary). Keys do
/// nothing while an input field is being edited.
/// </summary>
public sealed class DesktopEmulation
{
    public const int JoystickFingerId = 1001;
    public const int TapFingerId = 1002;
    public const int UpperTapFingerId = 1003;
    public const int HoldFingerId = 1004;

    /// <summary>Where the fingers land, as shares of the screen (origin bottom left).</summary>
    public static readonly Vector2 TapPoint = new(0.75f, 0.3f);
    public static readonly Vector2 UpperTapPoint = new(0.75f, 0.75f);
    public static readonly Vector2 HoldPoint = new(0.25f, 0.6f);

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

        var direction = joystick is null ? Vector2.Zero : Direction(d, keys);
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

        if ((keys && kb.IsDown(Key.K)) || AnyGamepad(d, GamepadButton.RightShoulder) || AnyJoystick(d, 8) ||
            (joystick is not null && PlayTap(d, keys)))
            into.Add(new RawTouch(TapFingerId, TapPoint * size));
        if ((keys && kb.IsDown(Key.I)) || AnyGamepad(d, GamepadButton.RightTrigger) || AnyJoystick(d, 6))
            into.Add(new RawTouch(UpperTapFingerId, UpperTapPoint * size));
        if ((keys && kb.IsDown(Key.E)) || AnyGamepad(d, GamepadButton.LeftShoulder) || AnyJoystick(d, 7))
            into.Add(new RawTouch(HoldFingerId, HoldPoint * size));
    }

    /// <summary>
    /// The keys a court is played with tap too: Space, C, the south button, the PlayStation cross. Only while a
    /// joystick is live, so that the menus keep these keys for their own actions; and Space not while a shift key is
    /// held, since shift with Space belongs to the keyboard shortcuts (shift is the modifier that holds back the ball
    /// call).
    /// </summary>
    private static bool PlayTap(InputDevices d, bool keys)
    {
        var kb = d.Keyboard;
        if (keys && kb.IsDown(Key.C)) return true;
        if (keys && kb.IsDown(Key.Space) && !kb.IsDown(Key.LeftShift) && !kb.IsDown(Key.RightShift)) return true;
        return AnyGamepad(d, GamepadButton.South) || AnyJoystick(d, 3);
    }

    /// <summary>The strongest of the movement inputs: W A S D or the arrows (diagonals normalized), the gamepads' left
    /// sticks and the joysticks' sticks.</summary>
    private static Vector2 Direction(InputDevices d, bool keys)
    {
        var best = Vector2.Zero;
        if (keys)
        {
            var kb = d.Keyboard;
            var v = new Vector2((kb.IsDown(Key.D) || kb.IsDown(Key.RightArrow) ? 1 : 0) - (kb.IsDown(Key.A) || kb.IsDown(Key.LeftArrow) ? 1 : 0),
                (kb.IsDown(Key.W) || kb.IsDown(Key.UpArrow) ? 1 : 0) - (kb.IsDown(Key.S) || kb.IsDown(Key.DownArrow) ? 1 : 0));
            if (v != Vector2.Zero) best = Vector2.Normalize(v);
        }
        foreach (var pad in d.GamepadSlots)
            if (pad.Connected && pad.LeftStick.LengthSquared() > best.LengthSquared()) best = pad.LeftStick;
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
