namespace Dunkvale.Engine;

/// <summary>The keys of a keyboard, by their place on a US layout. Binding paths name them in lower camel case
/// ("<Keyboard>/space", "<Keyboard>/leftShift", "<Keyboard>/1").</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftMeta, RightMeta,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, Backquote, CapsLock,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadEnter, NumpadPlus, NumpadMinus, NumpadMultiply, NumpadDivide, NumpadPeriod,
}

/// <summary>The mouse's buttons.</summary>
public enum MouseButton { Left, Right, Middle, Forward, Back }

/// <summary>A gamepad's buttons by their place (south is the bottom face button). The triggers count as pressed past
/// half their travel.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Sizes shared by the device records.</summary>
public static class DeviceLimits
{
    public const int KeyCount = (int)Key.NumpadPeriod + 1;
    public const int MouseButtonCount = (int)MouseButton.Back + 1;
    public const int GamepadButtonCount = (int)GamepadButton.DpadRight + 1;
    public const int MaxGamepads = 4;
    public const int MaxJoysticks = 4;

    /// <summary>Generic joysticks number their buttons from 1 ("trigger") to this.</summary>
    public const int JoystickButtonCount = 32;
}
