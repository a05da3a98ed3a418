namespace Dunkvale.Engine;

/// <summary>Something that tells a figure how to pose: the animator's current state and its progress.</summary>
public interface IPoseSource
{
    /// <summary>The current state's short name ("walk", "jump", "dunk"...), or "" when unknown.</summary>
    string PoseName { get; }

    /// <summary>Normalized time of the current state (integer part = finished loops).</summary>
    float PoseTime { get; }
}

/// <summary>
/// A toy figure made of capsules and spheres, standing on the object's origin and facing its forward axis,
/// coloured by its scheme and posed from an <see cref="IPoseSource"/> on the same object or a parent.
/// </summary>
public sealed class FigureRenderer : Component
{
    public float Height { get; set; } = 1f;
    public Color Skin { get; set; } = new(0.87f, 0.67f, 0.5f);
    public Color Shirt { get; set; } = new(0.8f, 0.1f, 0.1f);
    public Color Shorts { get; set; } = new(0.1f, 0.1f, 0.4f);
    public Color Shoes { get; set; } = Color.White;
    public Color Hair { get; set; } = new(0.15f, 0.1f, 0.05f);

    /// <summary>A pose name that wins over the pose source (menus show figures standing still).</summary>
    public string? PoseOverride { get; set; }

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

    public string CurrentPose => PoseOverride ?? PoseSource?.PoseName ?? "";
    public float CurrentPoseTime => PoseSource?.PoseTime ?? 0f;
}
