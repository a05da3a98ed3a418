namespace Dunkvale.ScoreServer.Limits;

/// <summary>The hits counted for one key in the current window, and when that window ends.</summary>
internal readonly record struct WindowCount(long Hits, DateTimeOffset WindowEnds);

/// <summary>
/// Fixed-window hit counters behind every rate limit. Windows are aligned to the Unix epoch, so that every server
/// instance sharing the counters agrees on where a window starts and ends.
/// </summary>
internal interface IWindowCounters
{
    /// <summary>"memory" (this process only) or "postgresql" (every instance on the same database).</summary>
    string Kind { get; }

    /// <summary>Counts one hit for the key in the current window of the given length; returns the count with it.</summary>
    ValueTask<WindowCount> HitAsync(string key, TimeSpan window, CancellationToken cancel);
}

internal static class FixedWindows
{
    /// <summary>The window of the given length that holds the instant: its number and its end.</summary>
    public static (long Index, DateTimeOffset End) At(DateTimeOffset now, TimeSpan window)
    {
        var ticks = Math.Max(1, window.Ticks);
        var sinceEpoch = now.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks;
        var index = sinceEpoch / ticks;
        return (index, DateTimeOffset.UnixEpoch.AddTicks((index + 1) * ticks));
    }
}
