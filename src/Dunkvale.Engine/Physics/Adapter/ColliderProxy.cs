using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dunkvale.Engine;

/// <summary>
/// The simulation side of one collider: its Jitter2 shapes, and where they live. A solid collider of a rigid body
/// puts its shapes on that body; a trigger or a static collider gets a static holder body of its own, placed at its
/// object every physics step (triggers stay out of the solver; the engine's overlap pass reports them).
/// </summary>
internal sealed class ColliderProxy
{
    private readonly JitterWorld _world;
    private readonly Action<SceneObject> _layerChanged;

    public ColliderProxy(JitterWorld world, Collider component)
    {
        _world = world;
        Component = component;
        _layerChanged = _ => MarkDirty();
        component.Owner.LayerChanged += _layerChanged;
    }

    public Collider Component { get; }

    /// <summary>The rigid body the collider moves with (for triggers too), or null when static.</summary>
    public BodyProxy? Body;

    /// <summary>The static body holding the shapes of a trigger or a static collider.</summary>
    internal JBody? Holder;

    /// <summary>The shapes last built; kept while the collider is off or torn down, and used again when the
    /// collider's parts and their place on the body come out the same (<see cref="ShapesLive"/> says whether they
    /// are on a body now).</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);

    internal bool ShapesLive;

    /// <summary>In the world's list of triggers for the overlap pass.</summary>
    internal bool ListedAsTrigger;

    // What the kept shapes were made from: the collider's parts and the frame they were placed in.
    internal readonly List<ShapePart> ShapeParts = new(1);
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeTurn = Quaternion.Identity;

    /// <summary>The trigger flag the shapes were built with.</summary>
    public bool IsTrigger;

    public bool Dirty;
    public bool Removed;
    public int QueryStamp;

    // What the shapes were built from, to notice changes.
    internal Vector3 BuiltScale;
    internal Transform? BuiltParent;
    internal int BuiltChainVersion;
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;

    public int Layer => Component.Owner.Layer;

    internal JitterWorld World => _world;

    public void MarkDirty() => _world.MarkDirty(this);

    internal void Detach() => Component.Owner.LayerChanged -= _layerChanged;
}
