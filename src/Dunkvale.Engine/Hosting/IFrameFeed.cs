namespace Dunkvale.Engine;

/// <summary>Gives a host its frames instead of the clock: each frame's real delta (a replay's recorded ones) and, in the
/// window, how many frames to run per loop (0 while paused, 2 or 4 sped up).</summary>
public interface IFrameFeed
{
    int FramesThisLoop { get; }

    /// <summary>The next frame's real delta; false when the feed has ended.</summary>
    bool TryNextDelta(out float delta);
}
