using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// What a court piece builds on: the court's layout and measures, its light, and small helpers that make static
/// shapes. Pieces are static scene objects with shape renderers (no behaviour unless the piece needs one), so the
/// renderer can merge them; colours come from the data or a short palette, so a court keeps few distinct ones.
/// </summary>
public sealed class CourtPieceSite
{
    internal CourtPieceSite(string sceneName, CourtLayout layout, CourtContext? context)
    {
        SceneName = sceneName;
        Layout = layout;
        Context = context;
        Light = CourtLayout.Colour(layout.Light, Color.White);
    }

    public string SceneName { get; }

    /// <summary>The court's context (its selections and the parts built so far); null for a court built without one.</summary>
    public CourtContext? Context { get; }
    public CourtLayout Layout { get; }

    /// <summary>The court's light: every piece colour is multiplied by it (white by day), glowing parts are not.</summary>
    public Color Light { get; }

    public float FloorStart => Layout.FloorStart;
    public float FloorEnd => Layout.FloorEnd;
    public float FloorCenterX => (Layout.FloorStart + Layout.FloorEnd) / 2f;
    public float FloorLength => Layout.FloorEnd - Layout.FloorStart;

    /// <summary>The far edge of the floor (+z) and its near edge toward the camera (−z).</summary>
    public float FarEdge => Layout.FloorDepth / 2f;
    public float NearEdge => -Layout.FloorDepth / 2f;

    /// <summary>Where the camera side looks from: things nearer than this to the floor's near edge hide the court.</summary>
    public float CameraZ => -Layout.CameraDistance;

    /// <summary>A colour under the court's light.</summary>
    public Color Lit(Color c) => new(c.R * Light.R, c.G * Light.G, c.B * Light.B, c.A);

    /// <summary>A piece's root object at a world position.</summary>
    public SceneObject Group(string name, Vector3 at, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>A lit shape (its colour under the court's light).</summary>
    public SceneObject Shape(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color, Transform? parent = null) =>
        Make(name, kind, at, size, Lit(color), parent);

    public SceneObject Box(string name, Vector3 at, Vector3 size, Color color, Transform? parent = null) =>
        Shape(name, ShapeKind.Box, at, size, color, parent);

    /// <summary>A shape that gives light (lamps, lit windows, screens): its colour as authored, whatever the light.</summary>
    public SceneObject Glow(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color, Transform? parent = null) =>
        Make(name, kind, at, size, color, parent);

    /// <summary>A sphere is drawn round (its size's x); a squashed one (a snow bank, a cloud) is a unit sphere scaled.</summary>
    private static SceneObject Make(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color, Transform? parent)
    {
        if (kind != ShapeKind.Sphere || (size.Y == size.X && size.Z == size.X)) return CourtBuilder.Shape(name, kind, at, size, color, parent);
        var obj = CourtBuilder.Shape(name, kind, at, Vector3.One, color, parent);
        obj.Transform.LocalScale = size;
        return obj;
    }

    /// <summary>Makes a box solid: a static collider of its own size (walls the ball and the fighters meet).</summary>
    public static void Solid(SceneObject box, float bounce = 0.35f)
    {
        var size = box.GetComponent<ShapeRenderer>()?.Size ?? Vector3.One;
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Material = new PhysicsMaterial(bounce, 0.5f);
        });
    }

    /// <summary>A stable pseudo-random number in [0, 1) for the i-th item of a piece: the same court looks the same every time.</summary>
    public static float Hash(int i, int salt = 0)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
