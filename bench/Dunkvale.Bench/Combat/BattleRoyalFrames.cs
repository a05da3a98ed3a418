using System.Diagnostics;
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game;

namespace Dunkvale.Bench.Combat;

/// <summary>
/// The headless frame cost of a battle royal on the arena with 20, 100 and 200 contestants alive: the contestants are
/// placed round the player (one boss in ten, kinds drawn at random, seeded), everyone is kept alive, and after a
/// warm-up each frame is timed with its allocation. Prints median and p99 microseconds and bytes allocated per frame.
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- battle-royal-frames`
/// </summary>
internal static class BattleRoyalFrames
{
    private const int WarmupFrames = 2700;   // 45 s: the queue has admitted its 20 (one per two-second refresh)
    private const int MeasuredFrames = 900;
    public static readonly int[] Contestants = { 20, 100, 200 };

    public static void Run()
    {
        Log.SetSinks();
        GameContent.Register();
        Measure(20, print: false);   // the code's first run, before the compiler has tiered it up
        foreach (int n in Contestants) Measure(n);
    }

    private static void Measure(int contestants, bool print = true)
    {
        GameOptions.ResetToInitialValues();
        var mode = Templates.LoadAll(LoadManager.ModesFolder).Select(t => t.GetComponent<StartScreenModeSelected>())
            .Single(m => m is { ModeId: 21 })!;
        GameOptions.gameModeHasBeenSelected = true;
        GameSelections.WriteMode(mode);
        GameOptions.enemiesEnabled = true;
        var sim = new Simulation(seed: 4242);
        sim.Open("level_06_arena");
        sim.Step(10);
        var manager = GameLevelManager.instance!;
        var pools = manager.Player!.GetComponentInChildren<PlayerHealth>(includeInactive: true)!;
        // The spawner's own contestant every ten seconds stops: the count stays what it is measured at.
        SceneObject.FindObjectOfType<EnemySpawner>()!.CancelInvoke();
        var minions = Templates.LoadAll("Prefabs/enemies/minions");
        var bosses = Templates.LoadAll("Prefabs/enemies/bosses");
        var centre = manager.Player.Transform.Position;
        var alive = SceneObject.FindAllWithTag(EnemyController.EnemyTag).Length;
        for (int i = alive; i < contestants; i++)
        {
            var template = i % 10 == 0 ? bosses[GameRandom.Range(0, bosses.Length)] : minions[GameRandom.Range(0, minions.Length)];
            float a = GameRandom.Range(0f, MathF.Tau), r = GameRandom.Range(1.5f, 9f);
            template.Instantiate(centre + new Vector3(MathF.Cos(a) * r, 0.05f, MathF.Sin(a) * r * 0.4f));
        }

        sim.Step(2);
        var healths = SceneObject.FindObjectsOfType<EnemyHealth>().ToArray();

        // Nobody dies while measured: the player, and the contestants whom the crowd's own swings hurt at half damage.
        void KeepAlive()
        {
            pools.MaxHealth = 1_000_000;
            pools.Health = 1_000_000f;
            foreach (var h in healths)
                if (h.IsAlive && !h.IsDead) h.Health = h.MaxEnemyHealth;
        }

        for (int i = 0; i < WarmupFrames; i++)
        {
            KeepAlive();
            sim.Step();
        }
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        var watch = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            KeepAlive();
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            sim.Step();
            times[i] = watch.Elapsed.TotalMicroseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int living = SceneObject.FindAllWithTag(EnemyController.EnemyTag).Length;
        Array.Sort(times);
        Array.Sort(bytes);
        if (print) Console.WriteLine($"{contestants,4} contestants ({living} alive at the end, {PlayerAttackQueue.instance?.CurrentEnemiesQueued} in the queue): " +
                          $"median {times[MeasuredFrames / 2],8:0} us   p99 {times[MeasuredFrames * 99 / 100],8:0} us   " +
                          $"median {bytes[MeasuredFrames / 2],8} B/frame   mean {bytes.Average(),10:0} B/frame   " +
                          $"{bytes.Count(b => b > 0)} frames allocate, the largest {bytes[^1]} B");
        sim.Dispose();
    }
}
