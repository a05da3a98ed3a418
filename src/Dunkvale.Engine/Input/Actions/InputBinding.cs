namespace Dunkvale.Engine;

/// <summary>
/// One binding as the document writes it: a control path (or, for a composite, the composite's name such as
/// "2DVector"), its interactions, processors and binding groups, and the action it drives.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string name, string id, string path, string interactions, string processors, string groups,
        string action, bool isComposite, bool isPartOfComposite)
    {
        Name = name;
        Id = id;
        Path = path;
        Interactions = interactions;
        Processors = processors;
        Groups = groups;
        Action = action;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
    }

    public string Name { get; }
    public string Id { get; }
    public string Path { get; }
    public string Interactions { get; }
    public string Processors { get; }

    /// <summary>The binding groups, separated by ";".</summary>
    public string Groups { get; }
    public string Action { get; }
    public bool IsComposite { get; }
    public bool IsPartOfComposite { get; }

    /// <summary>True when <paramref name="group"/> is one of this binding's groups (without regard to case).</summary>
    public bool InGroup(string group)
    {
        if (string.IsNullOrEmpty(Groups) || string.IsNullOrEmpty(group)) return false;
        foreach (var g in Groups.Split(';'))
            if (g.Trim().Equals(group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : Path;
}

/// <summary>A control scheme: a named binding group with the devices it expects.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputControlScheme.Device> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<Device> Devices { get; }

    public readonly record struct Device(string DevicePath, bool IsOptional, bool IsOr);
}
