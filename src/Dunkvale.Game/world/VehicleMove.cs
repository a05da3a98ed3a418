using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A simple vehicle that drives back and forth along x: <see cref="xDistance"/> units to the right (or left), then
/// turns round and goes back, at <see cref="speed"/> units per second, every physics step. Its look is the child
/// "sprite" (turned to face the way it goes).
/// </summary>
public sealed class VehicleMove : Component
{
    public const string SpriteName = "sprite";
    public const float DefaultDistance = 20f;

    public int id;
    public float speed = 2f;
    public float xDistance;
    public float yDistance;
    public bool facingRight = true;
    public Vector3 target;
    private Transform? sprite;

    protected override void OnCreate()
    {
        sprite = Owner.FindDeepChild(SpriteName)?.Transform;
        if (xDistance == 0f) xDistance = DefaultDistance;
        TakeTarget();
    }

    protected override void OnPhysicsStep()
    {
        var at = Transform.Position;
        float step = speed * GameTime.FixedDelta;
        var to = target - at;
        Transform.Position = to.Length() <= step ? target : at + Vector3.Normalize(to) * step;
        if (Vector3.Distance(Transform.Position, target) >= 0.001f) return;
        facingRight = !facingRight;
        TakeTarget();
    }

    private void TakeTarget()
    {
        target = Transform.Position + new Vector3(facingRight ? xDistance : -xDistance, 0f, 0f);
        if (sprite is not null) sprite.LocalRotation = facingRight ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}
