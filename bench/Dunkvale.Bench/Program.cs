using BenchmarkDotNet.Running;

namespace Dunkvale.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/Dunkvale.Bench -- --filter '*'`
/// (or a pattern such as '*Frame*'); `--list flat` lists them; `-- stats-page-latency` times the statistics screen's
/// questions one by one for their tail (p99); `-- battle-royal-frames` times a battle royal's headless frames with 20, 100
/// and 200 contestants; `-- startup-time [rows]` times the built game's launch to its start screen on a large database;
/// `-- window-frames [--size WxH] [--rounds N] [NAME]` measures the window on the start screen and every court beside a
/// bare Raylib program that draws what each case drew (run it under a display),
/// `-- headless-games [NAME]` whole headless games (frame figures as the run report gives them); `-- fight-survival [seeds]`
/// how the built-in player fares in the fighting modes over 20 seeds (survived, kills).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["stats-page-latency", ..])
        {
            Database.StatsPageLatency.Run(args);
            return;
        }
        if (args is ["startup-time", ..])
        {
            Startup.StartupTime.Run(args);
            return;
        }
        if (args is ["battle-royal-frames"])
        {
            Combat.BattleRoyalFrames.Run();
            return;
        }
        if (args is ["fight-survival", .. var fightArgs])
        {
            Combat.FightSurvival.Run(fightArgs);
            return;
        }
        if (args is ["window-frames", .. var windowFilter])
        {
            Frames.FrameRuns.Window(windowFilter);
            return;
        }
        if (args is ["bare-raylib", ..])
        {
            Frames.BareRaylib.Run(args);
            return;
        }
        if (args is ["headless-games", .. var gameFilter])
        {
            Frames.FrameRuns.Headless(gameFilter);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
