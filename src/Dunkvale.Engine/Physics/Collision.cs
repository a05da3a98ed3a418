using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A contact between two colliders, as seen from one side: <see cref="Collider"/> is the other one. The engine
/// keeps one instance per contact and side and refreshes it for every message of that contact, so keep the values
/// you need rather than the instance.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    public Collision(Collider other) => Collider = other;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public SceneObject Other => Collider.Owner;
    public string Name => Collider.Owner.Name;
    public string Tag => Collider.Owner.Tag;
    public int Layer => Collider.Owner.Layer;
    public SceneObject Root => Collider.Transform.Root.Owner;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Where the two touched when the contact was last seen (world space).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal at <see cref="Point"/>, pointing from the other collider toward this side.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This side's velocity minus the other side's as they met in this physics step (before the bounce).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public bool CompareTag(string tag) => Collider.Owner.Tag == tag;
}
