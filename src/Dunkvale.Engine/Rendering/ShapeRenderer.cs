using System.Numerics;

namespace Dunkvale.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    /// <summary>A flat ring in the object's x-z plane (the rim, court lines).</summary>
    Ring,
    /// <summary>A round tube in the object's x-z plane, diameter <see cref="ShapeRenderer.Size"/>.X, tube thickness
    /// <see cref="ShapeRenderer.RingWidth"/> (the rim).</summary>
    Torus,
    /// <summary>A cylinder that narrows to <see cref="ShapeRenderer.TopRadius"/> (the net).</summary>
    Cone,
}

/// <summary>
/// Draws one primitive in the object's space. <see cref="Size"/> is the full extent for boxes and planes
/// (plane: x and z), the diameter for spheres (x), and (diameter, height, diameter) for capsules, cylinders and cones;
/// a ring has outer radius <see cref="Size"/>.X / 2 and width <see cref="RingWidth"/>.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;
    public float RingWidth { get; set; } = 0.05f;
    public float TopRadius { get; set; } = 0.1f;
    public bool Wireframe { get; set; }

    /// <summary>For rings: where the arc starts, in degrees from +x toward +z, and how far it sweeps.</summary>
    public float ArcStart { get; set; }
    public float ArcSweep { get; set; } = 360f;

    /// <summary>Drawn after opaque shapes, with alpha blending, when the colour's alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 0.999f;
}
