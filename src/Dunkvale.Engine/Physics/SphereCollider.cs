using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    }

    internal override void Describe(List<ShapePart> into, Vector3 scale) =>
        into.Add(ShapePart.Sphere(MathF.Max(_radius * MaxAbs(scale), 1e-3f), Center * scale));
}
