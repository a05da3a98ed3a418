using System.Numerics;
using System.Text.Json;

namespace Dunkvale.Engine;

/// <summary>One control that puts a virtual finger down while held: a key, a gamepad button (any gamepad) or a
/// joystick button (any joystick). <see cref="WhileJoystick"/> limits it to screens with a live on-screen joystick
/// (a court in play); <see cref="UnlessHeld"/> keys hold it back (a modifier that belongs to a keyboard shortcut).</summary>
public sealed record EmulatedControl(Key? Key = null, GamepadButton? Gamepad = null, int? JoystickButton = null,
    bool WhileJoystick = false, Key[]? UnlessHeld = null);

/// <summary>A virtual finger: its id, where it lands (shares of the screen, origin bottom left) and its controls.</summary>
public sealed record EmulatedFinger(string Name, int FingerId, Vector2 At, EmulatedControl[] Controls);

/// <summary>The keys that drag the joystick finger, and whether gamepads' left sticks and joysticks' sticks do.</summary>
public sealed record EmulatedJoystick(Key[] Left, Key[] Right, Key[] Up, Key[] Down, bool GamepadLeftStick, bool JoystickStick);

/// <summary>
/// Which controls play the touch screen: the game's authored data, read with <see cref="Parse"/>. The engine brings
/// no map of its own; without one the desktop emulation puts no finger down.
/// </summary>
public sealed record EmulationMap(EmulatedJoystick? Joystick, EmulatedFinger[] Fingers)
{
    public static readonly EmulationMap Empty = new(null, Array.Empty<EmulatedFinger>());

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a map: <c>{"joystick": {"left": [keys], "right": …, "up": …, "down": …, "gamepadLeftStick":
    /// bool, "joystickStick": bool}, "fingers": [{"name", "id", "at": [x, y], "controls": [{"key" | "gamepad" |
    /// "joystickButton", "whileJoystick", "unlessHeld": [keys]}]}]}</c>. A malformed map throws a
    /// <see cref="FormatException"/> naming what is wrong.</summary>
    public static EmulationMap Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            EmulatedJoystick? joystick = null;
            if (root.TryGetProperty("joystick", out var j))
                joystick = new EmulatedJoystick(Keys(j, "left"), Keys(j, "right"), Keys(j, "up"), Keys(j, "down"),
                    Bool(j, "gamepadLeftStick"), Bool(j, "joystickStick"));
            var fingers = new List<EmulatedFinger>();
            if (root.TryGetProperty("fingers", out var list))
                foreach (var f in list.EnumerateArray()) fingers.Add(Finger(f));
            var ids = fingers.GroupBy(f => f.FingerId).FirstOrDefault(g => g.Count() > 1);
            if (ids is not null) throw new FormatException($"two fingers share the id {ids.Key}");
            return new EmulationMap(joystick, fingers.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException($"the emulation map is malformed: {e.Message}", e);
        }
    }

    private static EmulatedFinger Finger(JsonElement f)
    {
        string name = f.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        int id = f.GetProperty("id").GetInt32();
        if (id == DesktopEmulation.JoystickFingerId) throw new FormatException($"finger '{name}' takes the joystick finger's id {id}");
        var at = f.GetProperty("at");
        if (at.GetArrayLength() != 2) throw new FormatException($"finger '{name}': \"at\" takes two shares of the screen");
        var point = new Vector2(at[0].GetSingle(), at[1].GetSingle());
        var controls = new List<EmulatedControl>();
        foreach (var c in f.GetProperty("controls").EnumerateArray())
        {
            Key? key = c.TryGetProperty("key", out var k) ? ParseEnum<Key>(k.GetString()) : null;
            GamepadButton? pad = c.TryGetProperty("gamepad", out var g) ? ParseEnum<GamepadButton>(g.GetString()) : null;
            int? button = c.TryGetProperty("joystickButton", out var b) ? b.GetInt32() : null;
            if ((key is null ? 0 : 1) + (pad is null ? 0 : 1) + (button is null ? 0 : 1) != 1)
                throw new FormatException($"finger '{name}': each control names one key, gamepad button or joystick button");
            controls.Add(new EmulatedControl(key, pad, button, Bool(c, "whileJoystick"), c.TryGetProperty("unlessHeld", out _) ? Keys(c, "unlessHeld") : null));
        }
        return new EmulatedFinger(name, id, point, controls.ToArray());
    }

    private static Key[] Keys(JsonElement e, string property) =>
        e.TryGetProperty(property, out var list) ? list.EnumerateArray().Select(k => ParseEnum<Key>(k.GetString())).ToArray() : Array.Empty<Key>();

    private static bool Bool(JsonElement e, string property) => e.TryGetProperty(property, out var v) && v.GetBoolean();

    private static T ParseEnum<T>(string? name) where T : struct, Enum =>
        Enum.TryParse<T>(name, ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException($"'{name}' is not a {typeof(T).Name}");
}
