using BenchmarkDotNet.Running;

namespace Dunkvale.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/Dunkvale.Bench -- --filter '*'`
/// (or a pattern such as '*Frame*'); `--list flat` lists them; `-- stats-page-latency` times the statistics screen's
/// questions one by one for their tail (p99); `-- battle-royal-frames` times a battle royal's headless frames with 20, 100
/// and 200 contestants.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["stats-page-latency"])
        {
            Database.StatsPageLatency.Run();
            return;
        }
        if (args is ["battle-royal-frames"])
        {
            Combat.BattleRoyalFrames.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
