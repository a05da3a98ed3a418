using BenchmarkDotNet.Attributes;
using Dunkvale.Game;

namespace Dunkvale.Bench.Database;

/// <summary>
/// The statistics screen's questions and the personal bests on a table of 100,000 high scores (50,000 of mode 1,
/// 30,000 of the time mode 7), with and without the indices the connector makes. The tail of the screen's questions
/// (p99, one by one) is timed by `-- stats-page-latency` (<see cref="StatsPageLatency"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class HighScoreQueryBenchmarks
{
    private BenchDatabase _db = null!;

    [Params(true, false)]
    public bool Indexed { get; set; }

    [GlobalSetup]
    public void Setup() => _db = new BenchDatabase(Indexed);

    [GlobalCleanup]
    public void Cleanup() => _db.Dispose();

    [Benchmark(Description = "page 0, mode 1, all games")]
    public int FirstPage() => _db.Helper.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, false, false, false, 0).Count;

    [Benchmark(Description = "page 0, mode 7 (lowest time first)")]
    public int TimeModePage() => _db.Helper.getListOfHighScoreRowsFromTableByModeIdAndField("time", 7, false, false, false, false, 0).Count;

    [Benchmark(Description = "page 0, mode 1, hardcore+traffic")]
    public int FilteredPage() => _db.Helper.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, true, true, false, false, 0).Count;

    [Benchmark(Description = "page 100, mode 1, all games")]
    public int DeepPage() => _db.Helper.getListOfHighScoreRowsFromTableByModeIdAndField("totalPoints", 1, false, false, false, false, 100).Count;

    [Benchmark(Description = "result count, mode 1")]
    public int Count() => _db.Helper.getNumberOfResults("totalPoints", 1, false, 0);

    [Benchmark(Description = "statistics screen count, mode 1, all games")]
    public int ScreenCount() => _db.Helper.getNumberOfResults(1, false, false, false, false);

    [Benchmark(Description = "statistics screen count, mode 1, hardcore+traffic")]
    public int ScreenFilteredCount() => _db.Helper.getNumberOfResults(1, true, true, false, false);

    [Benchmark(Description = "all 22 personal bests")]
    public float PersonalBests()
    {
        _db.Player.loadStatsFromDatabase();
        return _db.Player.TotalPoints;
    }

    [Benchmark(Description = "start-up file check")]
    public string? StartupCheck() => DatabaseFile.Inspect(_db.Connector.FilePath);
}
