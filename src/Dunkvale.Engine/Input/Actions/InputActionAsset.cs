using System.Collections;

namespace Dunkvale.Engine;

/// <summary>
/// A set of action maps and control schemes read from a JSON document in the usual input-action layout (see
/// <see cref="FromJson"/>). Enumerating it yields every action of every map.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> _maps = new();
    private readonly List<InputControlScheme> _schemes = new();
    private string? _bindingMask;

    internal InputActionAsset(string name) => Name = name;

    /// <summary>
    /// Reads a document: <c>{ "name", "maps": [ { "name", "id", "actions": [ { "name", "type", "id",
    /// "expectedControlType", "processors", "interactions" } ], "bindings": [ { "name", "id", "path", "interactions",
    /// "processors", "groups", "action", "isComposite", "isPartOfComposite" } ] } ], "controlSchemes": [ { "name",
    /// "bindingGroup", "devices" } ] }</c>. A malformed document, an unknown control path, interaction, processor or
    /// composite, or a binding to a missing action throws <see cref="InputActionDocumentException"/> naming the place.
    /// </summary>
    public static InputActionAsset FromJson(string json, string? sourceName = null) =>
        InputActionDocument.Read(json, sourceName);

    public string Name { get; internal set; }
    public IReadOnlyList<InputActionMap> ActionMaps => _maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;
    public bool IsDisposed { get; private set; }

    /// <summary>When set to a binding group, only the bindings in that group are read (null: all bindings).</summary>
    public string? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = string.IsNullOrWhiteSpace(value) ? null : value;
            foreach (var m in _maps) m.ApplyMask(_bindingMask);
        }
    }

    internal void AddMap(InputActionMap map) => _maps.Add(map);
    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
            if (m.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        foreach (var m in _maps)
            if (m.Id.Length > 0 && m.Id.Equals(nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException($"'{Name}' has no action map '{nameOrId}'", nameof(nameOrId));
        return null;
    }

    /// <summary>An action by "Map/action", by name in any map, or by id.</summary>
    public InputAction? FindAction(string path, bool throwIfNotFound = false)
    {
        int slash = path.IndexOf('/');
        if (slash > 0)
        {
            var found = FindActionMap(path[..slash])?.FindAction(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        else
        {
            foreach (var m in _maps)
                if (m.FindAction(path) is { } a) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"'{Name}' has no action '{path}'", nameof(path));
        return null;
    }

    /// <summary>The index of the control scheme named <paramref name="name"/>, or −1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (int i = 0; i < _schemes.Count; i++)
            if (_schemes[i].Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool Enabled
    {
        get
        {
            foreach (var m in _maps)
                if (m.Enabled) return true;
            return false;
        }
    }

    public void Enable()
    {
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    /// <summary>Disables every map; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in _maps)
            foreach (var a in m.Actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
