using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dunkvale.Engine;

namespace Dunkvale.Bench.Physics;

/// <summary>
/// The cost of one physics step (four world steps, the trigger pass and the messages) on a busy court: a ball
/// bouncing on the rim, backboard and floor, a player capsule with its hit box and ground check, 60 capsules
/// walking about with MovePosition and 40 triggers (half static zones, half carried by walkers). One operation is
/// <see cref="StepsPerOp"/> frames of exactly one physics step each; the frame's other work is a few empty lists.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    public const int StepsPerOp = 250;
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _runtime = Runtime.Reset();
        BusyCourt.Build();
        // Settle, and let every list, pool and table grow to the court's busiest moment.
        for (int i = 0; i < 3000; i++) _runtime.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark(OperationsPerInvoke = StepsPerOp)]
    public void CourtPhysicsStep()
    {
        for (int i = 0; i < StepsPerOp; i++) _runtime.Frame(0.02f);
    }
}

/// <summary>The benchmark's court, also used to check that a run allocates nothing per step.</summary>
public static class BusyCourt
{
    public const int Walkers = 60;
    public const int Triggers = 40;

    /// <summary>The court with <paramref name="walkers"/> walking capsules (rows of 15, 2.5 apart, on a floor deep
    /// enough for them all).</summary>
    public static void Build(int walkers = Walkers)
    {
        int rows = (walkers + 14) / 15;
        float depth = Math.Max(16f, 2f * (rows * 2.5f + 2f));
        var floor = new SceneObject("court_floor") { Tag = "ground", Layer = Dunkvale.Game.CourtLayers.Ground };
        floor.AddComponent<FloorCollider>(f => { f.Size = new Vector2(40, depth); f.Material = new PhysicsMaterial(0.6f, 0.6f); });

        var board = new SceneObject("backboard");
        board.Transform.Position = new Vector3(-0.25f, 1.9f, 0);
        board.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.04f, 0.58f, 1f); b.Material = new PhysicsMaterial(0.7f, 0.3f); });
        var rim = new SceneObject("rim") { Tag = "basketballrim" };
        rim.Transform.Position = new Vector3(0, 10f / 6f, 0);
        rim.AddComponent<RingCollider>(r => r.Material = new PhysicsMaterial(0.55f, 0.3f));
        var pole = new SceneObject("pole");
        pole.Transform.Position = new Vector3(-1.1f, 1.1f, 0);
        pole.AddComponent<CapsuleCollider>(c => { c.Radius = 0.06f; c.Height = 2.2f; });

        var ball = new SceneObject("basketball") { Tag = "basketball" };
        ball.Transform.Position = new Vector3(2f, 2f, 0.1f);
        ball.AddComponent<SphereCollider>(s => { s.Radius = 0.12f; s.Material = new PhysicsMaterial(1f, 0.5f) { BounceCombine = PhysicsCombine.Multiply }; });
        ball.AddComponent<RigidBody>(b => b.Mass = 0.6f);
        ball.AddComponent<Rethrow>();

        var player = Character("player", new Vector3(3f, 0, 0), "Player");
        Child(player, "hitbox", new Vector3(0, 0.75f, 0), new Vector3(0.5f, 1.4f, 0.4f), "playerHitbox");
        Child(player, "ground_check", Vector3.Zero, new Vector3(0.3f, 0.1f, 0.3f), "Untagged");

        int carried = 0;
        for (int i = 0; i < walkers; i++)
        {
            float x = -12f + (i % 15) * 1.6f;
            float z = -5f + (i / 15) * 2.5f;
            var walker = Character($"walker_{i}", new Vector3(x, 0, z), "auto_npc");
            walker.AddComponent<Wander>(w => w.Phase = i * 0.37f);
            if (carried < Triggers / 2)
            {
                Child(walker, "hitbox", new Vector3(0, 0.75f, 0), new Vector3(0.5f, 1.4f, 0.4f), "enemyHitbox");
                carried++;
            }
        }
        for (int i = 0; i < Triggers - carried; i++)
        {
            var zone = new SceneObject($"zone_{i}");
            zone.Transform.Position = new Vector3(-14f + i * 1.4f, 0.5f, (i % 3 - 1) * 3f);
            zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, 1f, 1f); b.IsTrigger = true; });
        }
    }

    private static SceneObject Character(string name, Vector3 position, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.5f; c.Center = new Vector3(0, 0.75f, 0); });
        obj.AddComponent<RigidBody>(b => { b.Mass = 60f; b.Constraints = RigidBodyConstraints.FreezeRotation; });
        return obj;
    }

    private static void Child(SceneObject parent, string name, Vector3 position, Vector3 size, string tag)
    {
        var child = new SceneObject(name) { Tag = tag };
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = position;
        child.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
    }
}

/// <summary>Walks a capsule back and forth around where it started (bumps must not drive it off the court).</summary>
internal sealed class Wander : Component
{
    public float Phase;
    private RigidBody _body = null!;
    private Vector3 _home;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>()!;
        _home = _body.Position;
    }

    protected override void OnPhysicsStep()
    {
        float t = GameTime.Now + Phase * 10f;
        var p = _body.Position;
        var v = new Vector3(MathF.Sin(t * 0.5f + Phase), 0, MathF.Cos(t * 0.3f + Phase) * 0.5f) * 1.5f
                + new Vector3(_home.X - p.X, 0, _home.Z - p.Z) * 0.5f;
        _body.MovePosition(p + v * GameTime.FixedDelta);
    }
}

/// <summary>Throws the ball at the rim again every two seconds.</summary>
internal sealed class Rethrow : Component
{
    private RigidBody _body = null!;
    private float _next;

    protected override void OnStart() => _body = GetComponent<RigidBody>()!;

    protected override void OnPhysicsStep()
    {
        if (GameTime.Now < _next) return;
        _next = GameTime.Now + 2f;
        _body.Position = new Vector3(2.5f, 1.2f, 0.05f);
        _body.Velocity = new Vector3(-3.2f, 4.6f, 0);
    }
}
