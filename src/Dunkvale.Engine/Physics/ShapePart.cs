using System.Numerics;

namespace Dunkvale.Engine;

internal enum ShapePartKind { Sphere, Box, Capsule }

/// <summary>
/// One primitive of a collider in its object's frame (scale already applied): a sphere (radius in Size.X), a box
/// (full sizes) or a capsule (radius in Size.X, length of the straight part in Size.Y, along local y). The physics
/// adapter turns these into simulation shapes; colliders never see the simulation's types.
/// </summary>
internal readonly record struct ShapePart(ShapePartKind Kind, Vector3 Size, Vector3 Position, Quaternion Rotation)
{
    public static ShapePart Sphere(float radius, Vector3 position) =>
        new(ShapePartKind.Sphere, new Vector3(radius, 0, 0), position, Quaternion.Identity);

    public static ShapePart Box(Vector3 size, Vector3 position) =>
        new(ShapePartKind.Box, size, position, Quaternion.Identity);

    /// <summary>A capsule, or a sphere when the straight part is too short to matter.</summary>
    public static ShapePart Capsule(float radius, float straightLength, Vector3 position, Quaternion rotation) =>
        straightLength <= 1e-4f
            ? Sphere(radius, position)
            : new(ShapePartKind.Capsule, new Vector3(radius, straightLength, 0), position, rotation);
}
