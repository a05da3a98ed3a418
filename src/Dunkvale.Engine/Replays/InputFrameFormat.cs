namespace Dunkvale.Engine;

/// <summary>
/// The frame record of a replay's input stream. Each frame starts with a byte of flags saying which parts changed
/// since the frame before; only those follow. Positions and deltas are written as their float bits XOR the previous
/// value's bits, in 7-bit groups, so a value that moves a little costs a byte or two and compresses well.
/// Per-frame parts (typed text, key repeats, scrolling, a touch cancel) are written whenever present.
/// </summary>
internal static class InputFrameFormat
{
    public const byte Delta = 1;
    public const byte Keys = 2;
    public const byte Mouse = 4;
    public const byte Touches = 8;
    public const byte Devices = 16;
    public const byte Once = 32;
    public const byte Screen = 64;

    // Bits of the per-frame part.
    public const byte OnceText = 1;
    public const byte OnceRepeats = 2;
    public const byte OnceScroll = 4;
    public const byte OnceCancel = 8;

    public static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);
    public static float Float(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    public static byte MouseByte(RawInput raw)
    {
        int b = (raw.MousePresent ? 1 : 0) | (raw.MouseIsFirstFinger ? 2 : 0);
        for (int i = 0; i < raw.MouseButtons.Length; i++)
            if (raw.MouseButtons[i]) b |= 4 << i;
        return (byte)b;
    }

    public static uint ButtonMask(bool[] buttons, int first)
    {
        uint mask = 0;
        for (int i = first; i < buttons.Length; i++)
            if (buttons[i]) mask |= 1u << (i - first);
        return mask;
    }

    public static void SetButtons(bool[] buttons, int first, uint mask)
    {
        for (int i = first; i < buttons.Length; i++) buttons[i] = (mask & (1u << (i - first))) != 0;
    }

    public static bool SameGamepad(RawGamepad a, RawGamepad b) =>
        a.Connected == b.Connected && a.Name == b.Name && a.LeftStick == b.LeftStick && a.RightStick == b.RightStick &&
        a.LeftTrigger == b.LeftTrigger && a.RightTrigger == b.RightTrigger && a.Buttons.AsSpan().SequenceEqual(b.Buttons);

    public static bool SameJoystick(RawJoystick a, RawJoystick b) =>
        a.Connected == b.Connected && a.Product == b.Product && a.Stick == b.Stick && a.Hat == b.Hat &&
        a.Buttons.AsSpan().SequenceEqual(b.Buttons);
}
