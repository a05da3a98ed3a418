using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The measures and colours every court is drawn with. One world unit is six feet: the rim hangs at ten feet, the
/// 3-, 4- and 7-point lines lie 3.8, 6.4 and 16.7 units from the rim.
/// </summary>
public static class CourtLook
{
    public const float RimHeight = 10f / 6f;
    public const float RimRadius = 0.125f;
    public const float ThreePointRadius = 3.8f;
    public const float FourPointRadius = 6.4f;
    public const float SevenPointRadius = 16.7f;
    public const float CourtDepth = 8f;

    public static readonly Color Wood = Color.FromHex("#c8904f")!.Value;
    public static readonly Color Grass = Color.FromHex("#4f8a3a")!.Value;
    public static readonly Color Line = Color.FromHex("#f4f1e6")!.Value;
    public static readonly Color Sky = Color.FromHex("#8cc4ee")!.Value;
    public static readonly Color RimOrange = Color.FromHex("#e8561e")!.Value;

    public static SceneObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.Size = size;
            r.Color = color;
        });
        return obj;
    }

    /// <summary>An arc on the floor around the rim's foot, drawn on the court side of the backboard.</summary>
    public static SceneObject FloorArc(string name, Vector3 rimFoot, float radius, Color color, Transform? parent = null)
    {
        var arc = Shape(name, ShapeKind.Ring, rimFoot + new Vector3(0, 0.004f, 0), new Vector3(radius * 2f, 0, radius * 2f), color, parent);
        var r = arc.GetComponent<ShapeRenderer>()!;
        r.RingWidth = 0.06f;
        // Only the part inside the court's depth shows.
        float half = MathF.Min(1f, CourtDepth / 2f / radius);
        float sweep = MathF.Asin(half) * 180f / MathF.PI;
        r.ArcStart = -sweep;
        r.ArcSweep = sweep * 2f;
        return arc;
    }
}
