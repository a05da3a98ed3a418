/*
 * Describes a capsule collider as one primitive: radius, straight middle length and turn. Setters
 * only mark the collider dirty; JitterWorld.Prepare later calls Describe with the object's lossy
 * scale and builds the shape.
 */
using System.Numerics;

namespace Dunkvale.Engine;

public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the whole length including both round
/// ends, along <see cref="Direction"/> (the object's y axis by default).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = MathF.Max(value, 0f); ShapeChanged(); } }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override void Describe(List<ShapePart> into, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        Quaternion turn;
        switch (_direction)
        {
            // The primitive stands along y, so a -90 degree turn about z lays +y onto +x.
            case CapsuleAxis.X:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleAxis.Z:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                turn = Quaternion.Identity;
                break;
        }
        // The larger crosswise scale sets the radius, since the cross-section must stay round
        // under uneven scale.
        float radius = MathF.Max(_radius * across, 1e-3f);
        // Both caps come off the height: radius 0.5, height 2 and scale (1, 3, 2) along y give
        // radius 1 and a straight part of 4. Too short a height gives 0, a sphere.
        float straight = MathF.Max(0f, _height * along - 2f * radius);
        into.Add(ShapePart.Capsule(radius, straight, Center * scale, turn));
    }
}
