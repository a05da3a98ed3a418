namespace Dunkvale.Engine;

/// <summary>
/// A state of a layer: its full path ("base.movement.walk"), short name ("walk"), tag, clip and playback speed,
/// and the transitions that leave it, tested in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string path, AnimationClip? clip)
    {
        Layer = layer;
        FullPath = layer.Name + "." + path;
        int dot = path.LastIndexOf('.');
        Name = dot < 0 ? path : path[(dot + 1)..];
        FullPathHash = AnimatorHash.Of(FullPath);
        ShortNameHash = AnimatorHash.Of(Name);
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }
    public string FullPath { get; }
    public string Name { get; }
    public int FullPathHash { get; }
    public int ShortNameHash { get; }

    /// <summary>What the state plays; an override set may replace it by the clip's name.</summary>
    public AnimationClip? Clip { get; set; }

    public string Tag { get; set; } = "";
    public int TagHash => AnimatorHash.Of(Tag);

    /// <summary>Playback speed multiplier of this state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}

/// <summary>
/// A switch to <see cref="Destination"/> when all conditions hold and, with an exit time, when the source state's
/// normalized time crosses it (every loop for exit times below 1, once for 1 and above). No blending: the switch is
/// immediate. Triggers among the conditions are consumed when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state that is playing (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Takes the transition only when the source's normalized time crosses <paramref name="exitTime"/>.</summary>
    public AnimatorTransition AtExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(exitTime) ? Math.Max(0f, exitTime) : 1f;
        return this;
    }

    public AnimatorTransition StartingAt(float offset)
    {
        Offset = float.IsFinite(offset) ? Math.Max(0f, offset) : 0f;
        return this;
    }
}
