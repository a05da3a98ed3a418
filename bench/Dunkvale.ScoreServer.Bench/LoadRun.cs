/*
 * Measures one endpoint by running a set number of asynchronous workers in this process over a
 * shared HttpClient. RunAsync throws away the result of an optional warm-up pass, then reduces the
 * timed pass to a rate and percentiles. Within a pass the workers share a clock and a request
 * budget, but each fills its own latency list, so the lists need no lock.
 */
using System.Diagnostics;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>The outcome of loading one endpoint.</summary>
internal sealed record LoadResult(string Name, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    public double RequestsPerSecond => Requests / Seconds;
}

/// <summary>
/// A closed-loop load: a fixed number of workers, each sending the next request when the last one answered, for a
/// fixed time (and never more than a fixed number of requests). Latency is measured per request.
/// </summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(HttpClient http, string name, string path, BenchOptions options)
    {
        if (options.WarmUp > TimeSpan.Zero)
            await MeasureAsync(http, path, options.Concurrency, options.WarmUp);
        var (latencies, failures, elapsed) = await MeasureAsync(http, path, options.Concurrency, options.Duration);
        latencies.Sort();
        return new LoadResult(name, latencies.Count, failures, elapsed.TotalSeconds,
            Percentile(latencies, 0.50), Percentile(latencies, 0.99), latencies.Count == 0 ? 0 : latencies[^1]);
    }

    private static async Task<(List<double> Latencies, long Failures, TimeSpan Elapsed)> MeasureAsync(
        HttpClient http, string path, int concurrency, TimeSpan duration)
    {
        var budget = BenchOptions.MaxRequestsPerRun;
        long failures = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async _ =>
        {
            var mine = new List<double>(4096);
            // The clock is checked only before sending, so requests in flight at the deadline
            // still finish and count, and the elapsed time runs a little past duration. The
            // decrement claims one request from the budget shared by the workers.
            while (clock.Elapsed < duration && Interlocked.Decrement(ref budget) >= 0)
            {
                var started = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync(path, HttpCompletionOption.ResponseContentRead);
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // Failed answers are counted apart, so they affect neither the percentiles nor
                // RequestsPerSecond.
                if (response.IsSuccessStatusCode)
                    mine.Add(ms);
                else
                    Interlocked.Increment(ref failures);
            }
            return mine;
        }).ToArray();
        var all = (await Task.WhenAll(workers)).SelectMany(l => l).ToList();
        return (all, failures, clock.Elapsed);
    }

    /// <summary>
    /// Nearest rank in an ascending list: with 150 values, p = 0.99 gives ceil(148.5) - 1, index
    /// 148. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
