using System.Text.Json.Nodes;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The two kinds of control a player rebinds.</summary>
public enum BindingDevice { Keyboard, Gamepad }

/// <summary>
/// One action a player can rebind: its main keyboard binding and its main gamepad binding, as authored (a control
/// path, or null when the action has none on that device). <see cref="Group"/> holds the actions that are live at the
/// same time (a court's, or the menus'): a key is refused or swapped only against an action of the same group.
/// </summary>
public sealed record BindableAction(string Id, string Caption, string Group, string? DefaultKeyPath, string? DefaultPadPath);

/// <summary>What a rebinding did.</summary>
public enum RebindOutcome { Bound, Swapped, Unchanged, Refused }

public sealed record RebindResult(RebindOutcome Outcome, string Message);

/// <summary>
/// The player's key and gamepad bindings: for every action the game reads in a court or the menus (the desktop
/// emulation's fingers and the action maps' actions), the main keyboard and gamepad control may be replaced. The
/// changes are settings ("Controls:Keyboard:ID" = a key name, "Controls:Gamepad:ID" = a button name) kept in the
/// player's settings file; they take effect at once: the emulation map is replaced, and every action set made from
/// now on (each screen makes its own) reads the changed definition. A key already taken by another action of the
/// same group is swapped (that action gets the old key); Escape (pause and back) and F11 (fullscreen) are refused
/// for any other action. The other bindings of an action (the arrows beside W A S D, the second keys) stay.
/// </summary>
public static class ControlBindings
{
    public const string KeyboardPrefix = "Controls:Keyboard:";
    public const string GamepadPrefix = "Controls:Gamepad:";
    public const string CourtGroup = "court", MenuGroup = "menus";

    private static readonly (string Map, string Action, string Caption)[] MapActions =
    {
        ("Player", "callball", "call the ball"),
        ("Player", "run", "run (held)"),
        ("Player", "cancel", "pause"),
        ("Other", "toggle_run_keyboard", "run toggle"),
        ("Other", "toggle_stats_keyboard", "shot statistics"),
        ("Other", "toggle_camera_keyboard", "camera"),
        ("Other", "change", "shortcut key (held)"),
        ("Other", "toggle_character_max_stats", "full attributes"),
        ("Other", "toggle_fps_counter", "frame-rate counter"),
        ("Other", "spawn_test_character", "lightning character (test)"),
        ("UINavigation", "Up", "menus: up"),
        ("UINavigation", "Down", "menus: down"),
        ("UINavigation", "Left", "menus: left"),
        ("UINavigation", "Right", "menus: right"),
        ("UINavigation", "Submit", "menus: press"),
        ("UINavigation", "Cancel", "menus: back"),
    };

    private static readonly (string Finger, string Caption)[] FingerCaptions =
    {
        ("tap", "jump, shoot, dunk"), ("hold", "block"), ("upper tap", "special (from a block)"),
    };

    private static IReadOnlyList<BindableAction>? _actions;

    /// <summary>Every rebindable action, in the order the options screen lists them.</summary>
    public static IReadOnlyList<BindableAction> Actions => _actions ??= Build();

    public static BindableAction? Find(string id) => Actions.FirstOrDefault(a => a.Id == id);

    /// <summary>The action's control on <paramref name="device"/> now (the player's, else the authored one).</summary>
    public static string? PathOf(BindableAction action, BindingDevice device)
    {
        var wanted = device == BindingDevice.Keyboard ? KeyOverride(action.Id) : PadOverride(action.Id);
        if (wanted is not null) return wanted;
        return device == BindingDevice.Keyboard ? action.DefaultKeyPath : action.DefaultPadPath;
    }

    /// <summary>The control in words ("Space", "south button"); "none" for none.</summary>
    public static string Describe(BindableAction action, BindingDevice device) => PathOf(action, device) is { } path ? Words(path) : "none";

    private static string Words(string path) =>
        ControlPaths.KeyOf(path) is { } key ? ControlsReference.KeyName(key)
        : ControlPaths.GamepadButtonOf(path) is { } button ? ControlsReference.ButtonName(button)
        : ControlsReference.PathName(path);

    public static RebindResult Rebind(string id, Key key) => Rebind(id, BindingDevice.Keyboard, ControlPaths.KeyPath(key), key.ToString());

    public static RebindResult Rebind(string id, GamepadButton button) =>
        Rebind(id, BindingDevice.Gamepad, ControlPaths.GamepadPath(button), button.ToString());

    private static RebindResult Rebind(string id, BindingDevice device, string path, string settingValue)
    {
        var action = Find(id) ?? throw new ArgumentException($"no rebindable action '{id}'", nameof(id));
        var name = Words(path);
        if ((device == BindingDevice.Keyboard ? action.DefaultKeyPath : action.DefaultPadPath) is null)
            return new RebindResult(RebindOutcome.Refused, $"{action.Caption} has no {(device == BindingDevice.Keyboard ? "key" : "gamepad button")} to change");
        if (Reserved(action, device, path) is { } reason) return new RebindResult(RebindOutcome.Refused, $"{name} {reason}");
        var old = PathOf(action, device)!;
        if (SamePath(old, path)) return new RebindResult(RebindOutcome.Unchanged, $"{action.Caption}: {name}");

        var changes = new Dictionary<string, string?> { [SettingKey(action.Id, device)] = settingValue };
        var swappedWith = new List<BindableAction>();
        foreach (var other in Actions)
        {
            if (other == action || other.Group != action.Group || PathOf(other, device) is not { } taken || !SamePath(taken, path)) continue;
            // Actions that share a control as authored (Space calls the ball and jumps) go on sharing it.
            var otherDefault = device == BindingDevice.Keyboard ? other.DefaultKeyPath : other.DefaultPadPath;
            var ownDefault = device == BindingDevice.Keyboard ? action.DefaultKeyPath : action.DefaultPadPath;
            if (otherDefault is not null && ownDefault is not null && SamePath(otherDefault, ownDefault)) continue;
            changes[SettingKey(other.Id, device)] = SettingValue(old, device);
            swappedWith.Add(other);
        }
        PlayerSettings.SetMany(changes);
        Apply();
        if (swappedWith.Count == 0) return new RebindResult(RebindOutcome.Bound, $"{action.Caption}: {name}");
        return new RebindResult(RebindOutcome.Swapped,
            $"{action.Caption}: {name}; {string.Join(", ", swappedWith.Select(a => a.Caption))} now {Words(old)}");
    }

    /// <summary>Every action back to its authored controls.</summary>
    public static void ResetToDefaults()
    {
        var changes = new Dictionary<string, string?>();
        foreach (var a in Actions)
        {
            changes[SettingKey(a.Id, BindingDevice.Keyboard)] = null;
            changes[SettingKey(a.Id, BindingDevice.Gamepad)] = null;
        }
        PlayerSettings.SetMany(changes);
        Apply();
    }

    /// <summary>The player's bindings in force (setting key → value), for a replay's header; null when there are none.</summary>
    public static Dictionary<string, string>? Overrides()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in Actions)
            foreach (var key in new[] { SettingKey(a.Id, BindingDevice.Keyboard), SettingKey(a.Id, BindingDevice.Gamepad) })
                if (GameSettings.Get(key) is { } value) result[key] = value;
        return result.Count == 0 ? null : result;
    }

    /// <summary>Plays with exactly <paramref name="overrides"/> for the rest of the run (a replay's recorded
    /// bindings), over whatever the settings held; nothing is saved.</summary>
    public static void UseForRun(IReadOnlyDictionary<string, string>? overrides)
    {
        foreach (var a in Actions)
        {
            GameSettings.Set(SettingKey(a.Id, BindingDevice.Keyboard), null);
            GameSettings.Set(SettingKey(a.Id, BindingDevice.Gamepad), null);
        }
        foreach (var (key, value) in overrides ?? new Dictionary<string, string>())
            if (key.StartsWith(KeyboardPrefix, StringComparison.Ordinal) || key.StartsWith(GamepadPrefix, StringComparison.Ordinal))
                GameSettings.Set(key, value);
        Apply();
    }

    /// <summary>Makes the bindings of the settings live: the emulation map, and the definition later action sets read.</summary>
    public static void Apply()
    {
        _version++;
        var map = EmulationMapWithOverrides(DesktopControls.Map);
        DesktopEmulation.RegisteredMap = map;
        if (Runtime.Current.GetSystem<InputSystem>() is not null) Engine.Input.DesktopEmulationMap = map;
    }

    private static int _version;
    private static (int Version, string Authored, string Result)? _definition;

    /// <summary>The action set's definition with the player's controls in place of the authored ones.</summary>
    public static string Definition(string authored)
    {
        if (_definition is { } d && d.Version == _version && ReferenceEquals(d.Authored, authored)) return d.Result;
        var result = DefinitionWithOverrides(authored);
        _definition = (_version, authored, result);
        return result;
    }

    private static string DefinitionWithOverrides(string authored)
    {
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal); // binding id → path
        foreach (var a in Actions)
        {
            if (a.Group == CourtGroup && a.Id.StartsWith("court.", StringComparison.Ordinal)) continue;
            if (KeyOverride(a.Id) is { } key && BindingId(authored, a, a.DefaultKeyPath) is { } kid) overrides[kid] = key;
            if (PadOverride(a.Id) is { } pad && BindingId(authored, a, a.DefaultPadPath) is { } pid) overrides[pid] = pad;
        }
        if (overrides.Count == 0) return authored;
        var root = JsonNode.Parse(authored, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var map in root["maps"]!.AsArray())
            foreach (var binding in map!["bindings"]!.AsArray())
                if (binding?["id"]?.GetValue<string>() is { } id && overrides.TryGetValue(id, out var path)) binding["path"] = path;
        return root.ToJsonString();
    }

    /// <summary>The id of the action's first binding with the authored path (the one the player replaces).</summary>
    private static string? BindingId(string authored, BindableAction action, string? path)
    {
        if (path is null) return null;
        var (mapName, actionName) = SplitId(action.Id);
        var asset = AuthoredAsset(authored);
        var map = asset.FindActionMap(mapName);
        return map?.Bindings.FirstOrDefault(b => b.Action == actionName && !b.IsComposite && SamePath(b.Path, path))?.Id;
    }

    private static (string Authored, InputActionAsset Asset)? _authoredAsset;

    private static InputActionAsset AuthoredAsset(string authored)
    {
        if (_authoredAsset is { } a && ReferenceEquals(a.Authored, authored)) return a.Asset;
        var asset = InputActionAsset.FromJson(authored, "authored");
        _authoredAsset = (authored, asset);
        return asset;
    }

    private static (string Map, string Action) SplitId(string id)
    {
        int dot = id.IndexOf('.');
        return (id[..dot], id[(dot + 1)..]);
    }

    /// <summary>The emulation map with the player's keys and buttons in place of each finger's main ones.</summary>
    public static EmulationMap EmulationMapWithOverrides(EmulationMap authored)
    {
        if (!Actions.Any(a => a.Id.StartsWith("court.", StringComparison.Ordinal) && (KeyOverride(a.Id) is not null || PadOverride(a.Id) is not null)))
            return authored;
        var fingers = authored.Fingers.Select(f =>
        {
            var id = FingerId(f.Name);
            var controls = (EmulatedControl[])f.Controls.Clone();
            if (KeyOverride(id) is { } keyPath && ControlPaths.KeyOf(keyPath) is { } key && MainKeyIndex(f) is int ki)
                controls[ki] = controls[ki] with { Key = key };
            if (PadOverride(id) is { } padPath && ControlPaths.GamepadButtonOf(padPath) is { } button && MainPadIndex(f) is int pi)
                controls[pi] = controls[pi] with { Gamepad = button };
            return f with { Controls = controls };
        }).ToArray();
        var stick = authored.Joystick;
        if (stick is not null)
            stick = stick with
            {
                Up = WithMainKey(stick.Up, "court.up"), Down = WithMainKey(stick.Down, "court.down"),
                Left = WithMainKey(stick.Left, "court.left"), Right = WithMainKey(stick.Right, "court.right"),
            };
        return new EmulationMap(stick, fingers);
    }

    private static Key[] WithMainKey(Key[] keys, string id)
    {
        if (keys.Length == 0 || KeyOverride(id) is not { } path || ControlPaths.KeyOf(path) is not { } key) return keys;
        var copy = (Key[])keys.Clone();
        copy[0] = key;
        return copy;
    }

    /// <summary>A finger's main key is its last key control (the tap's Space, the hold's E); its main button likewise.</summary>
    private static int? MainKeyIndex(EmulatedFinger f) => LastIndex(f.Controls, c => c.Key is not null);

    private static int? MainPadIndex(EmulatedFinger f) => LastIndex(f.Controls, c => c.Gamepad is not null);

    private static int? LastIndex(EmulatedControl[] controls, Func<EmulatedControl, bool> match)
    {
        for (int i = controls.Length - 1; i >= 0; i--)
            if (match(controls[i])) return i;
        return null;
    }

    private static string FingerId(string fingerName) => "court." + fingerName.Replace(' ', '_');

    private static IReadOnlyList<BindableAction> Build()
    {
        var list = new List<BindableAction>();
        var map = DesktopControls.Map;
        foreach (var (finger, caption) in FingerCaptions)
        {
            var f = map.Fingers.FirstOrDefault(x => x.Name == finger);
            if (f is null) continue;
            string? key = MainKeyIndex(f) is int ki ? ControlPaths.KeyPath(f.Controls[ki].Key!.Value) : null;
            string? pad = MainPadIndex(f) is int pi ? ControlPaths.GamepadPath(f.Controls[pi].Gamepad!.Value) : null;
            list.Add(new BindableAction(FingerId(finger), caption, CourtGroup, key, pad));
        }
        if (map.Joystick is { } stick)
            foreach (var (name, keys) in new[] { ("up", stick.Up), ("down", stick.Down), ("left", stick.Left), ("right", stick.Right) })
                if (keys.Length > 0) list.Add(new BindableAction("court." + name, "move " + name, CourtGroup, ControlPaths.KeyPath(keys[0]), null));

        var asset = AuthoredAsset(PlayerControls.Definition);
        foreach (var (mapName, actionName, caption) in MapActions)
        {
            var bindings = asset.FindActionMap(mapName)?.Bindings.Where(b => b.Action == actionName && !b.IsComposite && !b.IsPartOfComposite).ToList();
            if (bindings is null || bindings.Count == 0) continue;
            var key = bindings.FirstOrDefault(b => b.Path.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase))?.Path;
            var pad = bindings.FirstOrDefault(b => ControlPaths.GamepadButtonOf(b.Path) is not null)?.Path;
            list.Add(new BindableAction(mapName + "." + actionName, caption, mapName == "UINavigation" ? MenuGroup : CourtGroup, key, pad));
        }
        return list;
    }

    private static string? Reserved(BindableAction action, BindingDevice device, string path)
    {
        if (device != BindingDevice.Keyboard) return null;
        if (SamePath(path, ControlPaths.KeyPath(Key.F11))) return "switches fullscreen; it cannot be bound";
        bool isCancel = action.Id is "Player.cancel" or "UINavigation.Cancel";
        if (SamePath(path, ControlPaths.KeyPath(Key.Escape)) && !isCancel) return "pauses and goes back; it cannot be bound to another action";
        return null;
    }

    private static string SettingKey(string id, BindingDevice device) => (device == BindingDevice.Keyboard ? KeyboardPrefix : GamepadPrefix) + id;

    /// <summary>How a path is kept in the settings: the key's or button's name where it has one, else the path.</summary>
    private static string SettingValue(string path, BindingDevice device) =>
        device == BindingDevice.Keyboard
            ? ControlPaths.KeyOf(path)?.ToString() ?? path
            : ControlPaths.GamepadButtonOf(path)?.ToString() ?? path;

    private static string? KeyOverride(string id) => ReadOverride(KeyboardPrefix + id, text =>
        Enum.TryParse<Key>(text, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? ControlPaths.KeyPath(k) : null);

    private static string? PadOverride(string id) => ReadOverride(GamepadPrefix + id, text =>
        Enum.TryParse<GamepadButton>(text, ignoreCase: true, out var b) && Enum.IsDefined(b) ? ControlPaths.GamepadPath(b) : null);

    /// <summary>The setting as a control path: a key or button name, or a path as it stands; null when unset or
    /// unreadable (a hand-edited value that names no control is left out, and the authored control stays).</summary>
    private static string? ReadOverride(string key, Func<string, string?> byName)
    {
        var text = GameSettings.Get(key)?.Trim();
        if (text is null) return null;
        if (int.TryParse(text, out _)) return null; // "1" is no key name (digits are "Digit1")
        if (byName(text) is { } path) return path;
        return text.StartsWith('<') ? SafePath(text) : null;
    }

    private static string? SafePath(string path)
    {
        try
        {
            ControlPaths.Parse(path);
            return path;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Two paths name the same control ("&lt;Keyboard&gt;/1" and "&lt;Keyboard&gt;/digit1" do).</summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(a, b, StringComparison.OrdinalIgnoreCase)
        || (ControlPaths.KeyOf(a) is { } ka && ControlPaths.KeyOf(b) == ka)
        || (ControlPaths.GamepadButtonOf(a) is { } ba && ControlPaths.GamepadButtonOf(b) == ba);
}
