using BenchmarkDotNet.Attributes;
using Dunkvale.Engine;

namespace Dunkvale.Bench.Physics;

/// <summary>
/// Whether a physics step stays linear in the bodies: the busy court of <see cref="PhysicsStepBenchmarks"/> with 30
/// to 480 walking capsules. Divide the time of a step by the walkers to get the cost per capsule; past Jitter2's
/// fixed cost of the four world steps it should stay flat as the court fills.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsScalingBenchmarks
{
    public const int StepsPerOp = 100;
    private Runtime _runtime = null!;

    [Params(30, 60, 120, 240, 480)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _runtime = Runtime.Reset();
        BusyCourt.Build(Walkers);
        for (int i = 0; i < 1500; i++) _runtime.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark(OperationsPerInvoke = StepsPerOp)]
    public void PhysicsStep()
    {
        for (int i = 0; i < StepsPerOp; i++) _runtime.Frame(0.02f);
    }
}
