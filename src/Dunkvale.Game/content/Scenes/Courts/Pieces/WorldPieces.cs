using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The court's moving dressing: a "lawnmower" that drives round its markers on the grass beyond the far fence, a
/// "pond" whose water bobs, and a "blimp" that drifts back and forth far off in the sky.
/// </summary>
internal static class WorldPieces
{
    public const string LawnmowerName = "lawnmower";
    public const string PondWaterName = "pond_water";
    public const string BlimpName = "blimp";

    public static void Register()
    {
        CourtPieces.Register(LawnmowerName, Lawnmower);
        CourtPieces.Register("pond", Pond);
        CourtPieces.Register(BlimpName, Blimp);
    }

    /// <summary>Four markers (a loop along the far fence, "from" to "to", "z" beyond the far edge) and the mower.</summary>
    private static void Lawnmower(CourtPieceSite s, PieceArgs a)
    {
        float z = s.FarEdge + a.Float("z", 1.1f), from = a.Float("from", 2f), to = a.Float("to", 14f), depth = a.Float("depth", 0.8f);
        var root = s.Group(LawnmowerName + "_path", Vector3.Zero);
        int i = 0;
        foreach (var at in new[] { new Vector3(from, 0, z), new Vector3(to, 0, z), new Vector3(to, 0, z + depth), new Vector3(from, 0, z + depth) })
            s.Group("marker_" + i++, at, root.Transform).Tag = TrafficManager.PositionMarkerTag;

        var mower = s.Group(LawnmowerName, new Vector3(from, 0, z));
        mower.AddComponent<NavAgent>(n =>
        {
            n.Speed = a.Float("speed", 1.2f);
            n.Acceleration = 3f;
            n.UpdateRotation = false;
        });
        mower.AddComponent<BehaviorVehicleLawnmower>();
        var sprite = CourtBuilder.Shape(VehicleMove.SpriteName, ShapeKind.Box, new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.16f, 0.36f),
            s.Lit(a.Color("color", new Color(0.85f, 0.2f, 0.16f))), mower.Transform);
        CourtBuilder.Shape("handle", ShapeKind.Box, new Vector3(-0.38f, 0.3f, 0), new Vector3(0.4f, 0.04f, 0.3f), s.Lit(new Color(0.2f, 0.2f, 0.22f)), sprite.Transform)
            .Transform.LocalEulerAngles = new Vector3(0, 0, -35f);
    }

    /// <summary>A round pond in a low stone kerb at ("x", "z" beyond the far edge); its water bobs.</summary>
    private static void Pond(CourtPieceSite s, PieceArgs a)
    {
        var at = new Vector3(a.Float("x", s.FloorEnd + 4f), 0, s.FarEdge + a.Float("z", 2.5f));
        float size = a.Float("size", 3.2f);
        s.Shape("pond_kerb", ShapeKind.Cylinder, at + new Vector3(0, 0.2f, 0), new Vector3(size + 0.4f, 0.4f, size + 0.4f), a.Color("kerbColor", new Color(0.55f, 0.54f, 0.5f)));
        var water = s.Shape(PondWaterName, ShapeKind.Cylinder, at + new Vector3(0, 0.36f, 0), new Vector3(size, 0.04f, size),
            a.Color("color", new Color(0.23f, 0.47f, 0.66f)));
        water.AddComponent<LevelWaterWaves>();
    }

    /// <summary>A blimp far behind the court ("z" beyond the far edge, "height" up) drifting "distance" along x and back.</summary>
    private static void Blimp(CourtPieceSite s, PieceArgs a)
    {
        var blimp = s.Group(BlimpName, new Vector3(a.Float("x", s.FloorStart), a.Float("height", 16f), s.FarEdge + a.Float("z", 45f)));
        blimp.AddComponent<VehicleMove>(m =>
        {
            m.speed = a.Float("speed", 1.5f);
            m.xDistance = a.Float("distance", 26f);
        });
        var sprite = s.Group(VehicleMove.SpriteName, Vector3.Zero, blimp.Transform);
        s.Shape("envelope", ShapeKind.Sphere, Vector3.Zero, new Vector3(7f, 2.2f, 2.2f), a.Color("color", new Color(0.95f, 0.8f, 0.35f)), sprite.Transform);
        s.Box("gondola", new Vector3(0.4f, -1.3f, 0), new Vector3(1.6f, 0.5f, 0.6f), a.Color("gondolaColor", new Color(0.75f, 0.2f, 0.15f)), sprite.Transform);
    }
}
