namespace Dunkvale.Engine;

/// <summary>A call an animation makes at a time of its clip: the method of that name, with an optional argument
/// (float, int, string or any object), on the components of the animator's object.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);

/// <summary>
/// A named stretch of animation: how long it lasts, whether it loops, and the events it calls on the way. Figures
/// pose from the state's name and progress, so a clip carries no key frames.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length = 1f, bool loop = false)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 1e-3f ? length : 1e-3f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        var e = new AnimationEvent(Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, Length), function, argument);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => $"clip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
