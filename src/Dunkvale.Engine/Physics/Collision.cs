namespace Dunkvale.Engine;

/// <summary>A contact between two colliders, as seen from one side: <see cref="Collider"/> is the other one.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }
    public SceneObject Other => Collider.Owner;
}
