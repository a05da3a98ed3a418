namespace Dunkvale.Engine;

/// <summary>What an animator plays: a controller, or an override set that changes a controller's clips.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract string Name { get; }

    /// <summary>The controller whose layers, states and parameters are used.</summary>
    public abstract AnimatorController Graph { get; }

    /// <summary>The clip a state plays, after overrides.</summary>
    internal virtual AnimationClip? Resolve(AnimationClip? clip) => clip;
}

/// <summary>
/// A state machine built in code (or read from data with <see cref="AnimatorControllerJson"/>): parameters, and
/// layers of states named by path. Layer 0 is the base layer, whose state the figures show.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<int, AnimatorParameter> _parametersByHash = new();

    public AnimatorController(string name) => Name = name;

    public override string Name { get; }
    public override AnimatorController Graph => this;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        if (!_parametersByHash.TryAdd(p.Hash, p)) throw new ArgumentException($"parameter '{name}' exists already", nameof(name));
        _parameters.Add(p);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter? FindParameter(int hash) => _parametersByHash.GetValueOrDefault(hash);

    /// <summary>Every clip the states use, by name (the slots an override set can fill).</summary>
    public IEnumerable<AnimationClip> Clips
    {
        get
        {
            var seen = new HashSet<string>();
            foreach (var layer in _layers)
                foreach (var state in layer.States)
                    if (state.Clip is { } clip && seen.Add(clip.Name)) yield return clip;
        }
    }

    /// <summary>A state by full path ("base.movement.walk") or, failing that, by short name on any layer.</summary>
    public AnimatorState? FindState(string name) => FindState(AnimatorHash.Of(name), -1);

    internal AnimatorState? FindState(int hash, int layer)
    {
        if (layer >= 0) return layer < _layers.Count ? _layers[layer].FindState(hash) : null;
        foreach (var l in _layers)
            if (l.FindStateByFullPath(hash) is { } s) return s;
        foreach (var l in _layers)
            if (l.FindState(hash) is { } s) return s;
        return null;
    }
}

/// <summary>One layer of a controller: its states, the state it starts in, and transitions from any state.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state by its path inside the layer ("idle", "movement.walk").</summary>
    public AnimatorState AddState(string path, AnimationClip? clip = null, string tag = "")
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a state needs a name", nameof(path));
        var state = new AnimatorState(this, path, clip) { Tag = tag ?? "" };
        if (FindStateByFullPath(state.FullPathHash) is not null) throw new ArgumentException($"state '{state.FullPath}' exists already", nameof(path));
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>A state of this layer by full path, path inside the layer, or short name.</summary>
    public AnimatorState? FindState(string name) => FindState(AnimatorHash.Of(name)) ?? FindState(AnimatorHash.OfPath(Name, name));

    internal AnimatorState? FindState(int hash) => FindStateByFullPath(hash) ?? FindStateByShortName(hash);

    internal AnimatorState? FindStateByFullPath(int hash)
    {
        foreach (var s in _states)
            if (s.FullPathHash == hash) return s;
        return null;
    }

    private AnimatorState? FindStateByShortName(int hash)
    {
        foreach (var s in _states)
            if (s.ShortNameHash == hash) return s;
        return null;
    }
}

/// <summary>
/// A controller with some of its clips replaced, by the original clip's name ("attack"). Assigning it to an
/// animator that plays the same controller keeps the current state; replacements take effect at once.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    public AnimatorOverrideController(AnimatorController controller, string? name = null)
    {
        Graph = controller;
        Name = name ?? controller.Name + " (override)";
    }

    public override string Name { get; }
    public override AnimatorController Graph { get; }

    /// <summary>The clip that replaces the one named <paramref name="originalClipName"/>; null removes the override.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.GetValueOrDefault(originalClipName);
        set
        {
            if (value is null) _overrides.Remove(originalClipName);
            else _overrides[originalClipName] = value;
        }
    }

    /// <summary>The names of the clips that can be replaced.</summary>
    public IEnumerable<string> SlotNames => Graph.Clips.Select(c => c.Name);

    internal override AnimationClip? Resolve(AnimationClip? clip) =>
        clip is not null && _overrides.TryGetValue(clip.Name, out var replacement) ? replacement : clip;
}
