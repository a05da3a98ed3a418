using BenchmarkDotNet.Attributes;
using Dunkvale.Engine;
using Dunkvale.Game;
using Dunkvale.Game.Content;

namespace Dunkvale.Bench.Engine;

/// <summary>
/// Headless frames of the placeholder court. One operation is <see cref="FramesPerOp"/> frames: the reported time
/// divided by it is the frame time, and the allocated bytes divided by it are the bytes per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    public const int FramesPerOp = 600;
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        GameContent.Register();
        _runtime = Runtime.Reset();
        Scenes.LoadNow(PlaceholderCourt.SceneName);
        for (int i = 0; i < 120; i++) _runtime.Frame(1f / 60f); // warm up: starts, first physics steps
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void PlaceholderCourtFrame()
    {
        for (int i = 0; i < FramesPerOp; i++) _runtime.Frame(1f / 60f);
    }
}
