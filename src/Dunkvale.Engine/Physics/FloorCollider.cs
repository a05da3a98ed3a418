using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A walkable floor: a thick slab whose top surface lies at <see cref="Collider.Center"/> and spans
/// <see cref="Size"/> (x by z). The slab reaches <see cref="Thickness"/> below the surface so that fast objects
/// cannot pass through it. Put it on the layer the game's ground checks look for.
/// </summary>
public sealed class FloorCollider : Collider
{
    private Vector2 _size = new(100f, 100f);
    private float _thickness = 1f;

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = Vector2.Max(value, new Vector2(1e-3f)); ShapeChanged(); } }
    }

    public float Thickness
    {
        get => _thickness;
        set { if (_thickness != value) { _thickness = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    }

    internal override void Describe(List<ShapePart> into, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var size = new Vector3(_size.X * s.X, _thickness, _size.Y * s.Z);
        into.Add(ShapePart.Box(size, Center * scale - new Vector3(0, _thickness / 2f, 0)));
    }
}
