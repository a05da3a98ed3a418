using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>The mouse as this frame sees it: position in window pixels (origin bottom left), buttons, wheel.</summary>
public sealed class Mouse
{
    private readonly bool[] _down = new bool[DeviceLimits.MouseButtonCount];
    private readonly bool[] _before = new bool[DeviceLimits.MouseButtonCount];

    public bool Present { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Scroll { get; private set; }

    public bool IsDown(MouseButton b) => _down[(int)b];
    public bool WasPressedThisFrame(MouseButton b) => _down[(int)b] && !_before[(int)b];
    public bool WasReleasedThisFrame(MouseButton b) => !_down[(int)b] && _before[(int)b];

    internal void Update(RawInput raw)
    {
        Array.Copy(_down, _before, _down.Length);
        bool present = raw.MousePresent;
        if (present) Array.Copy(raw.MouseButtons, _down, _down.Length);
        else Array.Clear(_down);
        Delta = present && Present ? raw.MousePosition - Position : Vector2.Zero;
        if (present) Position = raw.MousePosition;
        Present = present;
        Scroll = present ? raw.MouseScroll : 0f;
    }
}
