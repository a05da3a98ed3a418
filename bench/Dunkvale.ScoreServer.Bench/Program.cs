/*
 * Chooses one benchmark by scenario name and prints its figures as Markdown tables. The three
 * scenarios tested first start what they need themselves and return before the shared server below
 * exists. Otherwise one server is started and seeded, and its store is timed directly, loaded by
 * wrk, or loaded by an HttpClient in this process, in that order of choice. The path constants are
 * shared by the last two, so their figures are for the same requests.
 */
using System.Diagnostics;
using System.Globalization;
using Dunkvale.ScoreServer.Bench;
using Dunkvale.ScoreServer.Storage;

// Table-page throughput and latency of the real score server on a loopback port, beside its health endpoint; or
// table reads under a flood of sign-ins (--scenario=signin-flood). Without --wrk the load runs in this process
// with the server, so the figures are for both sharing the machine; with --wrk it comes from wrk.
var options = BenchOptions.Parse(args);
if (options.Scenario == "signin-flood")
{
    await SignInFlood.RunAsync(options);
    return;
}
if (options.Scenario == "verification")
{
    await VerificationRun.RunAsync(options);
    return;
}
if (options.Scenario == "submissions")
{
    await SubmissionRun.RunAsync(options);
    return;
}

// Held until the program ends, so the early returns below dispose of the server too.
await using var server = await BenchServer.StartAsync(options, []);
var store = server.Store;
var seeding = Stopwatch.StartNew();
await Seeder.SeedAsync(store, options.Scores);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"storage {store.Kind}: {options.Scores} scores stored in {seeding.Elapsed.TotalSeconds:0.0} s; " +
    $"{Environment.ProcessorCount} cores; SQLite allocation statistics off: {SqliteDialect.MemoryStatisticsOff}"));
// The table, filter and count paths below all read mode 1, so its size, not the total, is what
// their figures depend on.
var modeOneScores = await store.CountAsync(1, null, CancellationToken.None);
var modeOneVerified = await store.CountAsync(1, null, CancellationToken.None, verifiedOnly: true);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mode 1 holds {modeOneScores} scores, {modeOneVerified} of them verified"));

if (options.Scenario == "store")
{
    await StoreTiming.RunAsync(store, options.Duration);
    return;
}

const string AllPage = "/api/highscores/modeid/all/1?page=0&results=10";
const string FilteredPage = "/api/highscores/modeid/filter/1?hardcore=1&traffic=0&enemies=0&sniper=0&page=0&results=10";
const string VerifiedPage = "/api/highscores/modeid/all/1?page=0&results=10&verified=true";

if (options.Wrk)
{
    if (!WrkRun.Available())
        throw new InvalidOperationException("wrk is not installed (apt-get install wrk)");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"wrk -t4 -c64 -d{options.Duration.TotalSeconds:0}s --latency, after a {options.WarmUp.TotalSeconds:0} s warm-up per path"));
    Console.WriteLine();
    // Rounds alternate the paths, so that a burst of load from elsewhere on the machine hits one round, not one path.
    Console.WriteLine("| round | endpoint | requests/s | of health | p50 ms | p99 ms | requests | errors |");
    Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|");
    for (var round = 1; round <= options.Rounds; round++)
    {
        // Set anew each round from the first path, so the health path must stay first in the list.
        // A table page at 5000 requests/s after a health figure of 20000 prints as 25%.
        double health = 0;
        foreach (var (name, path) in new[] { ("health", "/health"), ("table page 0, all", AllPage), ("table page 0, filtered", FilteredPage),
                     ("table page 0, verified", VerifiedPage), ("web page /highscores/", "/highscores/?mode=1") })
        {
            // The warm-up's result is dropped. A warm-up of zero must be skipped, not run with an
            // empty duration.
            if (options.WarmUp > TimeSpan.Zero)
                await WrkRun.RunAsync(server.Address, name, path, 4, 64, options.WarmUp);
            var result = await WrkRun.RunAsync(server.Address, name, path, 4, 64, options.Duration);
            if (health == 0)
                health = result.RequestsPerSecond;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {round} | {result.Name} | {result.RequestsPerSecond:0} | {result.RequestsPerSecond / health:0%} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.Requests} | {result.Errors} |"));
        }
    }
    return;
}

// As many connections as concurrent clients, so that a request does not wait in the handler for a
// free one and have that wait counted as server latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
{
    BaseAddress = server.Address,
    Timeout = TimeSpan.FromSeconds(30),
};
(string Name, string Path)[] targets =
[
    ("health", "/health"),
    ("table page 0, all", AllPage),
    ("table page 0, filtered", FilteredPage),
    ("table page 0, verified", VerifiedPage),
    ("table page 100, all", "/api/highscores/modeid/all/1?page=100&results=10"),
    ("count, filtered", "/api/highscores/modeid/count/1?hardcore=1&traffic=0&enemies=0&sniper=0"),
    ("web page /highscores/", "/highscores/?mode=1"),
];

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{options.Concurrency} concurrent clients in this process, {options.Duration.TotalSeconds:0} s per endpoint after {options.WarmUp.TotalSeconds:0} s warm-up"));
Console.WriteLine();
Console.WriteLine("| endpoint | requests/s | p50 ms | p99 ms | max ms | requests | failures |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
// One endpoint is finished before the next starts, so they do not compete with each other for the
// server.
foreach (var (name, path) in targets)
{
    var result = await LoadRun.RunAsync(http, name, path, options);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {result.Name} | {result.RequestsPerSecond:0} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.MaxMs:0.0} | {result.Requests} | {result.Failures} |"));
}
