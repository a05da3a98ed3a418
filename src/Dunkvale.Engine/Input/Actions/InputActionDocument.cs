/*
 * Builds an InputActionAsset from JSON text and stops at the first fault with an exception that
 * names its place. Read parses the text, then passes each map to ReadMap and each control scheme
 * to ReadScheme. ReadMap takes a map's actions before its bindings, because bindings look their
 * actions up by name. Paths, composites, interactions and processors are parsed by other types,
 * whose FormatExceptions are wrapped here with the source and place. The asset is returned only
 * after everything has been read, so a caller never receives a half-filled one.
 */
using System.Text.Json;

namespace Dunkvale.Engine;

/// <summary>A document that cannot become an input-action asset; <see cref="Place"/> says where the fault is.</summary>
public sealed class InputActionDocumentException : FormatException
{
    /// <summary>
    /// An empty place is left out of the message together with its colon, which suits faults of the
    /// document as a whole.
    /// </summary>
    public InputActionDocumentException(string source, string place, string problem, Exception? inner = null)
        : base($"{source}: {(place.Length > 0 ? place + ": " : "")}{problem}", inner)
    {
        // Sets the property declared below, which hides Exception.Source. Code that holds this
        // object as a plain Exception sees the base property instead, not this value.
        Source = source;
        Place = place;
        Problem = problem;
    }

    /// <summary>The document's name (the asset's name, or the name given to the reader).</summary>
    public new string Source { get; }

    /// <summary>Where in the document, for example "maps[1] 'PlayerTouch' bindings[0]".</summary>
    public string Place { get; }
    public string Problem { get; }
}

/// <summary>Reads the JSON input-action layout into an <see cref="InputActionAsset"/>, checking every part.</summary>
internal static class InputActionDocument
{
    public static InputActionAsset Read(string json, string? sourceName)
    {
        var source = string.IsNullOrWhiteSpace(sourceName) ? "input actions" : sourceName;
        JsonDocument doc;
        try
        {
            // Null text is parsed as empty text, which is not valid JSON, so it is reported like
            // other malformed input instead of as a null argument.
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InputActionDocumentException(source, "", $"not valid JSON ({e.Message})", e);
        }
        // The elements read below belong to doc and cannot be used once it is disposed, so
        // whatever the asset keeps must be taken out as strings and flags inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputActionDocumentException(source, "", "the document is not a JSON object");
            var name = OptionalString(root, "name", source, "") is { Length: > 0 } n ? n : source;
            // With no name from the caller, later faults are reported under the document's own:
            // "Player: maps[0]: …". A fault in "name" itself comes before this and still uses the
            // general name.
            if (sourceName is null) source = name;
            var asset = new InputActionAsset(name);

            var maps = OptionalArray(root, "maps", source, "");
            int mi = 0;
            foreach (var map in maps)
            {
                ReadMap(asset, map, source, $"maps[{mi}]");
                mi++;
            }
            int si = 0;
            foreach (var scheme in OptionalArray(root, "controlSchemes", source, ""))
            {
                ReadScheme(asset, scheme, source, $"controlSchemes[{si}]");
                si++;
            }
            return asset;
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement e, string source, string place)
    {
        RequireObject(e, source, place);
        var name = RequiredString(e, "name", source, place);
        place = $"{place} '{name}'";
        // The lookup ignores case and also matches ids, so a name equal to an earlier map's id is
        // refused too.
        if (asset.FindActionMap(name) is not null) throw new InputActionDocumentException(source, place, $"a second map is named '{name}'");
        var map = new InputActionMap(asset, name, OptionalString(e, "id", source, place));
        asset.AddMap(map);

        // Each action's lists are kept as text and parsed again for every binding that drives it.
        // InputAction resets and advances interactions binding by binding, so bindings must not
        // share one built array.
        var actionInteractions = new Dictionary<InputAction, string>();
        var actionProcessors = new Dictionary<InputAction, string>();
        int ai = 0;
        foreach (var a in OptionalArray(e, "actions", source, place))
        {
            var ap = $"{place} actions[{ai++}]";
            RequireObject(a, source, ap);
            var actionName = RequiredString(a, "name", source, ap);
            ap = $"{ap} '{actionName}'";
            foreach (var existing in map.Actions)
                if (existing.Name.Equals(actionName, StringComparison.OrdinalIgnoreCase))
                    throw new InputActionDocumentException(source, ap, $"a second action is named '{actionName}'");
            var typeText = OptionalString(a, "type", source, ap);
            InputActionType type;
            // A missing type means Value. Enum.TryParse also takes numbers, so "1" would pass as
            // Value; the test on the first character turns it away, and IsDefined does the same
            // for "-1".
            if (typeText.Length == 0) type = InputActionType.Value;
            else if (!Enum.TryParse(typeText, ignoreCase: true, out type) || !Enum.IsDefined(type) || char.IsDigit(typeText[0]))
                throw new InputActionDocumentException(source, ap, $"unknown action type '{typeText}' (Button, Value or PassThrough)");
            var action = new InputAction(map, actionName, OptionalString(a, "id", source, ap), type, OptionalString(a, "expectedControlType", source, ap));
            map.AddAction(action);
            actionInteractions[action] = OptionalString(a, "interactions", source, ap);
            actionProcessors[action] = OptionalString(a, "processors", source, ap);
            // Check the action's own lists now, so a fault names the action.
            Interactions(actionInteractions[action], source, ap);
            Processors(actionProcessors[action], source, ap);
        }

        // These carry the open composite from one binding to the next, since its parts are
        // separate entries that follow it in the array. A composite with no action leaves
        // composite set and compositeAction null: its parts are still checked but drive nothing.
        CompositeReader? composite = null;
        InputAction? compositeAction = null;
        ResolvedBinding? compositeBinding = null;
        int bi = 0;
        foreach (var b in OptionalArray(e, "bindings", source, place))
        {
            var bp = $"{place} bindings[{bi++}]";
            RequireObject(b, source, bp);
            var binding = new InputBinding(
                OptionalString(b, "name", source, bp), OptionalString(b, "id", source, bp), OptionalString(b, "path", source, bp),
                OptionalString(b, "interactions", source, bp), OptionalString(b, "processors", source, bp),
                OptionalString(b, "groups", source, bp), OptionalString(b, "action", source, bp),
                OptionalBool(b, "isComposite", source, bp), OptionalBool(b, "isPartOfComposite", source, bp));
            map.AddBinding(binding);

            // A part joins the composite before it and that composite's action; TargetAction is
            // not called for it, so the order of entries in the document matters.
            if (binding.IsPartOfComposite)
            {
                if (composite is null) throw new InputActionDocumentException(source, bp, "a composite part without a composite before it");
                // The role depends on the kind of composite: "up" fits a 2DVector but gives a
                // negative role for a 1DAxis, which is refused.
                int role = composite.RoleOf(binding.Name);
                if (role < 0)
                    throw new InputActionDocumentException(source, bp, $"'{binding.Name}' is not a part of a {(composite.CompositeKind == CompositeReader.Kind.Vector2 ? "2DVector (up, down, left, right)" : "1DAxis (negative, positive)")}");
                var control = Control(binding.Path, source, bp);
                // The action's ResolvedBinding was created when the composite was met and holds
                // this same reader, so parts added now reach it with no further step.
                composite.Add(new CompositeReader.Part(binding, role, control, Processors(binding.Processors, source, bp)));
                compositeAction?.AddBinding(binding);
                continue;
            }

            // A binding that is not a part closes the open composite. Without this, a stray part
            // after a plain binding would silently join an earlier composite.
            composite = null;
            compositeAction = null;
            compositeBinding = null;
            var target = TargetAction(map, binding.Action, source, bp);

            if (binding.IsComposite)
            {
                composite = Composite(binding.Path, source, bp);
                compositeAction = target;
                // The composite stays open here, so that the parts after it do not fail as parts
                // without a composite.
                if (target is null) continue;
                compositeBinding = new ResolvedBinding(binding, null, composite,
                    Combined(Interactions(binding.Interactions, source, bp), Interactions(actionInteractions[target], source, bp)),
                    Combined(Processors(binding.Processors, source, bp), Processors(actionProcessors[target], source, bp)));
                target.AddBinding(binding);
                target.AddResolved(compositeBinding);
                continue;
            }

            // The path and both lists are parsed before the test for a missing action, so a fault
            // in them is reported even when the binding drives nothing.
            var plain = Control(binding.Path, source, bp);
            var interactions = Interactions(binding.Interactions, source, bp);
            var processors = Processors(binding.Processors, source, bp);
            if (target is null) continue;
            target.AddBinding(binding);
            // Resolved bindings are added in document order, and InputAction replaces its
            // strongest binding only for a greater actuation, so the earlier of two equal ones
            // wins.
            target.AddResolved(new ResolvedBinding(binding, plain, null,
                Combined(interactions, Interactions(actionInteractions[target], source, bp)),
                Combined(processors, Processors(actionProcessors[target], source, bp))));
        }
    }

    /// <summary>
    /// Accepts "Jump" or "Player/Jump". In the second form the part before the slash must be this
    /// map's name, ignoring case, and "Jump" is then looked up. Null means the binding names no
    /// action; a name that is not found throws.
    /// </summary>
    private static InputAction? TargetAction(InputActionMap map, string action, string source, string place)
    {
        if (action.Length == 0) return null; // an unbound binding is allowed and reads nothing
        int slash = action.IndexOf('/');
        var name = slash >= 0 ? action[(slash + 1)..] : action;
        if (slash >= 0 && !action[..slash].Equals(map.Name, StringComparison.OrdinalIgnoreCase))
            throw new InputActionDocumentException(source, place, $"the binding's action '{action}' belongs to another map");
        return map.FindAction(name) ?? throw new InputActionDocumentException(source, place, $"the map has no action '{action}' for this binding");
    }

    /// <summary>
    /// Adds the source and place to the parser's message. A binding with no "path" arrives here as
    /// empty text and is refused.
    /// </summary>
    private static InputControl Control(string path, string source, string place)
    {
        try { return ControlPaths.Parse(path); }
        catch (FormatException e) { throw new InputActionDocumentException(source, place, "unknown control path: " + e.Message, e); }
    }

    private static CompositeReader Composite(string text, string source, string place)
    {
        try
        {
            var list = NameAndParameters.ParseList(text);
            // Faults found in this block are thrown as plain FormatExceptions, and the catch below
            // adds the source and place to them in one spot.
            if (list.Count != 1) throw new FormatException($"'{text}' does not name one composite");
            var entry = list[0];
            switch (entry.Name.ToLowerInvariant())
            {
                case "2dvector":
                case "dpad":
                    entry.RejectUnknown("mode");
                    return new CompositeReader(CompositeReader.Kind.Vector2, (CompositeReader.VectorMode)entry.Int("mode", 0, 0, 2));
                case "1daxis":
                case "axis":
                    entry.RejectUnknown();
                    // The reader takes a vector mode for either kind; an axis has no "mode"
                    // parameter to choose one, so Analog is passed.
                    return new CompositeReader(CompositeReader.Kind.Axis, CompositeReader.VectorMode.Analog);
                default:
                    throw new FormatException($"unknown composite '{entry.Name}' (2DVector and 1DAxis are known)");
            }
        }
        catch (FormatException e) when (e is not InputActionDocumentException)
        {
            throw new InputActionDocumentException(source, place, e.Message, e);
        }
    }

    /// <summary>
    /// Returns a new array on each call, in the order written. ReadMap relies on this to give each
    /// binding its own.
    /// </summary>
    private static InputInteraction[] Interactions(string text, string source, string place)
    {
        try
        {
            var list = NameAndParameters.ParseList(text);
            var result = new InputInteraction[list.Count];
            for (int i = 0; i < list.Count; i++) result[i] = InputInteraction.Create(list[i]);
            return result;
        }
        catch (FormatException e)
        {
            throw new InputActionDocumentException(source, place, "interactions: " + e.Message, e);
        }
    }

    /// <summary>
    /// Works like Interactions but with its own prefix in the message, so a fault shows which of
    /// the two lists it came from.
    /// </summary>
    private static InputProcessor[] Processors(string text, string source, string place)
    {
        try
        {
            var list = NameAndParameters.ParseList(text);
            var result = new InputProcessor[list.Count];
            for (int i = 0; i < list.Count; i++) result[i] = InputProcessor.Create(list[i]);
            return result;
        }
        catch (FormatException e)
        {
            throw new InputActionDocumentException(source, place, "processors: " + e.Message, e);
        }
    }

    /// <summary>
    /// Puts the binding's own entries before the action's: [a] and [b, c] give [a, b, c]. When one
    /// side is empty the other array is returned itself, not a copy, which relies on callers
    /// passing arrays they have just built.
    /// </summary>
    private static T[] Combined<T>(T[] own, T[] fromAction) =>
        fromAction.Length == 0 ? own : own.Length == 0 ? fromAction : [.. own, .. fromAction];

    private static void ReadScheme(InputActionAsset asset, JsonElement e, string source, string place)
    {
        RequireObject(e, source, place);
        var name = RequiredString(e, "name", source, place);
        place = $"{place} '{name}'";
        // Scheme names must differ by more than case, since FindControlSchemeIndex ignores case
        // and returns the first match. The scheme is not added until its devices have been read,
        // so it is never compared with itself.
        if (asset.FindControlSchemeIndex(name) >= 0) throw new InputActionDocumentException(source, place, $"a second control scheme is named '{name}'");
        var devices = new List<InputControlScheme.Device>();
        int di = 0;
        foreach (var d in OptionalArray(e, "devices", source, place))
        {
            var dp = $"{place} devices[{di++}]";
            RequireObject(d, source, dp);
            devices.Add(new InputControlScheme.Device(RequiredString(d, "devicePath", source, dp),
                OptionalBool(d, "isOptional", source, dp), OptionalBool(d, "isOR", source, dp)));
        }
        asset.AddScheme(new InputControlScheme(name, OptionalString(e, "bindingGroup", source, place), devices));
    }

    // ----- JSON helpers that name the place of a fault -----

    private static void RequireObject(JsonElement e, string source, string place)
    {
        // Must run before members are read: TryGetProperty throws an InvalidOperationException on
        // an element that is not an object, and that would carry no place.
        if (e.ValueKind != JsonValueKind.Object) throw new InputActionDocumentException(source, place, "is not a JSON object");
    }

    private static string RequiredString(JsonElement e, string member, string source, string place)
    {
        var s = OptionalString(e, member, source, place);
        // Text of spaces only counts as empty, but accepted text is returned as written, with any
        // spaces around it.
        if (s.Trim().Length == 0) throw new InputActionDocumentException(source, place, $"\"{member}\" is missing or empty");
        return s;
    }

    /// <summary>
    /// A missing member and a JSON null both give "", so callers test the length and never meet
    /// null. Another kind of value, such as a number, throws. Member names are matched with case.
    /// </summary>
    private static string OptionalString(JsonElement e, string member, string source, string place)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw new InputActionDocumentException(source, place, $"\"{member}\" must be a string");
        return v.GetString() ?? "";
    }

    /// <summary>
    /// A missing member or null counts as false. The text "true" and the number 1 are refused, not
    /// converted.
    /// </summary>
    private static bool OptionalBool(JsonElement e, string member, string source, string place)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InputActionDocumentException(source, place, $"\"{member}\" must be true or false"),
        };
    }

    /// <summary>
    /// Not an iterator method, so a wrong kind throws at the call itself and not at the first step
    /// of the loop. A missing member or null gives an empty sequence; the kinds of the elements are
    /// left to the caller.
    /// </summary>
    private static IEnumerable<JsonElement> OptionalArray(JsonElement e, string member, string source, string place)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return Array.Empty<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array)
            throw new InputActionDocumentException(source, place, $"\"{member}\" must be an array");
        return v.EnumerateArray();
    }
}
