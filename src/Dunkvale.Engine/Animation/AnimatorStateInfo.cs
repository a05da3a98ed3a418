namespace Dunkvale.Engine;

/// <summary>What a layer plays now: hashes of its full path and short name, tag, progress and clip length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, bool loop, float speed)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public int FullPathHash => _state?.FullPathHash ?? 0;
    public int ShortNameHash => _state?.ShortNameHash ?? 0;
    public int TagHash => _state?.TagHash ?? 0;

    /// <summary>Integer part: finished loops; fraction: progress through the current one. Keeps growing past 1 for
    /// clips that do not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip (1 without a clip).</summary>
    public float Length { get; }

    public bool Loop { get; }
    public float Speed { get; }

    public string Name => _state?.Name ?? "";
    public string FullPath => _state?.FullPath ?? "";

    /// <summary>True for the state's full path ("base.movement.walk") or its short name ("walk").</summary>
    public bool IsName(string name)
    {
        if (_state is null) return false;
        int h = AnimatorHash.Of(name);
        return h == _state.FullPathHash || h == _state.ShortNameHash;
    }

    public bool IsTag(string tag) => _state is not null && AnimatorHash.Of(tag) == _state.TagHash;
}
