/*
 * Turns one raw joystick record per update into button states, a filtered stick and a hat. Update
 * moves the previous buttons into _before ahead of writing _down, and the press and release
 * queries compare the two, so a second Update in the same frame would lose those edges.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>One generic joystick slot: numbered buttons (1 is "trigger"), a stick with the usual dead zone, a hat.</summary>
public sealed class Joystick
{
    private readonly bool[] _down = new bool[DeviceLimits.JoystickButtonCount + 1];
    private readonly bool[] _before = new bool[DeviceLimits.JoystickButtonCount + 1];

    internal Joystick(int index) => Index = index;

    public int Index { get; }
    public bool Connected { get; private set; }

    /// <summary>The product name the device reports ("Sony PLAYSTATION(R)3 Controller").</summary>
    public string Product { get; private set; } = "";
    public Vector2 Stick { get; private set; }
    public Vector2 Hat { get; private set; }

    public bool IsDown(int button) => In(button) && _down[button];
    public bool WasPressedThisFrame(int button) => In(button) && _down[button] && !_before[button];
    public bool WasReleasedThisFrame(int button) => In(button) && !_down[button] && _before[button];

    /// <summary>
    /// Button 0, negatives and 33 or more read as not held instead of indexing outside the arrays.
    /// </summary>
    private static bool In(int button) => button >= 1 && button <= DeviceLimits.JoystickButtonCount;

    internal void Update(RawJoystick raw)
    {
        Array.Copy(_down, _before, _down.Length);
        Connected = raw.Connected;
        if (!raw.Connected)
        {
            // _before already holds the last state, so a button held at disconnection reads as
            // released for one update.
            Array.Clear(_down);
            Stick = Hat = Vector2.Zero;
            return;
        }
        if (!ReferenceEquals(Product, raw.Product)) Product = raw.Product ?? "";
        Array.Copy(raw.Buttons, _down, _down.Length);
        Stick = StickDeadZone.Apply(raw.Stick);
        // Each axis snaps to -1, 0 or 1: (0.3, -0.7) gives (1, -1), so diagonals are longer than
        // 1.
        Hat = new Vector2(Math.Sign(raw.Hat.X), Math.Sign(raw.Hat.Y));
    }
}
