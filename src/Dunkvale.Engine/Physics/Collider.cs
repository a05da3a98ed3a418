using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or a
/// parent; without one it is static. A trigger takes no part in the simulation: it reports the colliders that
/// overlap it (enter, stay, exit). Layer and tag are the owning object's; <see cref="Physics"/> holds the table of
/// which layers touch.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's (scaled) space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The surface; null means <see cref="PhysicsMaterial.Default"/>. Read at every contact.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    public int Layer => Owner.Layer;

    /// <summary>The top of the object's hierarchy.</summary>
    public SceneObject Root => Transform.Root.Owner;

    /// <summary>The body this collider moves with: the nearest enabled rigid body on its object or a parent, or
    /// null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (Proxy is { Dirty: false } built) return built.Body?.Component;
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var c in t.Owner.Components)
                    if (c is RigidBody { IsActiveAndEnabled: true } body) return body;
            return null;
        }
    }

    public bool CompareTag(string tag) => Owner.Tag == tag;

    /// <summary>Registration with the physics system (null while the collider is not live).</summary>
    internal ColliderProxy? Proxy;

    /// <summary>The registration kept while the collider is switched off, shapes included, so that switching it on
    /// again builds nothing new; released when the collider is destroyed.</summary>
    internal ColliderProxy? ParkedProxy;

    private static int _lastId;

    /// <summary>Stable for the collider's life: contact pairs are keyed by it.</summary>
    internal readonly int PhysicsId = Interlocked.Increment(ref _lastId);

    /// <summary>Adds the collider's primitives in its object's frame, with <paramref name="scale"/> applied.</summary>
    internal abstract void Describe(List<ShapePart> into, Vector3 scale);

    /// <summary>Call when a property that shapes the collider changed.</summary>
    protected void ShapeChanged() => Proxy?.MarkDirty();

    protected override void OnEnable() => Runtime.Current.GetOrAddSystem<PhysicsSystem>().Add(this);

    protected override void OnDisable() => Runtime.Current.GetSystem<PhysicsSystem>()?.Remove(this);

    protected override void OnDestroy() => Runtime.Current.GetSystem<PhysicsSystem>()?.Release(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
