using BenchmarkDotNet.Attributes;
using Dunkvale.Engine;
using Dunkvale.Game;
using Dunkvale.Game.Content;

namespace Dunkvale.Bench.Court;

/// <summary>
/// Headless frames of each authored court, opened as the start screen opens it for free play (mode 99): the game's
/// logic, physics and the courts' pieces without the drawing (the window's frame figures come from a run with
/// `--no-vsync --report`). One operation is <see cref="FramesPerOp"/> frames.
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- --filter '*CourtFrame*'`
/// </summary>
[MemoryDiagnoser]
public class CourtFrameBenchmarks
{
    public const int FramesPerOp = 600;
    private Runtime _runtime = null!;

    [Params("level_01_playground", "level_02_downtown", "level_03_snow", "level_04_rooftop", "level_05_alley", "level_06_arena", "level_07_cage")]
    public string Court { get; set; } = "level_01_playground";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        GameContent.Register();
        GameOptions.ResetToInitialValues();
        var mode = Templates.LoadAll(LoadManager.ModesFolder).Select(t => t.GetComponent<StartScreenModeSelected>())
            .Single(m => m is { ModeId: 99 })!;
        GameOptions.gameModeHasBeenSelected = true;
        GameSelections.WriteMode(mode);
        _runtime = Runtime.Reset();
        Scenes.LoadNow(Court);
        for (int i = 0; i < 120; i++) _runtime.Frame(1f / 60f); // warm up: starts, the character settling
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void CourtFrame()
    {
        for (int i = 0; i < FramesPerOp; i++) _runtime.Frame(1f / 60f);
    }
}
