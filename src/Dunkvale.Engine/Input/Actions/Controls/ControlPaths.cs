/*
 * Turns binding path text into InputControl objects, and converts keys and gamepad buttons to and
 * from their paths. Parse cuts the text into a device and a control name, then hands the name to
 * that device's reader. A reader returns null for a name it doesn't know, and Parse turns that
 * null into a FormatException carrying the full path. KeyOf and GamepadButtonOf look in the same
 * name tables but answer null instead of throwing. The tables are filled when the type is
 * initialised and only read afterwards.
 */
namespace Dunkvale.Engine;

/// <summary>
/// Reads binding paths in the usual layout: "&lt;Device&gt;/control[/part]". Devices: Keyboard, Mouse, Gamepad,
/// Joystick (every generic joystick), "HID::Product Name" (the joysticks of that product) and Touchscreen.
/// Names compare without regard to case.
/// </summary>
public static class ControlPaths
{
    /// <summary>
    /// Ignoring case matters here: KeyPath lower-cases the first letter of the enum name, and that
    /// spelling must still find its key in KeyOf and KeyboardControl.
    /// </summary>
    private static readonly Dictionary<string, Key> Keys = BuildKeys();

    /// <summary>
    /// Several names may lead to one button. GamepadPath goes the other way and takes the first
    /// entry it meets for a button, so the name wanted in written paths, such as "buttonSouth",
    /// stands before its aliases "a" and "cross". A button without an entry would make GamepadPath
    /// throw.
    /// </summary>
    private static readonly Dictionary<string, GamepadButton> PadButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["buttonSouth"] = GamepadButton.South, ["a"] = GamepadButton.South, ["cross"] = GamepadButton.South,
        ["buttonEast"] = GamepadButton.East, ["b"] = GamepadButton.East, ["circle"] = GamepadButton.East,
        ["buttonWest"] = GamepadButton.West, ["x"] = GamepadButton.West, ["square"] = GamepadButton.West,
        ["buttonNorth"] = GamepadButton.North, ["y"] = GamepadButton.North, ["triangle"] = GamepadButton.North,
        ["leftShoulder"] = GamepadButton.LeftShoulder, ["rightShoulder"] = GamepadButton.RightShoulder,
        ["leftTrigger"] = GamepadButton.LeftTrigger, ["rightTrigger"] = GamepadButton.RightTrigger,
        ["select"] = GamepadButton.Select, ["start"] = GamepadButton.Start,
        ["leftStickPress"] = GamepadButton.LeftStickPress, ["rightStickPress"] = GamepadButton.RightStickPress,
        ["dpad/up"] = GamepadButton.DpadUp, ["dpad/down"] = GamepadButton.DpadDown,
        ["dpad/left"] = GamepadButton.DpadLeft, ["dpad/right"] = GamepadButton.DpadRight,
    };

    /// <summary>
    /// Holds buttons only; scrolling needs a direction as well, so MouseControl matches it
    /// separately.
    /// </summary>
    private static readonly Dictionary<string, MouseButton> MouseButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leftButton"] = MouseButton.Left, ["press"] = MouseButton.Left, ["rightButton"] = MouseButton.Right,
        ["middleButton"] = MouseButton.Middle, ["forwardButton"] = MouseButton.Forward, ["backButton"] = MouseButton.Back,
    };

    /// <summary>The path of a key ("&lt;Keyboard&gt;/space").</summary>
    public static string KeyPath(Key key) => "<Keyboard>/" + char.ToLowerInvariant(key.ToString()[0]) + key.ToString()[1..];

    /// <summary>The path of a gamepad button ("&lt;Gamepad&gt;/buttonSouth").</summary>
    public static string GamepadPath(GamepadButton button) => "<Gamepad>/" + PadButtons.First(p => p.Value == button).Key;

    /// <summary>The key a plain keyboard path names, or null (a composite part, "shift", "anyKey" or another device).</summary>
    public static Key? KeyOf(string path) =>
        path.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase) && Keys.TryGetValue(path[11..], out var k) ? k : null;

    /// <summary>The button a plain gamepad path names, or null.</summary>
    public static GamepadButton? GamepadButtonOf(string path) =>
        path.StartsWith("<Gamepad>/", StringComparison.OrdinalIgnoreCase) && PadButtons.TryGetValue(path[10..], out var b) ? b : null;

    private static Dictionary<string, Key> BuildKeys()
    {
        var keys = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // None is left out so that "<Keyboard>/none" is rejected as an unknown control.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) keys[key.ToString()] = key;
        // Adds the bare digits beside the enum names, so "5" and "digit5" both give Digit0 + 5.
        // This relies on the ten digit keys having consecutive enum values.
        for (int d = 0; d <= 9; d++) keys[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + d;
        return keys;
    }

    /// <summary>The control a path names; throws <see cref="FormatException"/> saying what is wrong with it.</summary>
    public static InputControl Parse(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new FormatException("the control path is empty");
        if (!path.StartsWith('<')) throw new FormatException($"'{path}' does not start with a device in angle brackets");
        // For "<Gamepad>/dpad/up", close is 8, device is "Gamepad" and control is "dpad/up". Only
        // the first slash after the bracket is removed; later ones belong to the control name.
        int close = path.IndexOf('>');
        if (close < 0) throw new FormatException($"'{path}' has no closing '>' after its device");
        var device = path[1..close];
        var rest = path[(close + 1)..];
        if (!rest.StartsWith('/') || rest.Length == 1) throw new FormatException($"'{path}' names no control after its device");
        var control = rest[1..];

        InputControl? result;
        // Joystick passes a null product, while "HID::Pad" passes "Pad". A bare "HID::" fails the
        // length test and ends as an unknown device.
        if (device.Equals("Keyboard", StringComparison.OrdinalIgnoreCase)) result = KeyboardControl(path, control);
        else if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase)) result = MouseControl(path, control);
        else if (device.Equals("Gamepad", StringComparison.OrdinalIgnoreCase)) result = GamepadControl(path, control);
        else if (device.Equals("Joystick", StringComparison.OrdinalIgnoreCase)) result = JoystickControl(path, null, control);
        else if (device.StartsWith("HID::", StringComparison.OrdinalIgnoreCase) && device.Length > 5)
            result = JoystickControl(path, device[5..], control);
        else if (device.Equals("Touchscreen", StringComparison.OrdinalIgnoreCase)) result = TouchControl(path, control);
        else throw new FormatException($"'{path}' names an unknown device '{device}'");

        return result ?? throw new FormatException($"'{path}': the {device} has no control '{control}'");
    }

    private static InputControl? KeyboardControl(string path, string name)
    {
        // Single keys are tried first. The names below stand for more than one key and have no
        // single Key value, which is why KeyOf returns null for them.
        if (Keys.TryGetValue(name, out var key)) return new KeyControl(path, key);
        return name.ToLowerInvariant() switch
        {
            "shift" => new EitherKeyControl(path, Key.LeftShift, Key.RightShift),
            "ctrl" => new EitherKeyControl(path, Key.LeftCtrl, Key.RightCtrl),
            "alt" => new EitherKeyControl(path, Key.LeftAlt, Key.RightAlt),
            "anykey" => new AnyKeyControl(path),
            _ => null,
        };
    }

    private static InputControl? MouseControl(string path, string name)
    {
        if (MouseButtons.TryGetValue(name, out var b)) return new MouseButtonControl(path, b);
        if (name.Equals("scroll/up", StringComparison.OrdinalIgnoreCase)) return new MouseScrollControl(path, 1f);
        // Both directions share one control type; the sign tells them apart.
        if (name.Equals("scroll/down", StringComparison.OrdinalIgnoreCase)) return new MouseScrollControl(path, -1f);
        return null;
    }

    private static InputControl? GamepadControl(string path, string name)
    {
        if (PadButtons.TryGetValue(name, out var b)) return new GamepadButtonControl(path, b);
        if (SplitStick(name, "leftStick", out var part)) return new GamepadStickControl(path, right: false, part);
        if (SplitStick(name, "rightStick", out part)) return new GamepadStickControl(path, right: true, part);
        return null;
    }

    private static InputControl? JoystickControl(string path, string? product, string name)
    {
        // "trigger" is another name for button 1.
        if (name.Equals("trigger", StringComparison.OrdinalIgnoreCase)) return new JoystickButtonControl(path, product, 1);
        // Button numbers start at 1 and include the limit. NumberStyles.None refuses signs and
        // spaces, so "button+2" fails, as do "button" and "button0".
        if (name.StartsWith("button", StringComparison.OrdinalIgnoreCase) &&
            int.TryParse(name.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) &&
            n >= 1 && n <= DeviceLimits.JoystickButtonCount)
            return new JoystickButtonControl(path, product, n);
        if (SplitStick(name, "stick", out var part)) return new JoystickAxisControl(path, product, hat: false, part);
        if (SplitStick(name, "hat", out part)) return new JoystickAxisControl(path, product, hat: true, part);
        return null;
    }

    private static InputControl? TouchControl(string path, string name)
    {
        var lower = name.ToLowerInvariant();
        // An index of -1 is passed when the path gives no touch number.
        if (lower is "press" or "primarytouch/press") return new TouchPressControl(path, -1);
        if (lower == "primarytouch/tap") return new TouchTapControl(path, -1);
        // touch0/press … touch9/tap
        if (lower.Length >= 6 && lower.StartsWith("touch", StringComparison.Ordinal) && char.IsAsciiDigit(lower[5]))
        {
            // Exactly one digit is read: "touch3/tap" gives index 3 and tail "/tap", while
            // "touch12/tap" leaves "2/tap" and is refused.
            int index = lower[5] - '0';
            var tail = lower[6..];
            if (tail == "/press") return new TouchPressControl(path, index);
            if (tail == "/tap") return new TouchTapControl(path, index);
        }
        return null;
    }

    /// <summary>
    /// Splits "leftStick/up" into the prefix "leftStick/" and the part "up". The part is meaningful
    /// only when the result is true.
    /// </summary>
    private static bool SplitStick(string name, string stick, out StickPart part)
    {
        part = default;
        if (!name.StartsWith(stick + "/", StringComparison.OrdinalIgnoreCase)) return false;
        var tail = name[(stick.Length + 1)..];
        // Enum.TryParse also accepts numeric text, even for undefined values, so the first-letter
        // test keeps out names such as "leftStick/7".
        return tail.Length > 0 && char.IsAsciiLetter(tail[0]) && Enum.TryParse(tail, ignoreCase: true, out part);
    }
}
