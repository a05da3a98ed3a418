/*
 * Translation tables between the engine's key and button indices and Raylib's codes, built once
 * when the class is initialized and then only read. RaylibInputLayer walks the key table each
 * frame to poll held keys, and uses the reverse lookup to turn Raylib's queue of pressed keys back
 * into engine indices for KeyPressQueue. The two gamepad tables work by position alone: the slot
 * number is the engine's button index in one and the controller's button number in the other, so
 * the order of their entries is their meaning.
 */
using Raylib_cs;

namespace Dunkvale.Engine.Raylib;

/// <summary>The engine's keys and gamepad buttons as Raylib names them.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Indexed by the engine's Key value. A key that Build does not map keeps KeyboardKey.Null, so
    /// the table has no gaps to test for while polling.
    /// </summary>
    public static readonly KeyboardKey[] ByKey = Build();
    /// <summary>
    /// Must stay below ByKey: static initializers run in textual order, and Reverse would be handed
    /// null if this ran first.
    /// </summary>
    private static readonly int[] ByRaylibKey = Reverse(ByKey);

    /// <summary>The engine's index of a Raylib key code, 0 for a key the engine does not name.</summary>
    public static int EngineIndex(int raylibKey) => (uint)raylibKey < (uint)ByRaylibKey.Length ? ByRaylibKey[raylibKey] : 0;

    /// <summary>
    /// Inverts the table: if byKey[i] is KeyboardKey.A (code 65), then reverse[65] becomes i and
    /// EngineIndex(65) returns i. Should two engine keys share one Raylib code, the higher index
    /// would win.
    /// </summary>
    private static int[] Reverse(KeyboardKey[] byKey)
    {
        // Raylib's key codes are sparse but stay below 512, so a flat array serves as the lookup.
        // Entries left at 0 mean "no engine key".
        var reverse = new int[512];
        // Starts at 1 because 0 is the "not named" answer. Unmapped keys are skipped, or they
        // would all write to slot 0 and make code 0 look like a real key.
        for (int i = 1; i < byKey.Length; i++)
            if (byKey[i] != KeyboardKey.Null && (int)byKey[i] < reverse.Length) reverse[(int)byKey[i]] = i;
        return reverse;
    }

    /// <summary>
    /// The result has one slot per engine key, the same length KeyPressQueue is created with, so
    /// one index serves both.
    /// </summary>
    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[DeviceLimits.KeyCount];
        // The runs filled by these loops rely on both enums numbering their members consecutively
        // in the same order: i = 2 pairs Key.A + 2 with KeyboardKey.C. Inserting a member inside a
        // run of Key would shift the pairs after it without a compile error.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Numpad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        Set(map, Key.Space, KeyboardKey.Space);
        Set(map, Key.Enter, KeyboardKey.Enter);
        Set(map, Key.Escape, KeyboardKey.Escape);
        Set(map, Key.Tab, KeyboardKey.Tab);
        Set(map, Key.Backspace, KeyboardKey.Backspace);
        Set(map, Key.Delete, KeyboardKey.Delete);
        Set(map, Key.Insert, KeyboardKey.Insert);
        Set(map, Key.Home, KeyboardKey.Home);
        Set(map, Key.End, KeyboardKey.End);
        Set(map, Key.PageUp, KeyboardKey.PageUp);
        Set(map, Key.PageDown, KeyboardKey.PageDown);
        Set(map, Key.LeftArrow, KeyboardKey.Left);
        Set(map, Key.RightArrow, KeyboardKey.Right);
        Set(map, Key.UpArrow, KeyboardKey.Up);
        Set(map, Key.DownArrow, KeyboardKey.Down);
        Set(map, Key.LeftShift, KeyboardKey.LeftShift);
        Set(map, Key.RightShift, KeyboardKey.RightShift);
        Set(map, Key.LeftCtrl, KeyboardKey.LeftControl);
        Set(map, Key.RightCtrl, KeyboardKey.RightControl);
        Set(map, Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(map, Key.RightAlt, KeyboardKey.RightAlt);
        Set(map, Key.LeftMeta, KeyboardKey.LeftSuper);
        Set(map, Key.RightMeta, KeyboardKey.RightSuper);
        Set(map, Key.Minus, KeyboardKey.Minus);
        Set(map, Key.Equals, KeyboardKey.Equal);
        Set(map, Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(map, Key.RightBracket, KeyboardKey.RightBracket);
        Set(map, Key.Backslash, KeyboardKey.Backslash);
        Set(map, Key.Semicolon, KeyboardKey.Semicolon);
        Set(map, Key.Quote, KeyboardKey.Apostrophe);
        Set(map, Key.Comma, KeyboardKey.Comma);
        Set(map, Key.Period, KeyboardKey.Period);
        Set(map, Key.Slash, KeyboardKey.Slash);
        Set(map, Key.Backquote, KeyboardKey.Grave);
        Set(map, Key.CapsLock, KeyboardKey.CapsLock);
        Set(map, Key.NumpadEnter, KeyboardKey.KpEnter);
        Set(map, Key.NumpadPlus, KeyboardKey.KpAdd);
        Set(map, Key.NumpadMinus, KeyboardKey.KpSubtract);
        Set(map, Key.NumpadMultiply, KeyboardKey.KpMultiply);
        Set(map, Key.NumpadDivide, KeyboardKey.KpDivide);
        Set(map, Key.NumpadPeriod, KeyboardKey.KpDecimal);
        return map;
    }

    /// <summary>
    /// A later call for the same key replaces the earlier one. A Key value at or past
    /// DeviceLimits.KeyCount throws here, which surfaces as a type initialization failure on first
    /// use of the class.
    /// </summary>
    private static void Set(KeyboardKey[] map, Key key, KeyboardKey raylib) => map[(int)key] = raylib;

    /// <summary>Keys whose repeat matters for editing text.</summary>
    public static readonly Key[] Repeating = { Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow };

    /// <summary>
    /// ReadPads copies entry b to pad.Buttons[b], so this order has to follow the engine's own
    /// button numbering, named at the right of each entry. The triggers appear here as plain
    /// buttons; their analog values are read separately from the axes.
    /// </summary>
    public static readonly Raylib_cs.GamepadButton[] ByPadButton =
    {
        Raylib_cs.GamepadButton.RightFaceDown,   // South
        Raylib_cs.GamepadButton.RightFaceRight,  // East
        Raylib_cs.GamepadButton.RightFaceLeft,   // West
        Raylib_cs.GamepadButton.RightFaceUp,     // North
        Raylib_cs.GamepadButton.LeftTrigger1,    // LeftShoulder
        Raylib_cs.GamepadButton.RightTrigger1,   // RightShoulder
        Raylib_cs.GamepadButton.LeftTrigger2,    // LeftTrigger
        Raylib_cs.GamepadButton.RightTrigger2,   // RightTrigger
        Raylib_cs.GamepadButton.MiddleLeft,      // Select
        Raylib_cs.GamepadButton.MiddleRight,     // Start
        Raylib_cs.GamepadButton.LeftThumb,       // LeftStickPress
        Raylib_cs.GamepadButton.RightThumb,      // RightStickPress
        Raylib_cs.GamepadButton.LeftFaceUp,      // DpadUp
        Raylib_cs.GamepadButton.LeftFaceDown,    // DpadDown
        Raylib_cs.GamepadButton.LeftFaceLeft,    // DpadLeft
        Raylib_cs.GamepadButton.LeftFaceRight,   // DpadRight
    };

    /// <summary>
    /// The numbered buttons of the PlayStation 3 controller as its generic (HID) layout counts them, from the
    /// standard mapping: 1 triangle ("trigger"), 2 circle, 3 cross, 4 square, 5 L2, 6 R2, 7 L1, 8 R1, 9 select,
    /// 10 start, 11 L3, 12 R3, 13 up, 14 right, 15 down, 16 left, 17 PS.
    /// </summary>
    public static readonly Raylib_cs.GamepadButton[] Ps3Numbered =
    {
        Raylib_cs.GamepadButton.Unknown,
        Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceDown,
        Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.LeftTrigger2,
        Raylib_cs.GamepadButton.RightTrigger2,
        Raylib_cs.GamepadButton.LeftTrigger1,
        Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleLeft,
        Raylib_cs.GamepadButton.MiddleRight,
        Raylib_cs.GamepadButton.LeftThumb,
        Raylib_cs.GamepadButton.RightThumb,
        Raylib_cs.GamepadButton.LeftFaceUp,
        Raylib_cs.GamepadButton.LeftFaceRight,
        Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft,
        Raylib_cs.GamepadButton.Middle,
    };
}
