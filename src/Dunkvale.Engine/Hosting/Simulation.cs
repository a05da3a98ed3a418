namespace Dunkvale.Engine;

/// <summary>
/// Drives a fresh engine headless for tests and tools: open a scene, step frames, run until a condition holds.
/// Input helpers join as the input system grows.
/// </summary>
public sealed partial class Simulation : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public Simulation(int seed = 1234)
    {
        Runtime = Runtime.Reset();
        GameRandom.Reseed(seed);
        Setup?.Invoke(this);
    }

    /// <summary>Hooks that prepare every new simulation (systems, content registration).</summary>
    public static event Action<Simulation>? Setup;

    public Runtime Runtime { get; }
    public long Frames { get; private set; }

    /// <summary>Builds the scene now, as a host does at launch.</summary>
    public Simulation Open(string scene)
    {
        if (!Scenes.Exists(scene)) throw new ArgumentException($"no scene named '{scene}'", nameof(scene));
        Scenes.LoadNow(scene);
        return this;
    }

    public Simulation Step(int frames = 1, float delta = FrameDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            Runtime.Frame(delta);
            Frames++;
        }
        return this;
    }

    /// <summary>Steps for <paramref name="seconds"/> of real time.</summary>
    public Simulation StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Called before every stepped frame (input scripts hook in here).</summary>
    public event Action? BeforeFrame;

    public void Dispose() => Runtime.Reset();
}
