using BenchmarkDotNet.Attributes;
using Dunkvale.Game;

namespace Dunkvale.Bench.Database;

/// <summary>
/// The save of one game's end on a table of 100,000 high scores, as the rules make it: the record marked as not yet
/// sent, the all-time totals and the character's progression, in one transaction (the public address is looked up in
/// the background and is not part of it).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class GameEndSaveBenchmarks
{
    private BenchDatabase _db = null!;
    private HighScoreModel _record = null!;
    private GameStats _stats = null!;
    private int _game;

    [Params(true, false)]
    public bool Indexed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _db = new BenchDatabase(Indexed);
        _stats = new GameStats { TotalPoints = 31, TwoPointerMade = 5, TwoPointerAttempts = 9, ThreePointerMade = 3, ThreePointerAttempts = 7, TimePlayed = 180f, TotalDistance = 210f };
        _record = new HighScoreModel
        {
            Modeid = 1, Characterid = 1, Character = "Dr. Blood", Levelid = 1, Level = "Playground", Os = "Linux", Version = "0.1.0",
            Date = "03/05/2024 14:07:09", Time = 180f, TotalPoints = 31, MaxShotMade = 8, MaxShotAtt = 16, Platform = "Desktop",
            Device = "Bench PC", SniperModeName = "none",
        };
    }

    [GlobalCleanup]
    public void Cleanup() => _db.Dispose();

    [Benchmark]
    public void GameEndSave()
    {
        _record.Scoreid = "save-" + _game++;
        _db.Connector.saveFinishedGame(new FinishedGame(_record, _stats, 1500, 1));
    }
}
