using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A street's pieces: "buildings" with rows of windows, the "road" that crosses behind the court (its lanes marked
/// for the traffic), "street_lamps" along it.
/// </summary>
internal static class StreetPieces
{
    public const string RoadName = "road";
    public const string LanePrefix = "traffic_lane_";

    public static void Register()
    {
        CourtPieces.Register("buildings", Buildings);
        CourtPieces.Register(RoadName, Road);
        CourtPieces.Register("street_lamps", StreetLamps);
    }

    /// <summary>A row of buildings whose fronts face the court at "z" beyond the far edge.</summary>
    private static void Buildings(CourtPieceSite s, PieceArgs a)
    {
        var tones = a.Colors("colors", new Color(0.63f, 0.5f, 0.48f), new Color(0.55f, 0.56f, 0.52f), new Color(0.71f, 0.58f, 0.5f));
        var glass = a.Color("windowColor", new Color(0.32f, 0.42f, 0.52f));
        var lit = a.Color("litColor", new Color(1f, 0.86f, 0.52f));
        float litShare = a.Float("litShare", 0f);
        bool windows = a.Bool("windows", true);
        float front = s.FarEdge + a.Float("z", 7f);
        float width = MathF.Max(1.5f, a.Float("width", 5.5f)), gap = MathF.Max(0f, a.Float("gap", 1f));
        float depth = a.Float("depth", 3f);
        float low = a.Float("minHeight", 4f), high = MathF.Max(low, a.Float("maxHeight", 8f));
        float from = a.Float("from", s.FloorStart - 6f), to = a.Float("to", s.FloorEnd + 8f);
        float baseY = a.Float("y", 0f);
        string prefix = a.String("name", "building");
        int i = 0;
        for (float x = from; x <= to; x += width + gap, i++)
        {
            float h = low + (high - low) * CourtPieceSite.Hash(i, 3);
            float w = width * (0.85f + 0.15f * CourtPieceSite.Hash(i, 5));
            var tone = tones[i % tones.Length];
            var building = s.Group(prefix + "_" + i, new Vector3(x, baseY, front + depth / 2f));
            s.Box("body", new Vector3(0, h / 2f, 0), new Vector3(w, h, depth), tone, building.Transform);
            s.Box("roof_edge", new Vector3(0, h + 0.1f, -0.05f), new Vector3(w + 0.2f, 0.2f, depth + 0.1f), Darker(tone, 0.75f), building.Transform);
            if (windows) Windows(s, building.Transform, w, h, depth, Darker(tone, 0.92f), glass, lit, litShare, i, baseY);
        }
    }

    /// <summary>
    /// The windows of a front: one glass band per floor, cut into windows by piers in the wall's colour (a few boxes
    /// per building rather than one per window), and some windows lit.
    /// </summary>
    private static void Windows(CourtPieceSite s, Transform building, float w, float h, float depth, Color wall, Color glass, Color lit,
        float litShare, int index, float baseY)
    {
        float face = -depth / 2f - 0.02f;
        const float floorHeight = 1.4f, windowHeight = 0.75f, bay = 1.1f;
        // Floors below the street level (a skyline's towers stand far below a roof) are never seen.
        int firstFloor = baseY < 0 ? (int)MathF.Ceiling(-baseY / floorHeight) : 0;
        int floors = (int)((h - 0.8f) / floorHeight);
        int bays = Math.Max(1, (int)((w - 0.4f) / bay));
        float span = bays * bay;
        for (int f = Math.Max(1, firstFloor); f < floors; f++)
        {
            float y = f * floorHeight + 0.55f;
            s.Box("windows_" + f, new Vector3(0, y, face), new Vector3(span - 0.3f, windowHeight, 0.02f), glass, building);
        }
        if (floors <= Math.Max(1, firstFloor)) return;
        float bottom = Math.Max(1, firstFloor) * floorHeight + 0.1f, top = (floors - 1) * floorHeight + 1f;
        for (int p = 1; p < bays; p++)
            s.Box("pier_" + p, new Vector3(-span / 2f + p * bay, (bottom + top) / 2f, face - 0.02f), new Vector3(0.3f, top - bottom, 0.03f), wall, building);
        if (litShare <= 0f) return;
        int n = 0;
        for (int f = Math.Max(1, firstFloor); f < floors; f++)
            for (int b = 0; b < bays; b++)
                if (CourtPieceSite.Hash(index * 131 + f * 17 + b, 11) < litShare)
                    s.Glow("lit_" + n++, ShapeKind.Box, new Vector3(-span / 2f + (b + 0.5f) * bay, f * floorHeight + 0.55f, face - 0.03f),
                        new Vector3(bay - 0.3f, windowHeight, 0.02f), lit, building);
    }

    /// <summary>
    /// The road along x behind the court: asphalt, kerbs and pavements, dashed centre line, and two points per lane,
    /// "traffic_lane_0" (nearer the court, driving toward +x) and "traffic_lane_1" (back toward −x), at its ends.
    /// </summary>
    private static void Road(CourtPieceSite s, PieceArgs a)
    {
        float z = s.FarEdge + a.Float("z", 5.6f);
        float width = MathF.Max(1.5f, a.Float("width", 3.4f));
        float from = a.Float("from", s.FloorStart - 30f), to = a.Float("to", s.FloorEnd + 30f);
        var asphalt = a.Color("color", new Color(0.2f, 0.21f, 0.23f));
        var paint = a.Color("lineColor", new Color(0.93f, 0.83f, 0.3f));
        var pavement = a.Color("pavementColor", new Color(0.58f, 0.57f, 0.55f));
        float length = to - from, mid = (from + to) / 2f;
        var road = s.Group(RoadName, new Vector3(mid, 0, z));
        road.Tag = RoadName;
        s.Box("road_surface", new Vector3(0, 0.006f, 0), new Vector3(length, 0.012f, width), asphalt, road.Transform);
        s.Box("pavement_near", new Vector3(0, 0.04f, -width / 2f - 0.45f), new Vector3(length, 0.08f, 0.9f), pavement, road.Transform);
        s.Box("pavement_far", new Vector3(0, 0.04f, width / 2f + 0.6f), new Vector3(length, 0.08f, 1.2f), pavement, road.Transform);
        int dashes = 0;
        for (float x = -length / 2f + 1f; x < length / 2f - 1f; x += 3f)
            s.Box("centre_line_" + dashes++, new Vector3(x + 0.75f, 0.014f, 0), new Vector3(1.5f, 0.004f, 0.1f), paint, road.Transform);
        for (int lane = 0; lane < 2; lane++)
        {
            float lz = (lane == 0 ? -1f : 1f) * width / 4f;
            var point = s.Group(LanePrefix + lane, new Vector3(0, 0, lz), road.Transform);
            var start = s.Group("start", new Vector3(lane == 0 ? -length / 2f : length / 2f, 0, 0), point.Transform);
            s.Group("end", new Vector3(lane == 0 ? length / 2f : -length / 2f, 0, 0), point.Transform);
            // The traffic's points: eastbound vehicles start at the west end of the near lane, westbound at the east
            // end of the far lane, and each drives to the other end of its lane.
            start.Tag = lane == 0 ? TrafficManager.SpawnLeftTag : TrafficManager.SpawnRightTag;
            s.Group(lane == 0 ? TrafficManager.EastBoundRightName : TrafficManager.WestBoundLeftName,
                new Vector3(lane == 0 ? length / 2f : -length / 2f, 0, 0), point.Transform);
        }
        var traffic = s.Group(TrafficManager.TrafficManagerTag, new Vector3(0, 0, 0), road.Transform);
        traffic.Tag = TrafficManager.TrafficManagerTag;
        traffic.AddComponent<TrafficManager>();
    }

    /// <summary>Street lamps on the road's near pavement (or "z" beyond the far edge), their arms over the road.</summary>
    private static void StreetLamps(CourtPieceSite s, PieceArgs a)
    {
        var steel = a.Color("color", new Color(0.18f, 0.2f, 0.22f));
        var light = a.Color("lightColor", new Color(1f, 0.9f, 0.62f));
        float z = s.FarEdge + a.Float("z", 3.55f);
        float spacing = MathF.Max(2f, a.Float("spacing", 8f));
        float from = a.Float("from", s.FloorStart - 4f), to = a.Float("to", s.FloorEnd + 6f);
        float h = a.Float("height", 4.2f);
        int i = 0;
        for (float x = from; x <= to; x += spacing, i++)
        {
            var lamp = s.Group("street_lamp_" + i, new Vector3(x, 0, z));
            s.Shape("post", ShapeKind.Cylinder, new Vector3(0, h / 2f, 0), new Vector3(0.1f, h, 0.1f), steel, lamp.Transform);
            s.Box("arm", new Vector3(0, h - 0.05f, 0.45f), new Vector3(0.07f, 0.07f, 0.9f), steel, lamp.Transform);
            s.Glow("head", ShapeKind.Box, new Vector3(0, h - 0.14f, 0.85f), new Vector3(0.22f, 0.1f, 0.4f), light, lamp.Transform);
        }
    }

    internal static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
