using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>
/// A round tube lying in the object's x-z plane around <see cref="Collider.Center"/> (the rim): a ring of
/// <see cref="Segments"/> small capsules of <see cref="TubeRadius"/> along the ring's tangents. A ball can pass
/// through the opening and bounce off the tube.
/// </summary>
public sealed class RingCollider : Collider
{
    private float _radius = 0.125f;
    private float _tubeRadius = 0.02f;
    private int _segments = 16;

    /// <summary>Distance from the centre to the middle of the tube.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    }

    public float TubeRadius
    {
        get => _tubeRadius;
        set { if (_tubeRadius != value) { _tubeRadius = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    }

    public int Segments
    {
        get => _segments;
        set { value = Math.Clamp(value, 3, 64); if (_segments != value) { _segments = value; ShapeChanged(); } }
    }

    internal override void Describe(List<ShapePart> into, Vector3 scale)
    {
        float ringScale = MaxAbs(scale.X, scale.Z);
        float radius = _radius * ringScale;
        float tube = MathF.Max(_tubeRadius * MaxAbs(scale), 1e-3f);
        float half = MathF.PI / _segments;
        // Each capsule spans the chord between two neighbouring corners; its round ends close the joints.
        float chord = 2f * radius * MathF.Sin(half);
        float inset = radius * MathF.Cos(half);
        var center = Center * scale;
        for (int i = 0; i < _segments; i++)
        {
            float angle = (2 * i + 1) * half;
            var mid = new Vector3(MathF.Cos(angle) * inset, 0, MathF.Sin(angle) * inset);
            var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
            into.Add(ShapePart.Capsule(tube, chord, center + mid, FromUp(tangent)));
        }
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector in the x-z plane).</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f));
        return axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
