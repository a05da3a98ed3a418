namespace Dunkvale.Engine;

/// <summary>
/// The engine's clock. Game time advances by the real frame time × <see cref="Scale"/> (capped per frame) and is
/// constant within a frame; inside a physics step the delta and time are the fixed step's. Real time ignores the scale.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDelta = 0.02f;
    public const float DefaultMaxFrameDelta = 1f / 3f;

    private float _scale = 1f;

    public float FixedDelta { get; init; } = DefaultFixedDelta;

    /// <summary>The longest real frame time taken into account; a slower frame loses the excess.</summary>
    public float MaxFrameDelta { get; init; } = DefaultMaxFrameDelta;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds since the last frame (the fixed step inside a physics step); 0 under time scale 0.</summary>
    public float Delta => InPhysicsStep ? FixedDelta : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDelta { get; private set; }

    /// <summary>The real frame time this frame was given, before the cap (what a replay records).</summary>
    public float RealDelta { get; private set; }

    public double FrameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double RealTime { get; private set; }

    /// <summary>Game time in seconds: the frame's start, or the physics step's time inside a step.</summary>
    public float Now => (float)(InPhysicsStep ? FixedTime : FrameTime);
    public float RealNow => (float)RealTime;

    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        RealDelta = realDelta;
        float capped = Math.Min(realDelta, MaxFrameDelta);
        UnscaledDelta = capped;
        RealTime += realDelta;
        FrameDelta = capped * _scale;
        FrameTime += FrameDelta;
        FrameCount++;
    }

    /// <summary>True while another fixed step fits before the frame's time; advances the fixed time when it does.</summary>
    internal bool TryAdvanceFixedStep()
    {
        if (FixedTime + FixedDelta > FrameTime + 1e-7) return false;
        FixedTime += FixedDelta;
        return true;
    }

    /// <summary>Everything the clock carries from frame to frame (a replay starts its playback from it).</summary>
    public ClockState Capture() => new(FrameTime, FixedTime, RealTime, FrameCount, _scale);

    /// <summary>Puts the clock where <see cref="Capture"/> found it: between frames, or while a scene is built.</summary>
    public void Restore(ClockState state)
    {
        FrameTime = state.FrameTime;
        FixedTime = state.FixedTime;
        RealTime = state.RealTime;
        FrameCount = state.FrameCount;
        Scale = state.Scale;
    }
}

/// <summary>The clock's running totals and time scale, as <see cref="GameClock.Capture"/> takes them.</summary>
public readonly record struct ClockState(double FrameTime, double FixedTime, double RealTime, long FrameCount, float Scale);

/// <summary>Static access to the running engine's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => Runtime.Current.Clock;

    public static float Delta => Clock.Delta;
    public static float UnscaledDelta => Clock.UnscaledDelta;
    public static float FixedDelta => Clock.FixedDelta;
    public static float Now => Clock.Now;
    public static float RealNow => Clock.RealNow;
    public static long FrameCount => Clock.FrameCount;
    public static bool InPhysicsStep => Clock.InPhysicsStep;

    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }
}
