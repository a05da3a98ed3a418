using System.Diagnostics;
using System.Globalization;
using Dunkvale.Game;

namespace Dunkvale.Bench.Database;

/// <summary>
/// The statistics screen's questions timed one by one for their tail, on a table of 100,000 stored games or as many as
/// given (`-- stats-page-latency 1000000`): what a page change asks (one page), and what a filter or mode change asks
/// (the count and one page), among them filters that match few games and none. Prints p50, p99 and the worst of each.
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- stats-page-latency [rows]`
/// </summary>
internal static class StatsPageLatency
{
    private const int Warmup = 50;
    private const int Runs = 1000;

    public static void Run(string[] args)
    {
        int rows = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : BenchDatabase.Rows;
        using var db = new BenchDatabase(indexed: true, rows);
        Console.WriteLine($"{rows:N0} stored games");
        var h = db.Helper;
        int page = 0;
        Measure("page change, mode 1, all games", () =>
        {
            page = (page + 1) % 50;
            h.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, false, false, false, page);
        });
        int filters = 0;
        // The screen counts a filter's games once and reads its pages knowing the count.
        var counts = Enumerable.Range(0, 16)
            .Select(f => h.getNumberOfResults(1, (f & 1) != 0, (f & 2) != 0, (f & 4) != 0, (f & 8) != 0)).ToArray();
        Console.WriteLine("games of mode 1 under the 16 filter settings: " + string.Join(", ", counts));
        Measure("page 0 under each of the 16 filter settings", () =>
        {
            filters = (filters + 1) % 16;
            h.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, (filters & 1) != 0, (filters & 2) != 0,
                (filters & 4) != 0, (filters & 8) != 0, 0, counts[filters]);
        });
        Measure("count under each of the 16 filter settings", () =>
        {
            filters = (filters + 1) % 16;
            h.getNumberOfResults(1, (filters & 1) != 0, (filters & 2) != 0, (filters & 4) != 0, (filters & 8) != 0);
        });
        bool flip = false;
        Measure("filter change, mode 1 (count + page 0)", () =>
        {
            flip = !flip;
            int n = h.getNumberOfResults(1, flip, flip, false, false);
            h.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, flip, flip, false, false, 0, n);
        });
        Measure("few games: enemies on, mode 1 (count + page 0)", () =>
        {
            flip = !flip;
            int n = h.getNumberOfResults(1, flip, false, true, false);
            h.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, flip, false, true, false, 0, n);
        });
        Measure("no games: sniper on, hardcore off (count + page 0)", () =>
        {
            flip = !flip;
            int n = h.getNumberOfResults(1, false, flip, false, true);
            h.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, flip, false, true, 0, n);
        });
        int mode = 0;
        Measure("mode change, modes 1 to 7 (count + page 0)", () =>
        {
            mode = mode % 7 + 1;
            var field = mode == 1 ? "totalPoints" : mode == 7 ? "time" : "maxShotMade";
            int n = h.getNumberOfResults(mode, false, false, false, false);
            h.getListOfHighScoreRowsFromTableByModeIdAndField(field, mode, false, false, false, false, 0, n);
        });
    }

    private static void Measure(string what, Action question)
    {
        for (int i = 0; i < Warmup; i++) question();
        var times = new double[Runs];
        var watch = new Stopwatch();
        for (int i = 0; i < Runs; i++)
        {
            watch.Restart();
            question();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{what,-52} p50 {times[Runs / 2],7:0.000} ms   p99 {times[Runs * 99 / 100],7:0.000} ms   max {times[^1],7:0.000} ms");
    }
}
