using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

/// <summary>A pooled part's own state: what the game changes on a copy after it is made.</summary>
internal sealed class PooledFuse : Component, IPooledComponent
{
    public float seconds = 1f;
    public int starts;

    protected override void OnStart()
    {
        starts++;
        SceneObject.Destroy(Owner, seconds);
    }

    void IPooledComponent.ResetFrom(Component prototype) => seconds = ((PooledFuse)prototype).seconds;
}

public class ObjectPoolTests : IDisposable
{
    private const string Path = "Prefabs/test/pooled_fuse";
    private readonly Simulation _sim = new();

    public ObjectPoolTests()
    {
        Templates.Register(Path, () =>
        {
            var root = new SceneObject("fuse") { Layer = 3, Tag = "fuse" };
            root.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            root.AddComponent<PooledFuse>();
            var spark = new SceneObject("spark");
            spark.Transform.SetParent(root.Transform, keepWorld: false);
            spark.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            return root;
        });
    }

    public void Dispose()
    {
        Templates.Unregister(Path);
        _sim.Dispose();
    }

    [Fact]
    public void A_pooled_copy_goes_when_it_would_be_destroyed_and_comes_back_as_the_template_made_it()
    {
        var template = Templates.Load(Path)!;
        var first = template.InstantiatePooled(new Vector3(1f, 0f, 0f));
        var fuse = first.GetComponent<PooledFuse>()!;
        _sim.Step();
        Assert.Equal(1, fuse.starts);
        // Changed by the game after it was made: its scale, a child's place and activity, its layer and a field.
        first.Transform.LocalScale = new Vector3(-3f, 1f, 1f);
        var spark = first.Transform.Find("spark")!;
        spark.LocalPosition = Vector3.Zero;
        spark.Owner.SetActive(false);
        first.Layer = 5;
        fuse.seconds = 30f;
        SceneObject.Destroy(first);
        Assert.True(first.IsBeingDestroyed);
        _sim.Step();
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);

        var again = template.InstantiatePooled(new Vector3(4f, 0f, 0f));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.False(again.IsBeingDestroyed);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 1f), again.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), spark.LocalPosition);
        Assert.True(spark.Owner.ActiveSelf);
        Assert.Equal(3, again.Layer);
        Assert.Equal(1f, fuse.seconds);
        _sim.Step();
        Assert.Equal(2, fuse.starts);   // starts again, as a new copy would
        Assert.NotSame(again, template.InstantiatePooled(Vector3.Zero));   // the pool is empty: a new copy
    }

    [Fact]
    public void Removing_a_copy_already_in_its_pool_again_does_not_put_it_there_twice()
    {
        var template = Templates.Load(Path)!;
        var shot = template.InstantiatePooled(Vector3.Zero);
        _sim.Step();
        SceneObject.Destroy(shot);
        _sim.Step();
        SceneObject.Destroy(shot);   // a stale reference removes the idle copy once more
        _sim.Step();
        var a = template.InstantiatePooled(Vector3.Zero);
        var b = template.InstantiatePooled(Vector3.Zero);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_removal_asked_for_in_a_copys_earlier_life_does_not_reach_its_next()
    {
        var template = Templates.Load(Path)!;
        var copy = template.InstantiatePooled(Vector3.Zero);
        _sim.Step();   // its fuse asks for removal 1 s after this start
        _sim.StepSeconds(0.5f);
        SceneObject.Destroy(copy);   // but it goes half-way (a hit)
        _sim.Step();
        Assert.Same(copy, template.InstantiatePooled(Vector3.Zero));
        _sim.Step();   // the second life's fuse: 1 s from here
        _sim.StepSeconds(0.7f);
        Assert.True(copy.ActiveInHierarchy);   // the first life's removal came due and was forgotten
        _sim.StepSeconds(0.4f);
        Assert.False(copy.ActiveInHierarchy);   // this life's own
        Assert.False(copy.IsDestroyed);
    }
}
