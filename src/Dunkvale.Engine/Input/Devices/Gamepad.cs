using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>One gamepad slot as this frame sees it. Sticks have the usual dead zone applied; y is up.</summary>
public sealed class Gamepad
{
    public const float TriggerPressPoint = 0.5f;

    private readonly bool[] _down = new bool[DeviceLimits.GamepadButtonCount];
    private readonly bool[] _before = new bool[DeviceLimits.GamepadButtonCount];

    internal Gamepad(int index) => Index = index;

    public int Index { get; }
    public bool Connected { get; private set; }
    public string Name { get; private set; } = "";
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    /// <summary>The D-pad as a vector (each axis −1, 0 or 1).</summary>
    public Vector2 Dpad => new(
        (IsDown(GamepadButton.DpadRight) ? 1 : 0) - (IsDown(GamepadButton.DpadLeft) ? 1 : 0),
        (IsDown(GamepadButton.DpadUp) ? 1 : 0) - (IsDown(GamepadButton.DpadDown) ? 1 : 0));

    public bool IsDown(GamepadButton b) => _down[(int)b];
    public bool WasPressedThisFrame(GamepadButton b) => _down[(int)b] && !_before[(int)b];
    public bool WasReleasedThisFrame(GamepadButton b) => !_down[(int)b] && _before[(int)b];

    /// <summary>A button's value from 0 to 1 (the triggers read their travel when they report one, the others 0 or 1).</summary>
    public float ButtonValue(GamepadButton b) => b switch
    {
        GamepadButton.LeftTrigger => LeftTrigger > 0f ? LeftTrigger : _down[(int)b] ? 1f : 0f,
        GamepadButton.RightTrigger => RightTrigger > 0f ? RightTrigger : _down[(int)b] ? 1f : 0f,
        _ => _down[(int)b] ? 1f : 0f,
    };

    internal void Update(RawGamepad raw)
    {
        Array.Copy(_down, _before, _down.Length);
        Connected = raw.Connected;
        if (!raw.Connected)
        {
            Array.Clear(_down);
            LeftStick = RightStick = Vector2.Zero;
            LeftTrigger = RightTrigger = 0f;
            return;
        }
        if (!ReferenceEquals(Name, raw.Name)) Name = raw.Name ?? "";
        Array.Copy(raw.Buttons, _down, _down.Length);
        LeftStick = StickDeadZone.Apply(raw.LeftStick);
        RightStick = StickDeadZone.Apply(raw.RightStick);
        LeftTrigger = Math.Clamp(raw.LeftTrigger, 0f, 1f);
        RightTrigger = Math.Clamp(raw.RightTrigger, 0f, 1f);
        // An analog trigger past half its travel also counts as its button.
        _down[(int)GamepadButton.LeftTrigger] |= LeftTrigger >= TriggerPressPoint;
        _down[(int)GamepadButton.RightTrigger] |= RightTrigger >= TriggerPressPoint;
    }
}
