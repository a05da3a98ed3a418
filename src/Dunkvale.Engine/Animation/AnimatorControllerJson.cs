/*
 * Turns authored JSON into an animator controller in one pass over the parsed document: parameters
 * first, then clips, then layers, whose states look their clips up by name in a table filled just
 * before. Within a layer the states come first and their transitions wait in a list until each
 * possible destination exists. Small typed readers return null or an empty list for a missing or
 * mistyped value, so callers supply defaults or log and move on. Load wraps the parser for files
 * and turns expected failures into a log line and null.
 */
using System.Globalization;
using System.Text.Json;

namespace Dunkvale.Engine;

/// <summary>
/// Reads a controller from authored data:
/// <code>
/// { "name": "player",
///   "parameters": [ { "name": "walking", "type": "bool", "default": false }, { "name": "shoot", "type": "trigger" } ],
///   "clips": [ { "name": "walk", "length": 0.8, "loop": true,
///                "events": [ { "time": 0.2, "function": "playSfxBasketballDribbling" }, { "time": 0.4, "function": "push", "argument": 2.5 } ] } ],
///   "layers": [ { "name": "base", "default": "idle",
///                 "states": [ { "path": "idle", "clip": "idle", "tag": "calm", "speed": 1,
///                               "transitions": [ { "to": "movement.walk", "conditions": [ { "parameter": "walking", "mode": "if" } ] } ] },
///                             { "path": "movement.walk", "clip": "walk",
///                               "transitions": [ { "to": "idle", "exitTime": 1, "offset": 0, "conditions": [ { "parameter": "walking", "mode": "ifNot" } ] } ] } ],
///                 "anyState": [ { "to": "idle", "conditions": [ { "parameter": "reset", "mode": "if" } ] } ] } ] }
/// </code>
/// Condition modes: if, ifNot, greater, less, equals, notEqual (with "threshold"). A clip named by a state but not
/// listed is made with length 1, not looping. Mistakes are logged and skipped; only unreadable JSON fails.
/// </summary>
public static class AnimatorControllerJson
{
    /// <summary>
    /// Malformed JSON throws JsonException to a direct caller; Load catches it. A root that isn't
    /// an object gives an empty controller named "controller", because the readers below find
    /// nothing in it.
    /// </summary>
    public static AnimatorController Parse(string json)
    {
        // The JsonElement values used below, including the queued transitions, read from this
        // document, so they must all be used before it is disposed on return.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        var controller = new AnimatorController(Str(root, "name") ?? "controller");

        foreach (var p in Items(root, "parameters"))
        {
            var name = Str(p, "name");
            if (string.IsNullOrEmpty(name)) { Log.Error("animator data: a parameter without a name"); continue; }
            if (!TryType(Str(p, "type"), out var type)) { Log.Error($"animator data: parameter '{name}' has an unknown type"); continue; }
            // A bool default becomes 1 or 0 and a number is kept. Other kinds count as 0, even a
            // numeric string such as "2", which Num would accept elsewhere. TryGetProperty needs
            // an object, and the name found above proves that p is one.
            float value = p.TryGetProperty("default", out var d) ? d.ValueKind switch
            {
                JsonValueKind.True => 1f,
                JsonValueKind.Number => d.GetSingle(),
                _ => 0f,
            } : 0f;
            // A rejected parameter is logged and dropped, and reading goes on with the next one.
            try { controller.AddParameter(name, type, value); }
            catch (ArgumentException e) { Log.Error("animator data: " + e.Message); }
        }

        // Shared by all layers, so states naming the same clip get the same instance. Ordinal
        // comparison makes "Walk" and "walk" different clips.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in Items(root, "clips"))
        {
            var name = Str(c, "name");
            if (string.IsNullOrEmpty(name)) { Log.Error("animator data: a clip without a name"); continue; }
            var clip = new AnimationClip(name, Num(c, "length") ?? 1f, c.TryGetProperty("loop", out var loop) && loop.ValueKind == JsonValueKind.True);
            foreach (var e in Items(c, "events"))
            {
                var function = Str(e, "function");
                if (string.IsNullOrEmpty(function)) { Log.Error($"animator data: an event of '{name}' without a function"); continue; }
                clip.AddEvent(Num(e, "time") ?? 0f, function, Argument(e));
            }
            // When two clips have the same name, the later one replaces the earlier, before any
            // state has looked it up.
            clips[name] = clip;
        }

        foreach (var l in Items(root, "layers"))
        {
            var layer = controller.AddLayer(Str(l, "name") ?? "base");
            // A transition may lead to a state listed further down, as "idle" to "movement.walk",
            // so it is kept here with its source until all states are added.
            var pending = new List<(AnimatorState From, JsonElement Transition)>();
            foreach (var s in Items(l, "states"))
            {
                var path = Str(s, "path") ?? Str(s, "name");
                if (string.IsNullOrEmpty(path)) { Log.Error($"animator data: a state of layer '{layer.Name}' without a path"); continue; }
                AnimationClip? clip = null;
                // A state without a clip name keeps a null clip. An unlisted name gets a new clip,
                // stored in the table so that later states reuse it.
                if (Str(s, "clip") is { Length: > 0 } clipName && !clips.TryGetValue(clipName, out clip))
                    clips[clipName] = clip = new AnimationClip(clipName);
                // If the layer refuses the state, the exception skips the rest of the block, so
                // its transitions are never queued.
                try
                {
                    var state = layer.AddState(path, clip, Str(s, "tag") ?? "");
                    if (Num(s, "speed") is { } speed) state.Speed = speed;
                    foreach (var t in Items(s, "transitions")) pending.Add((state, t));
                }
                catch (ArgumentException e) { Log.Error("animator data: " + e.Message); }
            }
            if (Str(l, "default") is { } def)
            {
                var state = layer.FindState(def);
                if (state is null) Log.Error($"animator data: default state '{def}' is not in layer '{layer.Name}'");
                else layer.DefaultState = state;
            }
            // The queue keeps the authored order, which matters because a state's transitions are
            // tested in the order they were added.
            foreach (var (from, t) in pending) AddTransition(layer, t, dest => from.AddTransition(dest));
            foreach (var t in Items(l, "anyState")) AddTransition(layer, t, layer.AddAnyStateTransition);
        }
        return controller;
    }

    /// <summary>Reads a controller file; logs and returns null when it is missing or broken.</summary>
    public static AnimatorController? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Error($"animator data '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The delegate decides where the transition is attached: to one source state or to the layer's
    /// any-state list. It runs only once the destination is found, so an unknown target leaves
    /// nothing behind.
    /// </summary>
    private static void AddTransition(AnimatorLayer layer, JsonElement t, Func<AnimatorState, AnimatorTransition> add)
    {
        var to = Str(t, "to");
        var dest = to is null ? null : layer.FindState(to);
        if (dest is null) { Log.Error($"animator data: transition to unknown state '{to}' in layer '{layer.Name}'"); return; }
        var transition = add(dest);
        // Without the key, HasExitTime stays false and the conditions alone decide. A negative
        // value is raised to 0 by AtExitTime.
        if (Num(t, "exitTime") is { } exit) transition.AtExitTime(exit);
        if (Num(t, "offset") is { } offset) transition.StartingAt(offset);
        if (t.TryGetProperty("canTransitionToSelf", out var self) && self.ValueKind == JsonValueKind.True) transition.CanTransitionToSelf = true;
        foreach (var c in Items(t, "conditions"))
        {
            var parameter = Str(c, "parameter");
            if (string.IsNullOrEmpty(parameter) || !TryMode(Str(c, "mode"), out var mode))
            {
                Log.Error($"animator data: a condition of the transition to '{to}' is incomplete");
                // Only this condition is dropped; the transition and its other conditions stay.
                continue;
            }
            transition.When(parameter, mode, Num(c, "threshold") ?? 0f);
        }
    }

    private static object? Argument(JsonElement e)
    {
        if (!e.TryGetProperty("argument", out var a)) return null;
        // The boxed type follows how the number is written: 3 gives an int, while 2.5, 3.0 and
        // 3000000000, which is too large for an int, give a float. Arrays, objects and null give
        // null.
        return a.ValueKind switch
        {
            JsonValueKind.String => a.GetString(),
            JsonValueKind.Number when a.TryGetInt32(out var i) && !a.GetRawText().Contains('.') => i,
            JsonValueKind.Number => a.GetSingle(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
    }

    private static bool TryType(string? text, out AnimatorParameterType type)
    {
        // Input is lowercased first, so labels here must be lower case. Unknown or missing text
        // gives -1, which is outside the enum and makes the check below return false; "Integer"
        // gives Int and true.
        type = text?.ToLowerInvariant() switch
        {
            "bool" => AnimatorParameterType.Bool,
            "float" => AnimatorParameterType.Float,
            "int" or "integer" => AnimatorParameterType.Int,
            "trigger" => AnimatorParameterType.Trigger,
            _ => (AnimatorParameterType)(-1),
        };
        return (int)type >= 0;
    }

    private static bool TryMode(string? text, out AnimatorConditionMode mode)
    {
        // Same scheme as TryType: the authored "ifNot" arrives here as "ifnot".
        mode = text?.ToLowerInvariant() switch
        {
            "if" or "true" => AnimatorConditionMode.If,
            "ifnot" or "false" => AnimatorConditionMode.IfNot,
            "greater" => AnimatorConditionMode.Greater,
            "less" => AnimatorConditionMode.Less,
            "equals" => AnimatorConditionMode.Equals,
            "notequal" => AnimatorConditionMode.NotEqual,
            _ => (AnimatorConditionMode)(-1),
        };
        return (int)mode >= 0;
    }

    /// <summary>
    /// A missing or non-array value yields an empty list, so callers can loop without checking.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().ToArray()
            : Array.Empty<JsonElement>();

    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float? Num(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        // Numeric strings are accepted with a point as decimal separator on any machine: "0.5"
        // gives 0.5, "0,5" gives null.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return null;
    }
}
