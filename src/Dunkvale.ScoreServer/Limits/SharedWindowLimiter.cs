using System.Threading.RateLimiting;

namespace Dunkvale.ScoreServer.Limits;

/// <summary>
/// A fixed-window limit for one partition (an address, an account) whose count lives in <see cref="IWindowCounters"/>,
/// so that it can be shared between server instances. It decides only asynchronously: the synchronous attempt
/// declines, and the rate-limiting middleware then waits for the asynchronous one.
/// </summary>
internal sealed class SharedWindowLimiter(IWindowCounters counters, string key, int permits, TimeSpan window, TimeProvider clock)
    : RateLimiter
{
    private long lastUsedTicks = clock.GetTimestamp();

    public override TimeSpan? IdleDuration => clock.GetElapsedTime(Interlocked.Read(ref lastUsedTicks));

    public override RateLimiterStatistics? GetStatistics() => null;

    protected override RateLimitLease AttemptAcquireCore(int permitCount) =>
        permitCount == 0 ? Lease.Granted : Lease.Undecided;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancel)
    {
        Interlocked.Exchange(ref lastUsedTicks, clock.GetTimestamp());
        if (permitCount == 0)
            return Lease.Granted;
        var count = await counters.HitAsync(key, window, cancel);
        return count.Hits <= permits ? Lease.Granted : Lease.Refused(count.WindowEnds - clock.GetUtcNow());
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);
        public static readonly Lease Undecided = new(false, null);

        public static Lease Refused(TimeSpan retryAfter) => new(false, retryAfter < TimeSpan.Zero ? TimeSpan.Zero : retryAfter);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
