using System.Globalization;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Limits;

/// <summary>
/// Counters in the PostgreSQL database, shared by every server instance on it: N instances behind a load balancer
/// still give each caller one limit, not N. One upsert per limited request; ended windows are deleted now and then.
/// </summary>
internal sealed class PostgresWindowCounters(SqlScoreStore store, TimeProvider clock) : IWindowCounters
{
    private const int SweepEvery = 1000;
    private long hitsSinceSweep;

    public string Kind => "postgresql";

    public async ValueTask<WindowCount> HitAsync(string key, TimeSpan window, CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        var (index, end) = FixedWindows.At(now, window);
        var counterKey = string.Create(CultureInfo.InvariantCulture, $"{key}|{window.Ticks}|{index}");
        var hits = await store.HitCounterAsync(counterKey, end.ToUnixTimeMilliseconds(), cancel);

        if (Interlocked.Increment(ref hitsSinceSweep) % SweepEvery == 0)
            await store.DeleteEndedCountersAsync(now.ToUnixTimeMilliseconds(), cancel);
        return new WindowCount(hits, end);
    }
}
