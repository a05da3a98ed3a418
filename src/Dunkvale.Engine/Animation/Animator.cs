namespace Dunkvale.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still under time scale 0.</summary>
    Normal,
    /// <summary>Real time (menus that animate while the game is paused).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a controller's state machine once per frame: parameters, transitions (conditions, exit times, no
/// blending), clip events and direct plays by name. Toy figures pose from the base layer's state and time.
/// Animators evaluate after the frame updates, so a play or a parameter set in an update shows in the state read
/// in the next frame.
/// </summary>
public sealed class Animator : Component, IPoseSource
{
    private RuntimeAnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private bool _wasDisabled;
    private HashSet<long>? _warned;
    private RuntimeAnimatorController? _warmedFor;

    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            var keep = _controller is not null && value is not null && ReferenceEquals(_controller.Graph, value.Graph);
            _controller = value;
            if (!keep) Rebuild();
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public int LayerCount => _layers.Length;

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    // ----- parameters -----

    public void SetBool(string name, bool value) => Set(AnimatorHash.Of(name), value ? 1f : 0f, name);
    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f, null);
    public bool GetBool(string name) => Get(AnimatorHash.Of(name), name) != 0f;
    public bool GetBool(int id) => Get(id, null) != 0f;
    public void SetFloat(string name, float value) => Set(AnimatorHash.Of(name), value, name);
    public void SetFloat(int id, float value) => Set(id, value, null);
    public float GetFloat(string name) => Get(AnimatorHash.Of(name), name);
    public float GetFloat(int id) => Get(id, null);
    public void SetInteger(string name, int value) => Set(AnimatorHash.Of(name), value, name);
    public void SetInteger(int id, int value) => Set(id, value, null);
    public int GetInteger(string name) => (int)Get(AnimatorHash.Of(name), name);
    public int GetInteger(int id) => (int)Get(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(AnimatorHash.Of(name), 1f, name);
    public void SetTrigger(int id) => Set(id, 1f, null);
    public void ResetTrigger(string name) => Set(AnimatorHash.Of(name), 0f, name);
    public void ResetTrigger(int id) => Set(id, 0f, null);

    public bool HasParameter(string name) => _controller?.Graph.FindParameter(AnimatorHash.Of(name)) is not null;

    private void Set(int hash, float value, string? name)
    {
        var p = _controller?.Graph.FindParameter(hash);
        if (p is null) { WarnOnce(Missing.Parameter, hash, name); return; }
        if (p.Type == AnimatorParameterType.Int) value = MathF.Truncate(value);
        else if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) value = value != 0f ? 1f : 0f;
        _values[p.Index] = value;
    }

    private float Get(int hash, string? name)
    {
        var p = _controller?.Graph.FindParameter(hash);
        if (p is null) { WarnOnce(Missing.Parameter, hash, name); return 0f; }
        return _values[p.Index];
    }

    // ----- states -----

    /// <summary>
    /// Switches to the state (full path, path in the layer or short name) at the next evaluation, at
    /// <paramref name="normalizedTime"/> or from the start. The state that is already playing goes on unless a time
    /// is given. With <paramref name="layer"/> −1 the first layer that has the state plays it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN)
    {
        var state = Find(stateName, layer);
        if (state is null) { WarnOnce(Missing.State, AnimatorHash.Of(stateName), stateName); return; }
        Play(state, normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NaN)
    {
        var state = _controller?.Graph.FindState(stateHash, layer);
        if (state is null) { WarnOnce(Missing.State, stateHash, null); return; }
        Play(state, normalizedTime);
    }

    /// <summary>There is no blending: the same as <see cref="Play(string, int, float)"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1) => Play(stateName, layer);

    private void Play(AnimatorState state, float normalizedTime)
    {
        var l = _layers[state.Layer.Index];
        bool timed = float.IsFinite(normalizedTime);
        if (!timed && ReferenceEquals(state, l.Pending ?? l.Current)) return;
        l.Pending = state;
        l.PendingTime = timed ? normalizedTime : 0f;
    }

    public bool HasState(int layer, int stateHash) => _controller?.Graph.FindState(stateHash, layer) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        var clip = _controller!.Resolve(l.Current?.Clip);
        return new AnimatorStateInfo(l.Current, l.Time, clip?.Length ?? 1f, clip?.Loop ?? false, l.Current?.Speed ?? 1f);
    }

    /// <summary>Always false: transitions do not blend.</summary>
    public bool IsInTransition(int layer) => false;

    // ----- pose -----

    string IPoseSource.PoseName => _layers.Length > 0 ? _layers[0].Current?.Name ?? "" : "";
    int IPoseSource.PoseHash => _layers.Length > 0 ? _layers[0].Current?.ShortNameHash ?? 0 : 0;
    float IPoseSource.PoseTime => _layers.Length > 0 ? _layers[0].Time : 0f;

    // ----- evaluation -----

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (the animator system calls it once a frame).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            EvaluateLayer(_layers[i], deltaTime);
            if (!IsActiveAndEnabled || _layers.Length <= i) return; // an event switched us off or swapped the graph
        }
    }

    private void EvaluateLayer(LayerPlayback l, float dt)
    {
        if (l.Pending is { } next)
        {
            l.Pending = null;
            l.Enter(next, l.PendingTime);
        }
        var state = l.Current;
        if (state is null) return;

        var clip = _controller!.Resolve(state.Clip);
        float length = clip?.Length ?? 1f;
        float p = l.Time;
        float c = p + MathF.Max(0f, dt * Speed * state.Speed) / length;
        bool first = !l.EvaluatedOnce;
        l.Time = c;
        if (clip is not null && clip.Events.Count > 0)
        {
            FireEvents(clip, p, c, first);
            // An event may have played another state or changed the graph: that wins over transitions.
            if (!ReferenceEquals(l.Current, state) || l.Pending is not null || !IsActiveAndEnabled) { l.EvaluatedOnce = true; return; }
        }

        var any = state.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, state) && !t.CanTransitionToSelf) continue;
            if (Passes(t, l, i, p, c, first)) { Take(t, l); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, l, any.Count + i, p, c, first)) { Take(t, l); return; }
        }
        l.EvaluatedOnce = true;
    }

    private bool Passes(AnimatorTransition t, LayerPlayback l, int slot, float p, float c, bool first)
    {
        if (t.HasExitTime)
        {
            // A state is evaluated once before any exit time can fire; afterwards each exit time is checked once per
            // loop (once in all for 1 and above), on the evaluation that reaches it, whether or not the
            // conditions hold then.
            if (first) return false;
            int checkedLoop = l.CheckedLoop(slot);
            float e = t.ExitTime;
            if (e >= 1f)
            {
                if (checkedLoop >= 0 || c < e) return false;
                l.SetCheckedLoop(slot, 0);
            }
            else
            {
                if (c < checkedLoop + 1 + e) return false;
                l.SetCheckedLoop(slot, (int)MathF.Floor(c - e));
            }
        }
        // Indexed loops: a foreach over the read-only list would box its enumerator every evaluation.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool Holds(AnimatorCondition cond)
    {
        var p = _controller!.Graph.FindParameter(cond.ParameterHash);
        if (p is null) return false;
        float v = _values[p.Index];
        return cond.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > cond.Threshold,
            AnimatorConditionMode.Less => v < cond.Threshold,
            AnimatorConditionMode.Equals => v == cond.Threshold,
            _ => v != cond.Threshold,
        };
    }

    private void Take(AnimatorTransition t, LayerPlayback l)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var p = _controller!.Graph.FindParameter(conditions[i].ParameterHash);
            if (p is { Type: AnimatorParameterType.Trigger }) _values[p.Index] = 0f;
        }
        // The destination starts now and is first evaluated in the next frame.
        l.Enter(t.Destination, t.Offset);
    }

    /// <summary>Calls the events whose time lies in (p, c] (or [p, c] on a state's first evaluation), once per loop.</summary>
    private void FireEvents(AnimationClip clip, float p, float c, bool includeStart)
    {
        var events = clip.Events;
        float length = clip.Length;
        int firstLoop = (int)MathF.Floor(p);
        int lastLoop = clip.Loop ? (int)MathF.Floor(c) : 0;
        // A frame long enough to pass many loops fires each event a bounded number of times.
        if (lastLoop - firstLoop > 8) firstLoop = lastLoop - 8;
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                float x = k + e.Time / length;
                if (x > c || x < p || (x == p && !includeStart)) continue;
                if (!Owner.SendMessage(e.Function, e.Argument))
                    WarnOnce(Missing.EventReceiver, AnimatorHash.Of(e.Function) ^ AnimatorHash.Of(clip.Name), $"{e.Function} ({clip.Name})");
                if (!IsActiveAndEnabled) return;
            }
        }
    }

    private AnimatorState? Find(string name, int layer)
    {
        var graph = _controller?.Graph;
        if (graph is null) return null;
        if (layer >= 0) return layer < graph.Layers.Count ? graph.Layers[layer].FindState(name) : null;
        if (graph.FindState(name) is { } found) return found;
        // A loop, not a query: a lambda capturing the name would allocate on every call, found or not.
        for (int i = 0; i < graph.Layers.Count; i++)
            if (graph.Layers[i].FindState(name) is { } inLayer) return inLayer;
        return null;
    }

    /// <summary>Back to the controller's default states and parameter values.</summary>
    private void Rebuild()
    {
        var graph = _controller?.Graph;
        if (graph is null)
        {
            _values = Array.Empty<float>();
            _layers = Array.Empty<LayerPlayback>();
            return;
        }
        _values = new float[graph.Parameters.Count];
        foreach (var p in graph.Parameters) _values[p.Index] = p.DefaultValue;
        _layers = new LayerPlayback[graph.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback();
            if (graph.Layers[i].DefaultState is { } s) _layers[i].Enter(s, 0f);
        }
    }

    private enum Missing { Parameter, State, EventReceiver }

    /// <summary>Logs a missing name once per animator (game code may ask for it every frame: no allocation then).</summary>
    private void WarnOnce(Missing what, int hash, string? name)
    {
        _warned ??= new HashSet<long>();
        if (!_warned.Add(((long)what << 32) | (uint)hash)) return;
        string kind = what switch { Missing.Parameter => "parameter", Missing.State => "state", _ => "receiver for the event" };
        string shown = name ?? "#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Write($"animator on '{Owner.Name}': no {kind} '{shown}' in '{_controller?.Name ?? "no controller"}'");
    }

    // ----- lifecycle -----

    protected override void OnEnable()
    {
        // Like a freshly built animator, one that comes back after being switched off starts from its defaults.
        if (_wasDisabled)
        {
            _wasDisabled = false;
            Rebuild();
        }
        Runtime.Current.GetOrAddSystem<AnimatorSystem>().Add(this);
        WarmEventReceivers();
    }

    /// <summary>Finds the receivers of <paramref name="clip"/>'s events among this object's components now: a clip
    /// that goes into a slot later (an attack chosen in play) would otherwise look them up at its first event.</summary>
    public void WarmEventReceivers(AnimationClip clip)
    {
        var events = clip.Events;
        var comps = Owner.Components;
        for (int e = 0; e < events.Count; e++)
            for (int c = 0; c < comps.Count; c++)
                if (!comps[c].Destroyed) comps[c].TypeInfo.MessageReceivers(events[e].Function);
    }

    /// <summary>Finds the receivers of the clips' events among this object's components now, as the object is
    /// built, rather than at each event's first firing in play (each type and name is looked up once).</summary>
    private void WarmEventReceivers()
    {
        if (_controller is not { } controller || ReferenceEquals(_warmedFor, controller)) return;
        _warmedFor = controller;
        var layers = controller.Graph.Layers;
        var comps = Owner.Components;
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                if (controller.Resolve(states[s].Clip) is not { } clip) continue;
                var events = clip.Events;
                for (int e = 0; e < events.Count; e++)
                    for (int c = 0; c < comps.Count; c++)
                        if (!comps[c].Destroyed) comps[c].TypeInfo.MessageReceivers(events[e].Function);
            }
        }
    }

    protected override void OnDisable()
    {
        _wasDisabled = true;
        Runtime.Current.GetSystem<AnimatorSystem>()?.Remove(this);
    }

    /// <summary>Playback of one layer: the state, its normalized time, a pending play and the exit-time bookkeeping.</summary>
    private sealed class LayerPlayback
    {
        private int[] _checkedLoops = new int[4];

        public AnimatorState? Current;
        public float Time;
        public bool EvaluatedOnce;
        public AnimatorState? Pending;
        public float PendingTime;

        public void Enter(AnimatorState state, float time)
        {
            Current = state;
            Time = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
            EvaluatedOnce = false;
            int slots = state.Transitions.Count + state.Layer.AnyStateTransitions.Count;
            if (_checkedLoops.Length < slots) _checkedLoops = new int[slots];
            Array.Fill(_checkedLoops, -1);
        }

        public int CheckedLoop(int slot) => _checkedLoops[slot];
        public void SetCheckedLoop(int slot, int loop) => _checkedLoops[slot] = loop;
    }
}
