using System.Diagnostics;
using System.Globalization;
using System.Net;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>
/// The shared verification queue under load: an API server (<c>Mode=Api</c>, in this process) takes replay uploads at
/// a set rate, a share of them table entries, and 1, 2 and 4 worker processes (<c>Mode=Worker</c>, one worker each) on
/// the same PostgreSQL database play them with a stand-in game that sleeps for a set time (it stands for the real
/// game's replay; its report is not a game's, so the verdicts are failures, which cost the server the same). Reports
/// the queue's length, the time from upload to verdict for table entries, and how busy the workers' games were.
/// Each worker count runs on a database of its own, created and dropped here.
/// </summary>
internal static class VerificationRun
{
    /// <summary>
    /// Used both for the server's policy and for the number of top scores stored beforehand. The
    /// two must agree, or the filler scores would no longer be kept off the table page.
    /// </summary>
    private const int TablePage = 10;

    public static async Task RunAsync(BenchOptions options)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("the stand-in game is a shell script");
        if (options.Postgres is not { Length: > 0 } admin)
            throw new ArgumentException("--scenario=verification needs --postgres=CONNECTION (a role that may create databases)");
        var script = Path.Combine(Path.GetTempPath(), $"dunkvale-stand-in-{Guid.NewGuid():N}.sh");
        // The script appends a line for each finished play: start and end in nanoseconds.
        var plays = script + ".plays";
        // The script picks the replay and report paths out of its arguments and passes over the
        // rest. 250 ms becomes "sleep 0.250". Carriage returns are removed because one at the end
        // of the first line would become part of the interpreter's name.
        await File.WriteAllTextAsync(script, string.Create(CultureInfo.InvariantCulture, $"""
            #!/bin/sh
            while [ $# -gt 0 ]; do
              case "$1" in --replay) replay="$2"; shift ;; --report) report="$2"; shift ;; esac
              shift
            done
            start=$(date +%s%N)
            sleep {options.PlayMilliseconds / 1000.0:0.000}
            cp "$replay" "$report"
            echo "$start $(date +%s%N)" >> "{plays}"
            """).Replace("\r", ""));
        // A newly written file is not executable, and the workers start it as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{options.UploadsPerSecond} uploads/s for {options.Duration.TotalSeconds:0} s, {options.EntryShare:0%} of them table entries, " +
            $"sample rate {options.SampleRate:0.##}, stand-in replay {options.PlayMilliseconds} ms; {Environment.ProcessorCount} cores"));
        Console.WriteLine();
        Console.WriteLine("| worker processes | uploads | table entries/min | queued (entries + sample) | queue max / mean | entry to verdict p50 / p95 / max s | worker utilisation | verdicts/s |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        try
        {
            foreach (var workers in options.WorkerCounts)
            {
                // Each worker count starts with an empty log, or the busy time of the last one
                // would be added to it. Deleting a file that does not exist does nothing.
                File.Delete(plays);
                await RunOnceAsync(options, admin, script, plays, workers);
            }
        }
        finally
        {
            File.Delete(script);
            File.Delete(plays);
        }
    }

    private static async Task RunOnceAsync(BenchOptions options, string admin, string script, string plays, int workers)
    {
        // Lower-case letters, digits and underscores, so the name can stand unquoted in the SQL
        // below.
        var name = "dunkvale_bench_" + Guid.NewGuid().ToString("N")[..12];
        await ExecuteAsync(admin, $"CREATE DATABASE {name}");
        var database = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
        var processes = new List<Process>();
        try
        {
            // Given to the API server and the workers alike, so that they agree on key, game and
            // policy. The queue and per-account limits are set high because all uploads come from
            // one account and a refusal would end the run.
            string[] shared =
            [
                "--ScoreServer:TokenSigningKey=" + Convert.ToBase64String(Enumerable.Range(1, 48).Select(i => (byte)i).ToArray()),
                "--ScoreServer:Replays:Verification:Enabled=true",
                "--ScoreServer:Replays:Verification:Game=" + script,
                "--ScoreServer:Replays:Verification:Sandbox=none",
                "--ScoreServer:Replays:Verification:QueueLength=1000000",
                "--ScoreServer:Replays:Verification:PendingPerAccount=1000000",
                "--ScoreServer:Replays:Verification:Policy:SampleRate=" + options.SampleRate.ToString(CultureInfo.InvariantCulture),
                "--ScoreServer:Replays:Verification:Policy:TablePage=" + TablePage.ToString(CultureInfo.InvariantCulture),
            ];
            // Declared inside the try, so the API server is disposed of before the finally block
            // kills the workers and drops the database.
            await using var api = await BenchServer.StartAsync(options with { Postgres = database },
                [.. shared, "--ScoreServer:Mode=Api", "--ScoreServer:RateLimits:ReplayUpload:PermitLimit=1000000000"]);
            for (var i = 0; i < workers; i++)
                processes.Add(await StartWorkerAsync(database, shared));

            var store = (SqlScoreStore)api.Store;
            var user = await store.CreateUserAsync(new NewUser("bench uploader", "", "", "", "not a hash", "", "2026-12-23 00:00:00", "127.0.0.1"),
                CancellationToken.None) ?? throw new InvalidOperationException("the bench account exists already");
            var token = api.Services.GetRequiredService<TokenService>().Issue(user.Id, user.UserName);
            // A full first page, so that only the scores that beat it are table entries.
            await store.AddScoresAsync([.. Enumerable.Range(0, TablePage).Select(i => Score(user, "top-" + i, 175, 100))], CancellationToken.None);

            using var http = new HttpClient { BaseAddress = api.Address, Timeout = TimeSpan.FromSeconds(30) };
            http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", "Bearer " + token);
            // Score id to the timestamp of its upload. The upload loop adds to it while the
            // watcher reads it, hence the concurrent type.
            var entries = new System.Collections.Concurrent.ConcurrentDictionary<string, long>();
            var loading = new CancellationTokenSource();
            var queued = 0;
            var queue = new List<long>();
            var clock = Stopwatch.StartNew();
            var total = (int)(options.UploadsPerSecond * options.Duration.TotalSeconds);
            // A share of 0.1 makes every 10th upload an entry; 0.3 gives 3.33, rounded to every
            // 3rd. The small floor avoids dividing by zero, and the first upload is an entry
            // whatever the share.
            var entryEvery = Math.Max(1, (int)Math.Round(1 / Math.Max(options.EntryShare, 1e-6)));
            // This task alone fills the list, which is read after the task has been awaited, so
            // the list needs no lock.
            var sampler = Task.Run(async () =>
            {
                while (clock.Elapsed < options.Duration)
                {
                    queue.Add(await store.CountPendingReplaysAsync(CancellationToken.None));
                    await Task.Delay(TimeSpan.FromSeconds(1));
                }
            });
            // Verdicts are looked for while the uploads go on, so that an entry's time is its own, not the load's.
            var watcher = WatchVerdictsAsync(database, entries, loading.Token, TimeSpan.FromMinutes(5));
            for (var n = 0; n < total; n++)
            {
                // Due times are counted from the start, not from the last upload: at 20 a second,
                // upload 30 is due at 1.5 s. After a slow answer the next uploads go out without a
                // pause until the schedule is met again.
                var due = TimeSpan.FromSeconds(n / options.UploadsPerSecond);
                if (due > clock.Elapsed)
                    await Task.Delay(due - clock.Elapsed);
                var entry = n % entryEvery == 0;
                // An entry ties the best points and was quicker than everything before it, so it ranks first.
                var score = entry ? Score(user, "entry-" + n, 175, 99 - n * 1e-4) : Score(user, "rest-" + n, Random.Shared.Next(0, 100), 120);
                // Stored directly, before the upload that names it, so that HTTP submission is not
                // part of the load.
                await store.AddScoreAsync(score, CancellationToken.None);
                var started = Stopwatch.GetTimestamp();
                using var upload = await http.PutAsync($"/api/highscores/{score.ScoreId}/replay", new ByteArrayContent([1, 2, 3, 4]));
                // Accepted is counted as queued, Created as an upload that was not. Any other
                // answer ends the run, since the table would then describe a different load.
                if (upload.StatusCode == HttpStatusCode.Accepted)
                    queued++;
                else if (upload.StatusCode != HttpStatusCode.Created)
                    throw new InvalidOperationException($"an upload was answered {(int)upload.StatusCode}");
                // Noted once the upload has been accepted or stored, but with the time from before
                // it was sent, so the upload itself is part of the wait.
                if (entry)
                    entries[score.ScoreId] = started;
            }
            await sampler;
            // A signal that no more entries will come; the watcher goes on until the known ones
            // have verdicts.
            await loading.CancelAsync();
            var verdicts = await watcher;
            // Includes the time spent waiting for the last verdicts, when the workers may still be
            // playing, so busy time is set against the same span.
            var window = clock.Elapsed;
            var busy = File.Exists(plays)
                ? File.ReadAllLines(plays).Select(l => l.Split(' ')).Sum(p => (long.Parse(p[1], CultureInfo.InvariantCulture) - long.Parse(p[0], CultureInfo.InvariantCulture)) / 1e9)
                : 0;
            var played = File.Exists(plays) ? File.ReadAllLines(plays).Length : 0;
            verdicts.Sort();
            // Utilisation is busy time over workers times window: 90 s of play by 2 workers in 60
            // s is 75%. An empty queue list or verdict list prints zeros, and the last verdict is
            // the longest because the list is sorted.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {workers} | {total} | {entries.Count / options.Duration.TotalMinutes:0} | {queued} | {queue.DefaultIfEmpty().Max()} / {(queue.Count > 0 ? queue.Average() : 0):0.0} | " +
                $"{Percentile(verdicts, 0.5):0.00} / {Percentile(verdicts, 0.95):0.00} / {verdicts.LastOrDefault():0.00} | {busy / (workers * window.TotalSeconds):0%} | {played / window.TotalSeconds:0.0} |"));
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                process.Dispose();
            }
            // The pools keep idle connections to the database open after use; they are closed
            // before it goes.
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    /// <summary>
    /// Seconds from each entry's upload to its verdict, looked for ten times a second while the uploads go on
    /// (<paramref name="loading"/>) and after them until every entry has one; at most <paramref name="limit"/> after.
    /// </summary>
    private static async Task<List<double>> WatchVerdictsAsync(string database,
        System.Collections.Concurrent.ConcurrentDictionary<string, long> entries, CancellationToken loading, TimeSpan limit)
    {
        // Entries still without a verdict. The other set holds those already taken from the
        // dictionary, so that one with a verdict is not put back here.
        var waiting = new HashSet<string>();
        var seen = new HashSet<string>();
        var seconds = new List<double>();
        var deadline = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        // The comparison of counts catches an entry added after the last look at the keys, just
        // before loading ended.
        while (!loading.IsCancellationRequested || waiting.Count > 0 || entries.Count > seen.Count)
        {
            foreach (var id in entries.Keys)
                if (seen.Add(id))
                    waiting.Add(id);
            if (loading.IsCancellationRequested && deadline.Elapsed > limit)
                break;
            // Restarted on each pass during loading, so the limit runs from the end of the
            // uploads.
            if (!loading.IsCancellationRequested)
                deadline.Restart();
            // Any state other than pending counts as a verdict. An id found here leaves the
            // waiting set and is not asked for again, so it is timed once.
            await using var command = new NpgsqlCommand("SELECT score_id FROM score_replays WHERE state <> 'pending' AND score_id = ANY(@ids)", connection);
            command.Parameters.AddWithValue("ids", waiting.ToArray());
            // One timestamp for all rows of this pass, taken before the query so that its own
            // duration is not added. Times are accurate to about the 0.1 s between passes.
            var now = Stopwatch.GetTimestamp();
            await using (var reader = await command.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync())
                {
                    var id = reader.GetString(0);
                    waiting.Remove(id);
                    seconds.Add(Stopwatch.GetElapsedTime(entries[id], now).TotalSeconds);
                }
            }
            await Task.Delay(100);
        }
        // Fails rather than reporting percentiles that leave out the slowest entries.
        if (waiting.Count > 0)
            throw new InvalidOperationException($"{waiting.Count} table entries had no verdict after {limit.TotalMinutes:0} minutes");
        return seconds;
    }

    /// <summary>
    /// Returns once the worker has logged that verification is on, so uploads do not start while
    /// workers are still starting. A worker that exits early or stays silent for 60 s is an error.
    /// </summary>
    private static async Task<Process> StartWorkerAsync(string database, string[] shared)
    {
        // Prefers the dotnet host named in the environment, otherwise the one found on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkvale.ScoreServer.dll"));
        // The argument list passes each value whole, so a connection string with spaces needs no
        // quoting.
        foreach (var argument in shared)
            start.ArgumentList.Add(argument);
        // Each worker gets a data folder of its own. The verifier's log level and the single-line
        // console format are needed by the output handler below, which looks for the ready message
        // and for level names at the start of a line.
        foreach (var argument in new[]
                 {
                     "--ScoreServer:Mode=Worker", "--ScoreServer:Replays:Verification:Workers=1", "--ConnectionStrings:PostgreSql=" + database,
                     "--ScoreServer:DataFolder=" + Path.Combine(Path.GetTempPath(), "dunkvale-bench-worker-" + Guid.NewGuid().ToString("N")),
                     "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Dunkvale.ScoreServer.Replays.ReplayVerifier=Information",
                     "--Logging:Console:FormatterName=simple", "--Logging:Console:FormatterOptions:SingleLine=true",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
        // Continuations run elsewhere, so completing this does not hold up the thread that reads
        // the worker's output.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Depends on the exact wording of the verifier's log message: if that changes, each start
        // waits out the 60 s and fails. Data is null at the end of the stream.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Replay verification on", StringComparison.Ordinal) == true)
                ready.TrySetResult();
            // A worker's warnings and errors (a database out of connections, a game that did not start) explain a slow verdict.
            else if (line.Data is { } text && (text.StartsWith("fail:", StringComparison.Ordinal) || text.StartsWith("warn:", StringComparison.Ordinal)))
                Console.Error.WriteLine($"worker {process.Id}: {text}");
        };
        // The error stream is read and dropped, because a redirected pipe that nobody reads fills
        // up and blocks the worker.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (await Task.WhenAny(ready.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60))) != ready.Task)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("a worker process did not start its workers");
        }
        return process;
    }

    // Mode 1 ranks by points, with all four option flags off.
    private static ScoreRecord Score(StoredUser user, string id, int points, double time) => Seeder.Record(id, user, 1, 0, points, time, points);

    /// <summary>
    /// Runs one statement outside a transaction, as PostgreSQL requires for creating and dropping a
    /// database.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Needs an ascending list. With 10 values the 95th percentile is 9.5 rounded up to 10, index
    /// 9, so short runs show the maximum. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
