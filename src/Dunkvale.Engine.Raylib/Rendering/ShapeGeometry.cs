using System.Numerics;

namespace Dunkvale.Engine.Raylib;

/// <summary>A shape renderer's geometry in the window's space, for merged meshes: the same measures and the same
/// unit meshes as <see cref="Primitives"/> draws one shape with.</summary>
internal static class ShapeGeometry
{
    public const int RingSegments = 64;
    private const float SmallSphere = 0.35f, MediumSphere = 1f;

    /// <summary>The shape's own frame: its object's world matrix with the shape's offset.</summary>
    public static Matrix4x4 Frame(ShapeRenderer s)
    {
        var world = s.Transform.WorldMatrix;
        if (s.Offset != Vector3.Zero) world = Matrix4x4.CreateTranslation(s.Offset) * world;
        return world;
    }

    /// <summary>Adds a shape whose frame (<see cref="Frame"/>) is <paramref name="world"/>; cones are not added.</summary>
    public static void Add(MeshBuilder b, ShapeKind shape, in Matrix4x4 world, Vector3 size, Engine.Color color,
        float ringWidth, float arcStart, float arcSweep)
    {
        var window = world * MeshBuilder.Window;
        switch (shape)
        {
            case ShapeKind.Box:
                b.Set(Matrix4x4.CreateScale(size) * window, color);
                b.Box();
                break;
            case ShapeKind.Sphere:
            {
                b.Set(Matrix4x4.CreateScale(size.X) * window, color);
                // Small balls (heads in a crowd, bulbs, knobs) are a few pixels across from the court's cameras: fewer
                // faces for them keep a merged court's triangles down without a visible change.
                float diameter = size.X * new Vector3(world.M11, world.M12, world.M13).Length();
                if (diameter < SmallSphere) b.Sphere(4, 7);
                else if (diameter < MediumSphere) b.Sphere(7, 11);
                else b.Sphere(Primitives.SphereRings, Primitives.SphereSlices);
                break;
            }
            case ShapeKind.Capsule:
                b.Set(window, color);
                b.Capsule(size.X, size.Y, Primitives.CapsuleSlices, Primitives.CapsuleCapRings);
                break;
            case ShapeKind.Cylinder:
                b.Set(Matrix4x4.CreateScale(size) * window, color);
                b.Cylinder(Primitives.CylinderSlices);
                break;
            case ShapeKind.Plane:
                b.Set(Matrix4x4.CreateScale(size.X, 1, size.Z) * window, color);
                b.Plane();
                break;
            case ShapeKind.Torus:
                b.Set(window, color);
                b.Torus(size.X / 2f, ringWidth, Primitives.TorusSegments, Primitives.TorusSides);
                break;
            case ShapeKind.Ring:
                float outer = size.X / 2f, inner = MathF.Max(outer - ringWidth, 0f);
                float start = arcStart * MathF.PI / 180f, sweep = Math.Clamp(arcSweep, 0f, 360f) * MathF.PI / 180f;
                b.Set(window, color);
                b.FlatRing(outer, inner, start, sweep, RingSegments);
                break;
        }
    }
}
