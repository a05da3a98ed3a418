using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The four control schemes the options screen shows.</summary>
public enum ControlScheme { KeyboardOnly, KeyboardMouse, Gamepad, Touch }

/// <summary>One line of a control scheme's panel: what is done, and with which controls.</summary>
public sealed record ControlLine(string What, string How);

/// <summary>
/// The options screen's panels, made from the bindings themselves: the input action asset's bindings of each
/// action the game reads, filtered by the scheme's devices, and the desktop emulation's virtual fingers (the keys
/// and buttons that touch the screen in a court). Nothing here repeats a binding; the words of each line are ours.
/// </summary>
public static class ControlsReference
{
    private static readonly (string Map, string Action, string What)[] CourtActions =
    {
        ("Player", "callball", "call the ball"),
        ("Player", "run", "run (held)"),
        ("Player", "cancel", "pause"),
        ("Other", "toggle_run_keyboard", "run toggle"),
        ("Other", "toggle_stats_keyboard", "shot statistics"),
        ("Other", "toggle_character_max_stats", "full attributes (this game)"),
        ("Other", "toggle_fps_counter", "frame-rate counter"),
        ("Other", "spawn_test_character", "the lightning character (test)"),
    };

    /// <summary>The lines of <paramref name="scheme"/> from the action asset and the desktop emulation's map
    /// (the game's own with the player's bindings unless <paramref name="map"/> is given).</summary>
    public static IReadOnlyList<ControlLine> For(ControlScheme scheme, InputActionAsset asset, EmulationMap? map = null)
    {
        var lines = new List<ControlLine>();
        if (scheme == ControlScheme.Touch)
        {
            AddTouch(lines, asset);
            return lines;
        }
        bool keys = scheme != ControlScheme.Gamepad;
        bool mouse = scheme == ControlScheme.KeyboardMouse;
        string[] devices = scheme switch
        {
            ControlScheme.KeyboardOnly => new[] { "<Keyboard>" },
            ControlScheme.KeyboardMouse => new[] { "<Keyboard>", "<Mouse>" },
            _ => new[] { "<Gamepad>" },
        };

        var emulation = map ?? ControlBindings.EmulationMapWithOverrides(DesktopControls.Map);
        lines.Add(new ControlLine("IN A COURT", ""));
        if (emulation.Joystick is { } stick)
            lines.Add(new ControlLine("move", Join(keys ? Directions(stick) : stick.GamepadLeftStick ? "left stick" : "",
                mouse ? "press the left half and drag" : null)));
        string Finger(string name, bool court) => Controls(emulation, name, keys, court);
        AddIfAny(lines, "jump, shoot, dunk (tap)", Join(Join(Finger("tap", court: true), Finger("tap", court: false)),
            mouse ? "click the right half" : null));
        AddIfAny(lines, "block (fighting games)", Finger("hold", court: false), "hold ");
        var attack = Finger("tap", court: false);
        var special = Finger("upper tap", court: false);
        if (attack.Length > 0 && special.Length > 0) lines.Add(new ControlLine("attack / special from a block", attack + " / " + special));
        foreach (var (actionMap, action, what) in CourtActions)
        {
            var how = Bindings(asset, actionMap, new[] { action }, devices);
            if (how.Length > 0) lines.Add(new ControlLine(what, how));
        }

        lines.Add(new ControlLine("IN THE MENUS", ""));
        lines.Add(new ControlLine("move the highlight", Bindings(asset, "UINavigation", new[] { "Up", "Down", "Left", "Right" }, devices)));
        var press = Bindings(asset, "UINavigation", new[] { "Submit" }, devices);
        if (mouse) press = Join(press, Bindings(asset, "Player", new[] { "shoot" }, new[] { "<Mouse>" }));
        lines.Add(new ControlLine("press", press));
        lines.Add(new ControlLine("back", Join(Bindings(asset, "UINavigation", new[] { "Cancel" }, devices), keys ? null : "east button")));
        return lines;
    }

    private static void AddTouch(List<ControlLine> lines, InputActionAsset asset)
    {
        lines.Add(new ControlLine("IN A COURT", ""));
        lines.Add(new ControlLine("move", "drag the joystick on the left half"));
        var jump = Bindings(asset, "PlayerTouch", new[] { "jump" }, new[] { "<Touchscreen>" });
        // Without a touch binding for jump in the asset, the fixed wording stands in.
        lines.Add(new ControlLine("jump, shoot, dunk", jump.Length > 0 ? jump + " on the right half" : "tap the right half"));
        lines.Add(new ControlLine("block (fighting games)", "hold a finger on the left half"));
        lines.Add(new ControlLine("attack / special from a block", "a second finger, low / high"));
        lines.Add(new ControlLine("pause", "swipe down from the upper right"));
        lines.Add(new ControlLine("IN THE MENUS", ""));
        lines.Add(new ControlLine("highlight", "tap"));
        lines.Add(new ControlLine("change a value", "swipe up or down on the right half"));
        lines.Add(new ControlLine("press", "double-tap"));
    }

    /// <summary>The bindings of the actions on the given devices, in the asset's order, each once; four direction
    /// bindings that share a stick, a pad or a key cluster are named once.</summary>
    public static string Bindings(InputActionAsset asset, string map, string[] actions, string[] devices)
    {
        // An unknown map gives an empty string, the same result as no matching binding, which
        // callers use to leave a line out.
        var m = asset.FindActionMap(map);
        if (m is null) return "";
        var paths = new List<string>();
        foreach (var b in m.Bindings)
        {
            // A composite's own entry is skipped; a path is taken only from entries that name the
            // action themselves.
            if (b.IsComposite || Array.IndexOf(actions, b.Action) < 0) continue;
            if (!devices.Any(d => b.Path.StartsWith(d, StringComparison.Ordinal))) continue;
            if (!paths.Contains(b.Path)) paths.Add(b.Path);
        }
        var names = new List<string>();
        // Clusters are named before single controls, and only when all four paths are present. W,
        // A, S, D and enter give "W A S D, Enter"; without the D, the others are listed one by
        // one.
        foreach (var cluster in Clusters)
            if (cluster.Paths.All(paths.Contains))
            {
                // Removes the four paths so that the loop below does not name them again.
                paths.RemoveAll(cluster.Paths.Contains);
                names.Add(cluster.Name);
            }
        foreach (var p in paths)
        {
            var name = PathName(p);
            // Different paths can read alike, such as "leftStick/press" and "leftStickPress" on
            // one device, so names are compared as well as paths.
            if (!names.Contains(name)) names.Add(name);
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// Paths must match the asset's spelling exactly, case included, and also the form Directions
    /// builds from key names. The order decides which cluster is named first.
    /// </summary>
    private static readonly (string Name, string[] Paths)[] Clusters =
    {
        ("W A S D", new[] { "<Keyboard>/w", "<Keyboard>/a", "<Keyboard>/s", "<Keyboard>/d" }),
        ("arrows", new[] { "<Keyboard>/upArrow", "<Keyboard>/downArrow", "<Keyboard>/leftArrow", "<Keyboard>/rightArrow" }),
        ("D-pad", new[] { "<Gamepad>/dpad/up", "<Gamepad>/dpad/down", "<Gamepad>/dpad/left", "<Gamepad>/dpad/right" }),
        ("left stick", new[] { "<Gamepad>/leftStick/up", "<Gamepad>/leftStick/down", "<Gamepad>/leftStick/left", "<Gamepad>/leftStick/right" }),
    };

    /// <summary>A binding path in words: "&lt;Keyboard&gt;/leftShift" is "Left shift", "&lt;Gamepad&gt;/buttonSouth" "south button".</summary>
    public static string PathName(string path)
    {
        // A path without a slash is taken whole as the control, with no device wording applied.
        int slash = path.IndexOf('/');
        var device = slash > 0 ? path[..slash] : "";
        var control = slash > 0 ? path[(slash + 1)..] : path;
        // Moves the word "button" to the end: "buttonSouth" becomes "SouthButton", which Words
        // turns into "south button". The length test keeps a bare "button" from being indexed past
        // its end.
        if (control.StartsWith("button", StringComparison.Ordinal) && control.Length > 6 && char.IsUpper(control[6]))
            control = control[6..] + "Button";
        var words = Words(control.Replace('/', ' '));
        // For example "<Mouse>/leftButton" gives "left button" and then "left mouse button".
        if (device == "<Mouse>") return words.Replace("button", "mouse button", StringComparison.Ordinal);
        if (device == "<Keyboard>") return Capital(words);
        if (device == "<Gamepad>") return words.Replace("dpad", "D-pad", StringComparison.Ordinal);
        return words;
    }

    private static void AddIfAny(List<ControlLine> lines, string what, string how, string prefix = "")
    {
        // The prefix is put once before the whole list, and never makes a line by itself.
        if (how.Length > 0) lines.Add(new ControlLine(what, prefix + how));
    }

    /// <summary>The keys (or gamepad buttons) of the named emulated finger: those that count only in a court, or
    /// those that count everywhere.</summary>
    private static string Controls(EmulationMap map, string finger, bool keys, bool court)
    {
        // A finger the map does not have yields an empty string, so its line is dropped or
        // shortened.
        var f = map.Fingers.FirstOrDefault(x => x.Name == finger);
        if (f is null) return "";
        var names = new List<string>();
        foreach (var c in f.Controls)
        {
            // The two values of court split the finger's controls without overlap; a caller that
            // wants all of them asks twice.
            if (c.WhileJoystick != court) continue;
            if (keys && c.Key is { } k) names.Add(KeyName(k));
            else if (!keys && c.Gamepad is { } g) names.Add(ButtonName(g));
        }
        return string.Join(", ", names.Distinct());
    }

    public static string KeyName(Key key)
    {
        var name = key.ToString();
        // Digit keys show the bare digit: "Digit1" becomes "1".
        if (name.StartsWith("Digit", StringComparison.Ordinal)) return name[5..];
        return Capital(Words(name));
    }

    /// <summary>
    /// A compass word alone would not say that a button is meant, so these four get the suffix,
    /// matching what PathName makes of "buttonSouth".
    /// </summary>
    public static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South or GamepadButton.East or GamepadButton.West or GamepadButton.North => Words(b.ToString()) + " button",
        _ => Words(b.ToString()),
    };

    /// <summary>The joystick finger's keys, named by cluster ("W A S D", "arrows") where they make one.</summary>
    private static string Directions(EmulatedJoystick stick)
    {
        var keys = stick.Up.Concat(stick.Left).Concat(stick.Down).Concat(stick.Right).ToArray();
        // Rebuilds a binding path from the key's name by lowering its first letter, UpArrow to
        // "<Keyboard>/upArrow", so that Clusters and PathName can be used here too.
        var held = keys.Select(k => "<Keyboard>/" + char.ToLowerInvariant(k.ToString()[0]) + k.ToString()[1..]).ToList();
        var names = new List<string>();
        foreach (var cluster in Clusters)
            if (cluster.Paths.All(held.Contains))
            {
                names.Add(cluster.Name);
                // Keys left over after this, from an incomplete cluster or outside them all, are
                // named singly below.
                held.RemoveAll(cluster.Paths.Contains);
            }
        foreach (var rest in held) names.Add(PathName(rest));
        return string.Join(", ", names);
    }

    /// <summary>
    /// Joins with a comma only when both sides have text, so optional parts can be passed as null
    /// or empty.
    /// </summary>
    private static string Join(string a, string? b) => string.IsNullOrEmpty(b) ? a : a.Length == 0 ? b : a + ", " + b;

    /// <summary>"leftShift" → "left shift".</summary>
    private static string Words(string camel)
    {
        var sb = new StringBuilder(camel.Length + 4);
        for (int i = 0; i < camel.Length; i++)
        {
            char c = camel[i];
            // No space goes before the first letter or after an existing space, so "leftStick up"
            // gives "left stick up" without a double gap. Digits do not start a new word.
            if (char.IsUpper(c) && i > 0 && camel[i - 1] != ' ') sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
