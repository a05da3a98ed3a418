namespace Dunkvale.Engine;

public enum WaitKind
{
    NextFrame = 0,
    GameSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
    PhysicsStep,
}

/// <summary>
/// What a timed routine waits for before it resumes. <c>default(Wait)</c> is one frame. Game-time waits stand still
/// under time scale 0; one-frame, real-time and condition waits go on.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Seconds { get; }
    public Func<bool>? Condition { get; }
    public Routine? Inner { get; }
    public IEnumerator<Wait>? NestedBody { get; }

    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, Routine? inner = null,
        IEnumerator<Wait>? nested = null)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Inner = inner;
        NestedBody = nested;
    }

    public static Wait NextFrame => default;
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes on the first frame (after frame updates) on which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Resumes when <paramref name="routine"/> has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, inner: routine);

    /// <summary>Runs <paramref name="body"/> as a nested routine of the same owner and resumes when it ends.</summary>
    public static Wait For(IEnumerator<Wait> body) => new(WaitKind.Routine, nested: body);
}
