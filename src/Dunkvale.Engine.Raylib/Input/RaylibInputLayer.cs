using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Fills the engine's devices from Raylib once per frame: window size, keys (with repeats for editing), typed text,
/// the mouse (y flipped so positions have their origin at the bottom left; its left button is the first finger),
/// gamepads, and the PlayStation 3 controller as a generic joystick with numbered buttons. GLFW reports no touch
/// points on the desktop, so the mouse stands for the touch screen. When the window loses focus every finger is
/// cancelled and the mouse's buttons read as up.
/// </summary>
public sealed class RaylibInputLayer : IRaylibLayer, IInputSource
{
    /// <summary>The product name the game's bindings use for the PlayStation 3 controller.</summary>
    public const string Ps3Product = "Sony PLAYSTATION(R)3 Controller";

    private readonly RawInput _frame = new();
    private readonly bool[] _available = new bool[DeviceLimits.MaxGamepads];
    private readonly bool[] _isPs3 = new bool[DeviceLimits.MaxGamepads];
    private readonly string[] _names = new string[DeviceLimits.MaxGamepads];
    private readonly bool[] _triggerRestSeen = new bool[DeviceLimits.MaxGamepads * 2];
    private bool _focused = true;
    private readonly KeyPressQueue _presses = new(DeviceLimits.KeyCount);
    private readonly int[] _pressed = new int[32];

    public void Initialize() => Input.UseSource(this);

    public void BeforeFrame()
    {
        var f = _frame;
        f.BeginSample();
        f.ScreenWidth = RL.GetScreenWidth();
        f.ScreenHeight = RL.GetScreenHeight();

        bool focused = RL.IsWindowFocused();
        if (_focused && !focused) f.CancelTouches = true;
        _focused = focused;

        var keys = RaylibKeys.ByKey;
        for (int i = 1; i < keys.Length; i++) f.KeysDown[i] = RL.IsKeyDown(keys[i]);
        // A key pressed and released between two polls is only in the window system's queue of presses.
        int count = 0;
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (RaylibKeys.EngineIndex(k) is > 0 and var index && count < _pressed.Length) _pressed[count++] = index;
        _presses.Apply(f.KeysDown, _pressed.AsSpan(0, count));
        foreach (var k in RaylibKeys.Repeating) f.KeysRepeated[(int)k] = RL.IsKeyPressedRepeat(keys[(int)k]);
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (Rune.TryCreate(c, out var rune)) AppendRune(f.Text, rune);

        var mouse = RL.GetMousePosition();
        f.MousePresent = true;
        f.MousePosition = new Vector2(mouse.X, f.ScreenHeight - mouse.Y);
        f.MouseIsFirstFinger = true;
        f.MouseButtons[(int)MouseButton.Left] = focused && RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        f.MouseButtons[(int)MouseButton.Right] = focused && RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        f.MouseButtons[(int)MouseButton.Middle] = focused && RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        f.MouseButtons[(int)MouseButton.Back] = focused && (RL.IsMouseButtonDown(Raylib_cs.MouseButton.Side) || RL.IsMouseButtonDown(Raylib_cs.MouseButton.Back));
        f.MouseButtons[(int)MouseButton.Forward] = focused && (RL.IsMouseButtonDown(Raylib_cs.MouseButton.Extra) || RL.IsMouseButtonDown(Raylib_cs.MouseButton.Forward));
        f.MouseScroll = RL.GetMouseWheelMove();
        f.Touches.Clear();

        ReadPads(f);
    }

    private static void AppendRune(StringBuilder sb, Rune rune)
    {
        Span<char> buffer = stackalloc char[2];
        int n = rune.EncodeToUtf16(buffer);
        sb.Append(buffer[..n]);
    }

    private void ReadPads(RawInput f)
    {
        for (int i = 0; i < DeviceLimits.MaxGamepads; i++)
        {
            var pad = f.Gamepads[i];
            var stick = f.Joysticks[i];
            bool available = RL.IsGamepadAvailable(i);
            if (available != _available[i])
            {
                _available[i] = available;
                // The name costs an allocation: read it only when a pad comes or goes.
                _names[i] = available ? RL.GetGamepadName_(i) ?? "" : "";
                _isPs3[i] = available && IsPs3(_names[i]);
                _triggerRestSeen[i * 2] = _triggerRestSeen[i * 2 + 1] = false;
            }
            pad.Clear();
            stick.Clear();
            if (!available) continue;

            var left = new Vector2(RL.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
            if (_isPs3[i])
            {
                stick.Connected = true;
                stick.Product = Ps3Product;
                var numbered = RaylibKeys.Ps3Numbered;
                for (int n = 1; n < numbered.Length; n++) stick.Buttons[n] = RL.IsGamepadButtonDown(i, numbered[n]);
                stick.Stick = left;
                stick.Hat = new Vector2(
                    (stick.Buttons[14] ? 1 : 0) - (stick.Buttons[16] ? 1 : 0),
                    (stick.Buttons[13] ? 1 : 0) - (stick.Buttons[15] ? 1 : 0));
                continue;
            }

            pad.Connected = true;
            pad.Name = _names[i];
            var buttons = RaylibKeys.ByPadButton;
            for (int b = 0; b < buttons.Length; b++) pad.Buttons[b] = RL.IsGamepadButtonDown(i, buttons[b]);
            pad.LeftStick = left;
            pad.RightStick = new Vector2(RL.GetGamepadAxisMovement(i, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(i, GamepadAxis.RightY));
            pad.LeftTrigger = Trigger(i, 0, GamepadAxis.LeftTrigger);
            pad.RightTrigger = Trigger(i, 1, GamepadAxis.RightTrigger);
        }
    }

    /// <summary>Trigger axes run from −1 (released) to 1; before a trigger has been seen at rest its axis is not
    /// trusted (some drivers start at 0, which would read as half pressed), and its button alone counts.</summary>
    private float Trigger(int pad, int side, GamepadAxis axis)
    {
        float v = RL.GetGamepadAxisMovement(pad, axis);
        if (v < -0.9f) _triggerRestSeen[pad * 2 + side] = true;
        return _triggerRestSeen[pad * 2 + side] ? Math.Clamp((v + 1f) / 2f, 0f, 1f) : 0f;
    }

    private static bool IsPs3(string name) =>
        name.Contains("PLAYSTATION(R)3", StringComparison.OrdinalIgnoreCase) || name.Contains("PS3", StringComparison.OrdinalIgnoreCase);

    public void Sample(RawInput into) => into.CopyFrom(_frame);

    public void Dispose()
    {
        if (ReferenceEquals(InputSystemSource(), this)) Input.UseSource(null);
    }

    private static IInputSource? InputSystemSource() => Runtime.Current.GetSystem<InputSystem>()?.Source;
}
