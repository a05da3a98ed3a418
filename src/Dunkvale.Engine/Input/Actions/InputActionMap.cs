using System.Collections;

namespace Dunkvale.Engine;

/// <summary>A named group of actions that is enabled and disabled as a whole. Maps start disabled.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();
    private InputSystem? _enabledIn;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }
    public string Name { get; }
    public string Id { get; }
    public IReadOnlyList<InputAction> Actions => _actions;
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>True between <see cref="Enable"/> and <see cref="Disable"/> (and while the engine it was enabled in runs).</summary>
    public bool Enabled => _enabledIn is { IsShutDown: false };

    internal void AddAction(InputAction action) => _actions.Add(action);
    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    /// <summary>Starts reading the devices for this map's actions from the next frame on.</summary>
    public void Enable()
    {
        ObjectDisposedException.ThrowIf(Asset.IsDisposed, Asset);
        if (Enabled) return;
        var input = InputSystem.ForRuntime;
        _enabledIn = input;
        input.AddMap(this);
        foreach (var a in _actions) a.OnEnabled(input);
    }

    public void Disable()
    {
        if (_enabledIn is null) return;
        _enabledIn.RemoveMap(this);
        _enabledIn = null;
        foreach (var a in _actions) a.OnDisabled();
    }

    /// <summary>The action named <paramref name="nameOrId"/> (or with that id); null, or an exception with
    /// <paramref name="throwIfNotFound"/>, when there is none.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (a.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        foreach (var a in _actions)
            if (a.Id.Length > 0 && a.Id.Equals(nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new ArgumentException($"the action map '{Name}' of '{Asset.Name}' has no action '{nameOrId}'", nameof(nameOrId));
        return null;
    }

    internal void Evaluate(InputSystem input, float now)
    {
        foreach (var a in _actions) a.Evaluate(input, now);
    }

    internal void ApplyMask(string? mask)
    {
        foreach (var a in _actions) a.ApplyMask(mask);
        if (Enabled)
            foreach (var a in _actions) a.OnEnabled(_enabledIn!);
    }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
