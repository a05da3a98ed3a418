/*
 * Builds the JSON text of input action documents from small pieces, so that a test states only
 * what matters to it. Binding, Composite and Action give array entries, Map joins them into a map,
 * Doc wraps the maps, and One parses the result. Values are inserted as they are, without JSON
 * escaping, so a quote or backslash in an argument changes the document.
 */
namespace Dunkvale.Engine.Tests.Input;

/// <summary>Small action documents for tests: one map "M" with the given actions and bindings.</summary>
internal static class ActionDocs
{
    public static string Binding(string action, string path, string interactions = "", string groups = "", string processors = "") =>
        $$"""{ "name": "", "id": "", "path": "{{path}}", "interactions": "{{interactions}}", "processors": "{{processors}}", "groups": "{{groups}}", "action": "{{action}}", "isComposite": false, "isPartOfComposite": false }""";

    public static string Composite(string action, string name, string composite, params (string Part, string Path)[] parts)
    {
        // The composite's own entry comes first and its parts follow, since a part without a
        // composite before it is refused.
        var list = new List<string>
        {
            $$"""{ "name": "{{name}}", "id": "", "path": "{{composite}}", "interactions": "", "processors": "", "groups": "", "action": "{{action}}", "isComposite": true, "isPartOfComposite": false }""",
        };
        foreach (var (part, path) in parts)
            list.Add($$"""{ "name": "{{part}}", "id": "", "path": "{{path}}", "interactions": "", "processors": "", "groups": "", "action": "{{action}}", "isComposite": false, "isPartOfComposite": true }""");
        // Several entries come back as one string, which works because Map only joins its bindings
        // with commas; the first part therefore has index 1, not 0.
        return string.Join(",\n", list);
    }

    public static string Action(string name, string type = "Button") =>
        $$"""{ "name": "{{name}}", "type": "{{type}}", "id": "id-{{name}}", "expectedControlType": "", "processors": "", "interactions": "" }""";

    public static string Map(IEnumerable<string> actions, IEnumerable<string> bindings, string name = "M") =>
        $$"""{ "name": "{{name}}", "id": "map-{{name}}", "actions": [ {{string.Join(",", actions)}} ], "bindings": [ {{string.Join(",", bindings)}} ] }""";

    public static string Doc(params string[] maps) => $$"""{ "name": "Test", "maps": [ {{string.Join(",", maps)}} ], "controlSchemes": [] }""";

    /// <summary>A document with one map "M" holding one action "a" of <paramref name="type"/> bound to the paths.</summary>
    public static InputActionAsset One(string type, params string[] bindings) =>
        InputActionAsset.FromJson(Doc(Map([Action("a", type)], bindings)));

    /// <summary>Enables every map and returns the action "a" of map "M".</summary>
    public static InputAction Enabled(this InputActionAsset asset, string action = "M/a")
    {
        asset.Enable();
        // Takes a "map/action" path, so it also serves other documents; a wrong name throws here
        // instead of returning null.
        return asset.FindAction(action, throwIfNotFound: true)!;
    }
}
