namespace Dunkvale.Engine;

/// <summary>Every device the frame sees, updated once per frame from the source's raw state.</summary>
public sealed class InputDevices
{
    private readonly Gamepad[] _gamepads = new Gamepad[DeviceLimits.MaxGamepads];
    private readonly Joystick[] _joysticks = new Joystick[DeviceLimits.MaxJoysticks];

    internal InputDevices()
    {
        for (int i = 0; i < _gamepads.Length; i++) _gamepads[i] = new Gamepad(i);
        for (int i = 0; i < _joysticks.Length; i++) _joysticks[i] = new Joystick(i);
    }

    public Keyboard Keyboard { get; } = new();
    public Mouse Mouse { get; } = new();

    /// <summary>The gamepad slots (check <see cref="Gamepad.Connected"/>).</summary>
    public IReadOnlyList<Gamepad> Gamepads => _gamepads;

    /// <summary>The generic joystick slots (check <see cref="Joystick.Connected"/>).</summary>
    public IReadOnlyList<Joystick> Joysticks => _joysticks;

    /// <summary>The fingers the touch screen itself reports this frame: neither the mouse's finger nor fingers placed by
    /// code (<see cref="ScriptedFingers"/>) count, so a demo played by code can still tell a person's touch.</summary>
    public int ScreenFingers { get; private set; }

    // Arrays for the per-frame readers: a foreach over the interfaces above would allocate an enumerator.
    internal Gamepad[] GamepadSlots => _gamepads;
    internal Joystick[] JoystickSlots => _joysticks;

    internal void Update(RawInput raw)
    {
        Keyboard.Update(raw);
        Mouse.Update(raw);
        ScreenFingers = raw.Touches.Count;
        for (int i = 0; i < _gamepads.Length; i++) _gamepads[i].Update(raw.Gamepads[i]);
        for (int i = 0; i < _joysticks.Length; i++) _joysticks[i].Update(raw.Joysticks[i]);
    }
}
