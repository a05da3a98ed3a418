/*
 * Compares how fast table pages are read while password checks compete for the processor. RunAsync
 * makes one hash, times one verification and calls RunOnceAsync three times, each with a fresh
 * server, varying the flood and the hashing limits. Within a run, FloodAsync tasks post sign-ins
 * until they are cancelled, while LoadRun measures the reads over the same HttpClient. The
 * flooders report back only through the status counters and the count of answered sign-ins.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>
/// Table reads while wrong passwords pour in from 100 addresses at 500 accounts, with the real 600,000-iteration
/// hashes: without a flood, with the hashing cap, and with the cap lifted (every sign-in hashing at once, as
/// before the cap). The per-address sign-in limit is raised to what an attacker with many addresses gets.
/// </summary>
internal static class SignInFlood
{
    private const int Accounts = 500;
    private const int Addresses = 100;
    private const int Flooders = 100;
    private const int Readers = 16;
    private const string TablePath = "/api/highscores/modeid/all/1?page=0&results=10";

    public static async Task RunAsync(BenchOptions options)
    {
        // One hash is shared by all the flooded accounts, since making 500 at this cost would
        // delay the start of each run.
        var hash = new PasswordHasher(PasswordHasher.DefaultIterations).Hash("the real password");
        var timing = Stopwatch.StartNew();
        new PasswordHasher(PasswordHasher.DefaultIterations).Verify("wrong", hash);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one {PasswordHasher.DefaultIterations}-iteration hash: {timing.Elapsed.TotalMilliseconds:0} ms; {Environment.ProcessorCount} cores; " +
            $"{Readers} table readers, {Flooders} sign-in flooders, {options.Duration.TotalSeconds:0} s each"));
        Console.WriteLine();
        Console.WriteLine("| run | table req/s | table p50 ms | table p99 ms | sign-ins answered/s | 401 | 429 | 503 |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");

        // Loopback is listed as a trusted proxy so that the X-Forwarded-For addresses sent by
        // FloodAsync can stand for separate clients.
        string[] common = ["--ScoreServer:TrustedProxies:0=127.0.0.1", "--ScoreServer:RateLimits:Token:PermitLimit=1000",
            "--Logging:LogLevel:Default=Error"];
        await RunOnceAsync(options, "no flood", common, hash, flood: false);
        await RunOnceAsync(options, "flood, hashing capped (default)", common, hash, flood: true);
        await RunOnceAsync(options, "flood, no cap", [.. common, "--ScoreServer:SignIn:ConcurrentHashes=10000",
            "--ScoreServer:SignIn:QueueLimit=100000"], hash, flood: true);
    }

    private static async Task RunOnceAsync(BenchOptions options, string name, string[] serverArgs, string hash, bool flood)
    {
        await using var server = await BenchServer.StartAsync(options, serverArgs);
        await Seeder.SeedAsync(server.Store, 20_000);
        // Unlike the seeder's users, these accounts carry a real hash, so a wrong password has
        // something costly to be checked against. The names must match those that FloodAsync
        // builds.
        for (var i = 0; i < Accounts; i++)
        {
            await server.Store.CreateUserAsync(new NewUser($"flooded {i:000}", "", "", "", hash, "", "2026-12-23 00:00:00", "127.0.0.1"),
                CancellationToken.None);
        }

        // The connection limit leaves room for the 100 flooders and 16 readers together, so none
        // waits inside the client. HttpClient reports a timeout as an OperationCanceledException,
        // on which a flooder quits, so the timeout must stay above the slowest sign-in expected.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
        {
            BaseAddress = server.Address,
            Timeout = TimeSpan.FromSeconds(120),
        };
        using var stop = new CancellationTokenSource();
        var answers = new ConcurrentDictionary<HttpStatusCode, long>();
        long signIns = 0;
        var flooders = flood
            ? Enumerable.Range(0, Flooders).Select(i => Task.Run(() => FloodAsync(http, i, answers, () => Interlocked.Increment(ref signIns), stop.Token))).ToArray()
            : [];
        // Let the flood build up before the reads are measured.
        await Task.Delay(flood ? TimeSpan.FromSeconds(2) : TimeSpan.Zero);
        // Sign-ins answered during the build-up are subtracted from the rate: 300 before and 1,300
        // after a 10 s measurement give 100 per second. The three status columns count the whole
        // flood, build-up included.
        var before = Interlocked.Read(ref signIns);
        // The number of readers is fixed, whatever --concurrency says, and the warm-up is skipped.
        var reads = await LoadRun.RunAsync(http, name, TablePath, options with { Concurrency = Readers, WarmUp = TimeSpan.Zero });
        var during = Interlocked.Read(ref signIns) - before;
        // The flooders loop until this token is set, so cancelling has to come before waiting for
        // them. They must all have ended before the counters are printed and the client is
        // disposed.
        await stop.CancelAsync();
        await Task.WhenAll(flooders);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {reads.RequestsPerSecond:0} | {reads.P50Ms:0.00} | {reads.P99Ms:0.00} | {during / reads.Seconds:0} | " +
            $"{answers.GetValueOrDefault(HttpStatusCode.Unauthorized)} | {answers.GetValueOrDefault(HttpStatusCode.TooManyRequests)} | " +
            $"{answers.GetValueOrDefault(HttpStatusCode.ServiceUnavailable)} |"));
    }

    private static async Task FloodAsync(HttpClient http, int flooder, ConcurrentDictionary<HttpStatusCode, long> answers,
        Action answered, CancellationToken stop)
    {
        // Seeding with the flooder's number makes each one draw the same accounts and guesses in
        // every run.
        var random = new Random(flooder);
        while (!stop.IsCancellationRequested)
        {
            var body = $$"""{"UserName":"flooded {{random.Next(Accounts):000}}","Password":"guess {{random.Next()}}"}""";
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/token/")
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            // Gives each flooder an address of its own: number 7 gets 0 as the third part and 8 as
            // the last. The division by 256 matters only if Addresses grows past 256, where the
            // third part starts to rise.
            request.Headers.TryAddWithoutValidation("X-Forwarded-For",
                string.Create(CultureInfo.InvariantCulture, $"198.51.{flooder % Addresses / 256}.{flooder % Addresses % 256 + 1}"));
            try
            {
                using var response = await http.SendAsync(request, stop);
                // Every status counts as an answer, so quick refusals with 429 or 503 raise the
                // sign-in rate just as checked passwords do.
                answers.AddOrUpdate(response.StatusCode, 1, (_, n) => n + 1);
                answered();
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
