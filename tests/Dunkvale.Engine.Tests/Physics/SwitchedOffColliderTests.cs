using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

/// <summary>
/// Colliders and bodies switched off keep their simulation parts and, switched on again, behave as new ones: the
/// attack boxes that fighters switch on for each blow and the objects that pools reuse rely on it.
/// </summary>
/// <summary>Counts trigger enters without allocating (a log's lines would be counted as the collider's cost).</summary>
internal sealed class EnterCounter : Component
{
    public int Enters;

    protected override void OnTriggerEnter(Collider other) => Enters++;
}

public class SwitchedOffColliderTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_trigger_switched_off_and_on_again_reports_each_new_overlap_and_builds_nothing_new()
    {
        var post = Build.Box("post", new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var box = new SceneObject("attack_box");
        box.Transform.SetParent(carrier.Transform, keepWorld: false);
        box.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        box.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.IsTrigger = true; });
        var enters = box.AddComponent<EnterCounter>();
        _sim.Step(2);

        void Blow()
        {
            box.SetActive(false);
            _sim.Step(2);
            box.SetActive(true);
            _sim.Step(2);
        }

        Blow();   // the first blow may warm what it touches
        // Two rounds of five blows, the cheaper counted: a cost of the blows shows in both, while a one-off of the
        // runtime's own on this thread (a method compiled again on a loaded machine) lands in one round at most.
        long allocated = long.MaxValue;
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int blow = 0; blow < 5; blow++) Blow();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(12, enters.Enters);   // the first overlap, then one for each blow
        Assert.Equal(0, allocated);
        box.Transform.LocalPosition = new Vector3(3f, 0.5f, 0f);   // moved away while on: no more overlaps
        box.SetActive(false);
        box.SetActive(true);
        _sim.Step(2);
        Assert.Equal(12, enters.Enters);
        _ = post;
    }

    [Fact]
    public void A_body_switched_off_in_flight_and_on_again_elsewhere_flies_like_a_new_one()
    {
        Build.Floor(bounciness: 0.5f);
        var fresh = Build.Ball(new Vector3(0f, 2f, 0f), new Vector3(1.5f, 2f, 0f), name: "fresh");
        var reused = Build.Ball(new Vector3(4f, 1f, 3f), new Vector3(-3f, 0f, 1f), name: "reused");
        _sim.StepSeconds(0.7f);   // the reused one flies, lands and rolls before it is put away
        reused.Owner.SetActive(false);
        _sim.Step(3);
        // Put back where the fresh one started, with its velocity, one step later than the fresh one: then both
        // go the same way step for step.
        var start = new Vector3(0f, 2f, 5f);
        reused.Transform.Position = start;
        reused.Transform.Rotation = Quaternion.Identity;
        reused.Owner.SetActive(true);
        reused.Velocity = new Vector3(1.5f, 2f, 0f);
        var second = Build.Ball(start + new Vector3(0f, 0f, 5f), new Vector3(1.5f, 2f, 0f), name: "second");

        for (int step = 0; step < 120; step++)
        {
            _sim.Step();
            var a = reused.Position - start;
            var b = second.Position - start - new Vector3(0f, 0f, 5f);
            Assert.True(Vector3.Distance(a, b) < 1e-4f, $"step {step}: {a} against {b}");
        }
        Assert.True(reused.Position.X > 1f, "the reused ball did not fly");
        _ = fresh;
    }
}
