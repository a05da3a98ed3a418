using System.Diagnostics;

namespace Dunkvale.Engine;

/// <summary>Runs the engine without a window: fixed frames of 1/60 s, as fast as the machine allows.</summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessRunner(float frameDelta = DefaultFrameDelta) => FrameDelta = frameDelta;

    public float FrameDelta { get; }
    public long FramesRun { get; private set; }
    public TimeSpan Elapsed { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames (or until the game quits, or forever when null); with a
    /// <paramref name="feed"/>, at its deltas until it ends.</summary>
    public void Run(long? frames, Func<bool>? stop = null, IFrameFeed? feed = null)
    {
        var rt = Runtime.Current;
        var watch = Stopwatch.StartNew();
        while ((frames is null || FramesRun < frames) && !rt.QuitRequested && !(stop?.Invoke() ?? false))
        {
            float delta = FrameDelta;
            if (feed is not null && !feed.TryNextDelta(out delta)) break;
            Runtime.Current.Frame(delta);
            FramesRun++;
        }
        Elapsed += watch.Elapsed;
    }
}
