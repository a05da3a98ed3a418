/*
 * Turns the benchmark's command line into one immutable set of options. Parsing starts from the
 * defaults and folds the arguments over them from left to right, each switch replacing the record
 * with a changed copy, so the last of a repeated switch wins. Numbers outside a switch's range are
 * clamped to it, while unreadable numbers and unknown switches throw.
 */
using System.Globalization;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>The benchmark's switches: how many scores to store, how long and how wide to load each endpoint.</summary>
internal sealed record BenchOptions(int Scores, TimeSpan Duration, TimeSpan WarmUp, int Concurrency, string? Postgres,
    bool Wrk = false, string Scenario = "tables", int Rounds = 1, int Servers = 1,
    double UploadsPerSecond = 20, double EntryShare = 0.2, double SampleRate = 0.1, int PlayMilliseconds = 250, int[]? Workers = null)
{
    /// <summary>The worker process counts the verification run measures, one after the other.</summary>
    public int[] WorkerCounts => Workers ?? [1, 2, 4];

    /// <summary>A hard cap on the requests of one measurement, so that a run always ends.</summary>
    public const int MaxRequestsPerRun = 5_000_000;

    public static BenchOptions Parse(string[] args)
    {
        // The environment supplies the connection, null when the variable is unset, and a later
        // --postgres replaces it.
        var options = new BenchOptions(100_000, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(2), 32,
            Environment.GetEnvironmentVariable("DUNKVALE_BENCH_POSTGRES"));
        foreach (var arg in args)
        {
            // Splitting at the first '=' only keeps a connection string whole: --postgres=Host=db
            // gives the value "Host=db". An argument without '=' gets an empty value, which suits
            // --wrk but makes a numeric switch throw.
            var (key, value) = arg.Split('=', 2) is [var k, var v] ? (k, v) : (arg, "");
            // An unlisted --scenario value fails its guard and so ends in the same exception as an
            // unknown switch. Each --workers entry is clamped on its own, with order and repeats
            // kept: 0,2,99 becomes 1,2,64.
            options = key switch
            {
                "--scores" => options with { Scores = Math.Clamp(Int(value), 100, 5_000_000) },
                "--seconds" => options with { Duration = TimeSpan.FromSeconds(Math.Clamp(Int(value), 1, 120)) },
                "--warmup" => options with { WarmUp = TimeSpan.FromSeconds(Math.Clamp(Int(value), 0, 30)) },
                "--concurrency" => options with { Concurrency = Math.Clamp(Int(value), 1, 512) },
                "--postgres" => options with { Postgres = value },
                "--wrk" => options with { Wrk = true },
                "--rounds" => options with { Rounds = Math.Clamp(Int(value), 1, 10) },
                "--servers" => options with { Servers = Math.Clamp(Int(value), 1, 2) },
                "--scenario" when value is "tables" or "signin-flood" or "store" or "submissions" or "verification" => options with { Scenario = value },
                "--rate" => options with { UploadsPerSecond = Math.Clamp(Double(value), 0.1, 10_000) },
                "--entries" => options with { EntryShare = Math.Clamp(Double(value), 0, 1) },
                "--sample" => options with { SampleRate = Math.Clamp(Double(value), 0, 1) },
                "--play-ms" => options with { PlayMilliseconds = Math.Clamp(Int(value), 0, 60_000) },
                "--workers" => options with { Workers = [.. value.Split(',').Select(w => Math.Clamp(Int(w), 1, 64))] },
                _ => throw new ArgumentException("unknown switch " + arg +
                    "; known: --scores=N --seconds=N --warmup=N --concurrency=N --postgres=CONNECTION --wrk --rounds=N --servers=1|2 --scenario=tables|signin-flood|store|submissions|verification" +
                    " --rate=UPLOADS_PER_S --entries=SHARE --sample=RATE --play-ms=N --workers=1,2,4"),
            };
        }
        return options;
    }

    /// <summary>
    /// Accepts a sign and an exponent, so --entries=-1 parses and is then clamped to 0.
    /// </summary>
    private static double Double(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes bare digits only: --seconds=0 is clamped to 1, but -5 or 1,000 throws before any
    /// clamping.
    /// </summary>
    private static int Int(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
