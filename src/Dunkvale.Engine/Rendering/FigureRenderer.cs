namespace Dunkvale.Engine;

/// <summary>Something that tells a figure how to pose: the animator's current state and its progress.</summary>
public interface IPoseSource
{
    /// <summary>The current state's short name ("walk", "jump", "dunk"...), or "" when unknown.</summary>
    string PoseName { get; }

    /// <summary>The current state's short-name hash (<see cref="AnimatorHash"/>), 0 when unknown.</summary>
    int PoseHash { get; }

    /// <summary>Normalized time of the current state (integer part = finished loops).</summary>
    float PoseTime { get; }
}

/// <summary>The poses a toy figure can take; the game maps its animator states to them (<see cref="FigurePoseMap"/>).</summary>
public enum FigurePose
{
    Idle,
    Walk,
    Run,
    Jump,
    Shoot,
    Dunk,
    Block,
    Attack,
    Kick,
    Down,
    Cheer,
}

/// <summary>Animator states by short name to the figure pose each shows; a state not in the map stands idle.
/// Built once by the game for each controller and shared by its figures.</summary>
public sealed class FigurePoseMap
{
    private readonly Dictionary<int, FigurePose> _poses = new();

    public FigurePoseMap Add(FigurePose pose, params string[] stateNames)
    {
        foreach (var name in stateNames) _poses[AnimatorHash.Of(name)] = pose;
        return this;
    }

    public FigurePose For(int shortNameHash) => _poses.TryGetValue(shortNameHash, out var pose) ? pose : FigurePose.Idle;
}

/// <summary>
/// A toy figure made of capsules and spheres, standing on the object's origin and facing its forward axis,
/// coloured by its scheme and posed from an <see cref="IPoseSource"/> on the same object or a parent, through its
/// <see cref="PoseMap"/>.
/// </summary>
public sealed class FigureRenderer : Component
{
    public float Height { get; set; } = 1f;
    public Color Skin { get; set; } = new(0.87f, 0.67f, 0.5f);
    public Color Shirt { get; set; } = new(0.8f, 0.1f, 0.1f);
    public Color Shorts { get; set; } = new(0.1f, 0.1f, 0.4f);
    public Color Shoes { get; set; } = Color.White;
    public Color Hair { get; set; } = new(0.15f, 0.1f, 0.05f);

    /// <summary>How the pose source's states show; without a map the figure stands idle.</summary>
    public FigurePoseMap? PoseMap { get; set; }

    /// <summary>A pose that wins over the pose source (spectators cheering, menus showing figures standing still).</summary>
    public FigurePose? PoseOverride { get; set; }

    private IPoseSource? _source;
    private bool _searched;

    public IPoseSource? PoseSource
    {
        get
        {
            if (!_searched || _source is Component { IsAlive: false })
            {
                _source = GetComponentInParent<IPoseSource>() ?? GetComponentInChildren<IPoseSource>(includeInactive: true);
                _searched = true;
            }
            return _source;
        }
        set { _source = value; _searched = true; }
    }

    public FigurePose CurrentPose
    {
        get
        {
            if (PoseOverride is { } pose) return pose;
            if (PoseMap is null || PoseSource is not { } source) return FigurePose.Idle;
            return PoseMap.For(source.PoseHash);
        }
    }

    public float CurrentPoseTime => PoseSource?.PoseTime ?? 0f;
}
