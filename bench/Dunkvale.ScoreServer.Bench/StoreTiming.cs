/*
 * Times single store calls, to be set against the HTTP figures for the same pages. Each call is
 * warmed up, then looped alone, then looped by eight tasks at once. LoopAsync does the counting
 * for both measurements, and RunAsync turns the counts into time per call and calls per second.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>
/// Where a table request's time goes without HTTP: the store's calls one after another on one thread, in
/// microseconds each, beside the health check's ping.
/// </summary>
internal static class StoreTiming
{
    public static async Task RunAsync(IScoreStore store, TimeSpan duration)
    {
        // The second argument selects the option combination and null takes them all. Mode 1, page
        // 0 and ten rows match the table paths of the HTTP benchmark.
        var all = new TableQuery(1, null, 0, 10);
        var filtered = new TableQuery(1, 1, 0, 10);
        var verified = new TableQuery(1, null, 0, 10, VerifiedRows.Only);
        var verifiedFiltered = new TableQuery(1, 1, 0, 10, VerifiedRows.Only);
        (string Name, Func<Task> Call)[] calls =
        [
            ("ping (health check)", () => store.PingAsync(CancellationToken.None)),
            ("table page 0, all", () => store.GetTableAsync(all, CancellationToken.None)),
            ("table page 0, filtered", () => store.GetTableAsync(filtered, CancellationToken.None)),
            ("table page 0, verified", () => store.GetTableAsync(verified, CancellationToken.None)),
            ("table page 0, filtered and verified", () => store.GetTableAsync(verifiedFiltered, CancellationToken.None)),
            ("rows + JSON, all", async () => JsonSerializer.SerializeToUtf8Bytes(
                await TablePage.ReadAsync(store, all, CancellationToken.None), WireJson.Options)),
        ];
        Console.WriteLine();
        Console.WriteLine("| store call | µs per call, one thread | calls per second, 8 threads |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var (name, call) in calls)
        {
            // Untimed calls first, so that compilation and cold caches do not count against the
            // measured loop.
            for (var i = 0; i < 2000; i++)
                await call();
            var one = await LoopAsync(call, duration);
            // Task.Run is needed: a call that completes synchronously would otherwise keep its
            // loop on this thread to the end before the next loop began, and the eight would run
            // in turn.
            var eight = (await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => LoopAsync(call, duration))))).Sum();
            // With 200000 calls in 5 s the first figure is 5000000 / 200000 = 25.0 µs.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {duration.TotalMicroseconds / one:0.0} | {eight / duration.TotalSeconds:0} |"));
        }
    }

    private static async Task<long> LoopAsync(Func<Task> call, TimeSpan duration)
    {
        var clock = Stopwatch.StartNew();
        long n = 0;
        // The clock is read between calls, so a loop overruns by at most one call.
        while (clock.Elapsed < duration)
        {
            await call();
            n++;
        }
        return n;
    }
}
