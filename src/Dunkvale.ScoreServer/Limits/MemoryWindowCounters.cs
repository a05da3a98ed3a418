/*
 * Keeps a mutable counter per key and window length in a concurrent dictionary and answers each
 * hit with the running count. The dictionary guards its own entries, while a counter's fields are
 * used only under a lock on that counter. A counter is reused from one window to the next, and
 * every 4096th hit also sweeps out ended ones.
 */
using System.Collections.Concurrent;

namespace Dunkvale.ScoreServer.Limits;

/// <summary>Counters in this process: right for one server on SQLite; several instances would each count alone.</summary>
internal sealed class MemoryWindowCounters(TimeProvider clock) : IWindowCounters
{
    private const int SweepEvery = 4096;
    private readonly ConcurrentDictionary<(string Key, long WindowTicks), Counter> counters = new();
    private long hitsSinceSweep;

    public string Kind => "memory";

    public ValueTask<WindowCount> HitAsync(string key, TimeSpan window, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        var (index, end) = FixedWindows.At(now, window);
        // The length is part of the key, so limits of different lengths on one key do not reset
        // each other.
        var counter = counters.GetOrAdd((key, window.Ticks), _ => new Counter());
        long hits;
        lock (counter)
        {
            // With one-minute windows, second 6059 after the epoch has index 100 and second 6060
            // has 101, so that hit restarts the count at 1.
            if (counter.Window != index)
            {
                counter.Window = index;
                counter.Hits = 0;
            }
            hits = ++counter.Hits;
            counter.Ends = end;
        }

        if (Interlocked.Increment(ref hitsSinceSweep) % SweepEvery == 0)
            Sweep(now);
        return ValueTask.FromResult(new WindowCount(hits, end));
    }

    /// <summary>Forgets the counters whose window has ended, so that one-off callers do not pile up.</summary>
    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, counter) in counters)
        {
            bool ended;
            lock (counter)
                ended = counter.Ends <= now;
            if (ended)
                counters.TryRemove(new KeyValuePair<(string, long), Counter>(key, counter));
        }
    }

    private sealed class Counter
    {
        /// <summary>
        /// No instant from 1970 on has index -1, so a new counter's first hit takes the reset
        /// branch.
        /// </summary>
        public long Window = -1;
        public long Hits;
        public DateTimeOffset Ends;
    }
}
