using System.Globalization;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>The benchmark's switches: how many scores to store, how long and how wide to load each endpoint.</summary>
internal sealed record BenchOptions(int Scores, TimeSpan Duration, TimeSpan WarmUp, int Concurrency, string? Postgres,
    bool Wrk = false, string Scenario = "tables", int Rounds = 1, int Servers = 1)
{
    /// <summary>A hard cap on the requests of one measurement, so that a run always ends.</summary>
    public const int MaxRequestsPerRun = 5_000_000;

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions(100_000, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(2), 32,
            Environment.GetEnvironmentVariable("DUNKVALE_BENCH_POSTGRES"));
        foreach (var arg in args)
        {
            var (key, value) = arg.Split('=', 2) is [var k, var v] ? (k, v) : (arg, "");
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
                "--scenario" when value is "tables" or "signin-flood" or "store" or "submissions" => options with { Scenario = value },
                _ => throw new ArgumentException("unknown switch " + arg +
                    "; known: --scores=N --seconds=N --warmup=N --concurrency=N --postgres=CONNECTION --wrk --rounds=N --servers=1|2 --scenario=tables|signin-flood|store|submissions"),
            };
        }
        return options;
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
