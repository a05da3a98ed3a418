/*
 * Measures how fast new scores are accepted over HTTP. RunAsync starts the servers, seeds the
 * store and issues a token per account through the first server, then hands over to one of two
 * load generators. MeasureAsync posts from workers in this process, while RunWrkAsync writes a Lua
 * script per server and lets wrk post. Both send the JSON that Body builds, so a change to the
 * submission format belongs there, but WrkScript replaces parts of that text and must be kept in
 * step. The servers are disposed of on both paths and on failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>
/// Score submissions as the game sends them (<c>POST /api/highscores</c>, each with a fresh score id, from 64
/// accounts), in a closed loop against one server, or against two on one PostgreSQL database (--servers=2, the
/// clients split between them). The submission limit is lifted for the run; everything else is as configured.
/// </summary>
internal static class SubmissionRun
{
    private const int Accounts = 64;

    public static async Task RunAsync(BenchOptions options)
    {
        // Null and empty both count as no PostgreSQL connection.
        if (options.Servers > 1 && options.Postgres is not { Length: > 0 })
            throw new ArgumentException("--servers=2 needs --postgres=CONNECTION: SQLite is one server's file");
        // Each server gets the same signing key, because the tokens are issued by the first server
        // and sent to the others as well.
        string[] serverArgs =
        [
            "--ScoreServer:RateLimits:Submission:PermitLimit=1000000000",
            "--ScoreServer:TokenSigningKey=" + Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()),
            "--Logging:LogLevel:Default=Error",
        ];
        var servers = new List<BenchServer>();
        try
        {
            // A server joins the list as soon as it has started, so if the second fails to start
            // the finally block still stops the first.
            for (var i = 0; i < options.Servers; i++)
                servers.Add(await BenchServer.StartAsync(options, serverArgs));
            // Seeding and accounts go through one store, which is enough because several servers
            // share one database.
            var store = servers[0].Store;
            await Seeder.SeedAsync(store, options.Scores);
            var users = new List<(int Id, string Name, string Token)>();
            var tokens = servers[0].Services.GetRequiredService<TokenService>();
            for (var i = 0; i < Accounts; i++)
            {
                var name = $"submitter {i:00}";
                // Unlike the seeder, this does not reuse an account: null stops the run, so a
                // database that still holds these names cannot be used again.
                var user = await store.CreateUserAsync(new NewUser(name, "", "", "", "not a hash", "", "2026-12-23 00:00:00", "127.0.0.1"),
                    CancellationToken.None) ?? throw new InvalidOperationException("the bench account exists already");
                users.Add((user.Id, name, tokens.Issue(user.Id, name)));
            }

            var clients = servers.Select(s => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
            {
                BaseAddress = s.Address,
                Timeout = TimeSpan.FromSeconds(60),
            }).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"storage {store.Kind}, {options.Servers} server(s), {options.Concurrency} concurrent clients in this process, " +
                $"{options.Duration.TotalSeconds:0} s after {options.WarmUp.TotalSeconds:0} s warm-up, {options.Scores} scores stored before"));
            if (options.Wrk)
            {
                await RunWrkAsync(servers, users, options);
                return;
            }
            // A full measurement whose result is dropped. Its scores stay in the store, so the
            // measured run starts with more than the seeded number.
            if (options.WarmUp > TimeSpan.Zero)
                await MeasureAsync(clients, users, options.Concurrency, options.WarmUp);
            var (created, other, latencies, elapsed) = await MeasureAsync(clients, users, options.Concurrency, options.Duration);
            // Percentile reads by position and needs ascending order.
            latencies.Sort();
            Console.WriteLine();
            Console.WriteLine("| submissions/s | 201 | other answers | p50 ms | p99 ms |");
            Console.WriteLine("|---:|---:|---:|---:|---:|");
            // The rate counts created scores, while the percentiles cover the other answers too. A
            // run with many refusals can therefore show low latencies beside a low rate.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {created / elapsed.TotalSeconds:0} | {created} | {other} | {Percentile(latencies, 0.5):0.00} | {Percentile(latencies, 0.99):0.00} |"));
            foreach (var client in clients)
                client.Dispose();
        }
        finally
        {
            foreach (var server in servers)
                await server.DisposeAsync();
        }
    }

    private static async Task<(long Created, long Other, List<double> Latencies, TimeSpan Elapsed)> MeasureAsync(
        HttpClient[] clients, List<(int Id, string Name, string Token)> users, int concurrency, TimeSpan duration)
    {
        // One allowance for all workers together, captured by their closures and therefore counted
        // down with Interlocked.
        var budget = BenchOptions.MaxRequestsPerRun;
        long created = 0, other = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(worker => Task.Run(async () =>
        {
            // Workers are dealt out in turn: with two servers and 64 accounts, worker 65 uses the
            // second client and account 1, which it shares with worker 1.
            var http = clients[worker % clients.Length];
            var user = users[worker % users.Count];
            var mine = new List<double>(4096);
            var sent = 0;
            // Decrement returns the new value, so a budget of 3 lets through 2, 1 and 0 and stops
            // at -1. Time is tested first, so a worker that is out of time takes nothing from the
            // budget.
            while (clock.Elapsed < duration && Interlocked.Decrement(ref budget) >= 0)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/api/highscores")
                {
                    Content = new StringContent(Body(user.Id, user.Name, worker, sent++), Encoding.UTF8, "application/json"),
                };
                request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + user.Token);
                // Started after the body is built, so that making the JSON is not counted.
                // SendAsync returns once the answer's content is read, so that is counted.
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (response.StatusCode == HttpStatusCode.Created)
                    Interlocked.Increment(ref created);
                else
                    Interlocked.Increment(ref other);
            }
            return mine;
        })).ToArray();
        // Each worker filled a list of its own, so no lock is needed before this merge. A request
        // that threw, such as on a timeout, surfaces here and ends the run.
        var all = (await Task.WhenAll(workers)).SelectMany(l => l).ToList();
        // Read after the last worker has finished, so requests in flight at the deadline are
        // matched by the time they took.
        return (created, other, all, clock.Elapsed);
    }

    /// <summary>wrk against each server at once (4 threads each, the connections split), with a Lua script that makes every score id new.</summary>
    private static async Task RunWrkAsync(List<BenchServer> servers, List<(int Id, string Name, string Token)> users, BenchOptions options)
    {
        if (!WrkRun.Available())
            throw new InvalidOperationException("wrk is not installed (apt-get install wrk)");
        var scripts = new List<string>();
        for (var i = 0; i < servers.Count; i++)
        {
            // One script per server, because the server's number is part of the score ids: two wrk
            // processes started in the same second would otherwise make equal suffixes.
            scripts.Add(Path.Combine(servers[0].DataFolder, $"submit-{i}.lua"));
            await File.WriteAllTextAsync(scripts[i], WrkScript(users, "s" + i));
        }
        // 64 connections over two servers are 32 each. The floor of 4 is there because wrk refuses
        // fewer connections than threads.
        var connections = Math.Max(4, options.Concurrency / servers.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wrk -t4 -c{connections} -d{options.Duration.TotalSeconds:0}s per server, after a {options.WarmUp.TotalSeconds:0} s warm-up"));
        // The warm-up uses the same scripts. Thread numbers and counters start again in the
        // measured run, and it is the start time in the id that keeps the two apart.
        if (options.WarmUp > TimeSpan.Zero)
            await Task.WhenAll(servers.Select((s, i) => WrkRun.RunAsync(s.Address, "warm-up", "/api/highscores", 4, connections, options.WarmUp, scripts[i])));
        var results = await Task.WhenAll(servers.Select((s, i) =>
            WrkRun.RunAsync(s.Address, "server " + (i + 1), "/api/highscores", 4, connections, options.Duration, scripts[i])));
        Console.WriteLine();
        Console.WriteLine("| server | submissions/s | p50 ms | p99 ms | requests | errors |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.RequestsPerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.Requests} | {r.Errors} |"));
        }
        // Body sends mode 1, so this count takes in the new scores along with the seeded ones of
        // that mode and the warm-up's.
        var stored = await servers[0].Store.CountAsync(1, null, CancellationToken.None);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"in all: {results.Sum(r => r.RequestsPerSecond):0} submissions/s; mode 1 now holds {stored} scores"));
    }

    /// <summary>A request per call, each with a score id no other request has (server, start time, thread, counter).</summary>
    private static string WrkScript(List<(int Id, string Name, string Token)> users, string server)
    {
        var lua = new StringBuilder("users = {\n");
        // Written into Lua string literals without escaping, so names and tokens must hold no
        // double quote or backslash.
        foreach (var (id, name, token) in users)
            lua.Append(CultureInfo.InvariantCulture, $"  {{ id = {id}, name = \"{name}\", token = \"{token}\" }},\n");
        lua.Append("}\n");
        // Turns one sample body into a format string. The marks must come in the order of the
        // arguments of string.format below: user id, name, points, id suffix. The replacements
        // match the exact text Body writes for zeros, so renaming a field or changing the end of
        // the score id there breaks them, and any other percent sign in the body would be read as
        // a mark. The GUID is fixed in the template, so the suffix alone makes ids differ.
        lua.Append("template = [[").Append(Body(0, "%s", 0, 0).Replace("\"Userid\":0", "\"Userid\":%d")
            .Replace("\"TotalPoints\":0", "\"TotalPoints\":%d").Replace("w0\"", "%s\"")).Append("]]\n");
        // wrk calls setup once for each thread, and each thread then has its own Lua state and its
        // own counter. The thread number keeps equal counters apart: the fifth request of thread 2
        // ends in "t2n5".
        lua.Append("""
            local threads = 0
            function setup(thread)
              threads = threads + 1
              thread:set("tid", threads)
            end
            counter = 0
            run = "SERVER" .. tostring(os.time())
            function request()
              counter = counter + 1
              local u = users[(counter % #users) + 1]
              local body = string.format(template, u.id, u.name, counter % 90, run .. "t" .. tid .. "n" .. counter)
              return wrk.format("POST", "/api/highscores",
                { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. u.token }, body)
            end
            """);
        return lua.ToString().Replace("SERVER", server, StringComparison.Ordinal);
    }

    /// <summary>
    /// A new GUID per call makes the score id new. Points run from 0 to 89 and repeat, so sent = 95
    /// gives 5. The user name is not escaped and must be plain text.
    /// </summary>
    private static string Body(int userId, string userName, int worker, int sent) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
        {"Userid":{{userId}},"UserName":"{{userName}}","Modeid":1,"Characterid":3,"Levelid":2,"Character":"Dr. Blood",
        "Level":"Park","Os":"Linux 6.1","Version":"1.0.0","Date":"12/23/2026 11:30:00 AM","Time":120,"Difficulty":0,
        "TotalPoints":{{sent % 90}},"LongestShot":24.5,"TotalDistance":60.25,"MaxShotMade":25,"MaxShotAtt":110,
        "ConsecutiveShots":1,"TrafficEnabled":0,"HardcoreEnabled":0,"EnemiesEnabled":0,"EnemiesKilled":0,
        "Platform":"Desktop","Device":"Bench","Ipaddress":"","Scoreid":"0A1B2C3D4E5F23122026{{Guid.NewGuid():N}}w{{worker}}",
        "TwoMade":1,"TwoAtt":9,"ThreeMade":1,"ThreeAtt":7,"FourMade":0,"FourAtt":3,"SevenMade":0,"SevenAtt":1,
        "BonusPoints":0,"MoneyBallMade":0,"MoneyBallAtt":0,"SniperEnabled":0,"SniperMode":0,"SniperModeName":"none",
        "SniperShots":0,"Sniperhits":0}
        """);

    /// <summary>
    /// Nearest rank on an ascending list: for the median of 5 values, 0.5 * 5 = 2.5 rounds up to 3,
    /// which is index 2. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
