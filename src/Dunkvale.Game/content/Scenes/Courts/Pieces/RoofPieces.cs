/*
 * These builders dress a roof whose surface is at y = 0, and CourtPieces runs each one when a
 * layout names it. Parapet closes a rectangle of four solid walls round the floor and the camera,
 * RoofProps sets fixed-size props beyond the far edge, and Skyline stands towers on a street level
 * below zero, calling TowerWindows for the nearest row. The builders share no state and don't read
 * each other's arguments, so their positions agree only through their numbers.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A rooftop's pieces: the "parapet" round the roof's edge (solid: a wall the ball bounces off), "roof_props"
/// (air-conditioning units, vents, a water tank, the stair housing) and the "skyline", the city's towers rising from
/// the streets far below.
/// </summary>
internal static class RoofPieces
{
    /// <summary>
    /// Serves both as the piece's name in the layout and as the name of the group that holds the
    /// walls.
    /// </summary>
    public const string ParapetName = "parapet";

    public static void Register()
    {
        CourtPieces.Register(ParapetName, Parapet);
        CourtPieces.Register("roof_props", RoofProps);
        CourtPieces.Register("skyline", Skyline);
    }

    /// <summary>A low wall round the roof, "margin" beyond the floor's edges (on the camera's side behind the camera).</summary>
    private static void Parapet(CourtPieceSite s, PieceArgs a)
    {
        var wall = a.Color("color", new Color(0.62f, 0.58f, 0.54f));
        var coping = a.Color("copingColor", new Color(0.78f, 0.76f, 0.72f));
        float h = a.Float("height", 0.75f), t = a.Float("thickness", 0.3f);
        float far = s.FarEdge + a.Float("margin", 4f);
        // The smaller z wins, so the wall never stands between camera and court. With a near edge
        // of -5, a margin of 4 and the camera at -10, the choice is between -9 and -11.5, and
        // -11.5 is used.
        float near = MathF.Min(s.NearEdge - a.Float("margin", 4f), s.CameraZ - 1.5f);
        float behind = s.FloorStart - a.Float("endMargin", 3f), end = s.FloorEnd + a.Float("endMargin", 3f);
        var root = s.Group(ParapetName, Vector3.Zero);
        // The walls are centred on the rectangle's lines, so each is lengthened by t, half a
        // thickness at either end, to fill the corners; without it the ball would find a notch
        // there.
        float cx = (behind + end) / 2f, cz = (far + near) / 2f, lx = end - behind + t, lz = far - near + t;
        Side("parapet_far", new Vector3(cx, 0, far), new Vector3(lx, h, t));
        Side("parapet_near", new Vector3(cx, 0, near), new Vector3(lx, h, t));
        Side("parapet_behind_goal", new Vector3(behind, 0, cz), new Vector3(t, h, lz));
        Side("parapet_end", new Vector3(end, 0, cz), new Vector3(t, h, lz));

        // Takes a point on the roof's surface and lifts the box by half its height so that it
        // stands there.
        void Side(string name, Vector3 at, Vector3 size)
        {
            var side = s.Box(name, at + new Vector3(0, h / 2f, 0), size, wall, root.Transform);
            CourtPieceSite.Solid(side);
            // The position is relative to the wall's centre, so h / 2 is its top and the 0.08 slab
            // rests on it, overhanging by 0.03 on each side. Only the wall is passed to Solid.
            s.Box(name + "_coping", new Vector3(0, h / 2f + 0.04f, 0), size with { Y = 0.08f, X = size.X + 0.06f, Z = size.Z + 0.06f }, coping, side.Transform);
        }
    }

    private static void RoofProps(CourtPieceSite s, PieceArgs a)
    {
        var metal = a.Color("color", new Color(0.66f, 0.68f, 0.7f));
        var dark = a.Color("darkColor", new Color(0.34f, 0.36f, 0.38f));
        var brick = a.Color("housingColor", new Color(0.55f, 0.38f, 0.32f));
        // The props ignore the parapet's margin. The stair housing's walls reach 3.5 beyond the
        // far edge and the default parapet's inner face is at 3.85, so check both when changing
        // either.
        float z = s.FarEdge + 2.2f;
        var root = s.Group("roof_props", Vector3.Zero);
        // Air-conditioning units with their fans' grilles.
        foreach (var (x, i) in new[] { (12.5f, 0), (15.2f, 1) })
        {
            var unit = s.Group("ac_unit_" + i, new Vector3(x, 0, z), root.Transform);
            s.Box("casing", new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 1.1f), metal, unit.Transform);
            s.Shape("fan", ShapeKind.Cylinder, new Vector3(0, 0.92f, 0), new Vector3(0.8f, 0.05f, 0.8f), dark, unit.Transform);
        }
        // Vent pipes.
        for (int i = 0; i < 3; i++)
            s.Shape("vent_" + i, ShapeKind.Cylinder, new Vector3(9.4f + i * 0.7f, 0.4f, z - 0.3f + i * 0.2f), new Vector3(0.22f, 0.8f, 0.22f), dark, root.Transform);
        // The stair housing behind the goal, with its door.
        var housing = s.Group("stair_housing", new Vector3(s.FloorStart - 0.8f, 0, s.FarEdge + 2.4f), root.Transform);
        s.Box("walls", new Vector3(0, 1.3f, 0), new Vector3(2.6f, 2.6f, 2.2f), brick, housing.Transform);
        s.Box("roof", new Vector3(0, 2.65f, 0), new Vector3(2.8f, 0.12f, 2.4f), dark, housing.Transform);
        // The walls' front is at -1.1; the thin door lies just before it, on the court's side.
        s.Box("door", new Vector3(0.4f, 0.95f, -1.11f), new Vector3(0.8f, 1.9f, 0.02f), dark, housing.Transform);
        // The water tank on its legs at the far corner.
        var tank = s.Group("water_tank", new Vector3(s.FloorEnd + 0.5f, 0, s.FarEdge + 2.6f), root.Transform);
        // The leg's parity picks the side in x and its half picks the side in z, which gives the
        // four corners.
        for (int leg = 0; leg < 4; leg++)
            s.Box("leg_" + leg, new Vector3(leg % 2 == 0 ? -0.7f : 0.7f, 1.2f, leg < 2 ? -0.7f : 0.7f), new Vector3(0.1f, 2.4f, 0.1f), dark, tank.Transform);
        s.Shape("barrel", ShapeKind.Cylinder, new Vector3(0, 3.3f, 0), new Vector3(2.1f, 1.9f, 2.1f), a.Color("tankColor", new Color(0.52f, 0.36f, 0.24f)), tank.Transform);
        s.Shape("cap", ShapeKind.Sphere, new Vector3(0, 4.3f, 0), new Vector3(2.2f, 0.5f, 2.2f), dark, tank.Transform);
        s.Shape("antenna", ShapeKind.Cylinder, new Vector3(0.2f, 5.4f, 0), new Vector3(0.05f, 2.2f, 0.05f), dark, tank.Transform);
    }

    /// <summary>
    /// Towers beyond the roof in rows, hazier with distance, standing on the street "drop" units below the roof; some
    /// windows lit.
    /// </summary>
    private static void Skyline(CourtPieceSite s, PieceArgs a)
    {
        var near = a.Colors("colors", new Color(0.42f, 0.47f, 0.58f), new Color(0.5f, 0.52f, 0.6f), new Color(0.36f, 0.4f, 0.5f));
        var haze = a.Color("hazeColor", new Color(0.62f, 0.68f, 0.8f));
        var glass = a.Color("windowColor", new Color(0.26f, 0.32f, 0.44f));
        var lit = a.Color("litColor", new Color(1f, 0.84f, 0.5f));
        float drop = a.Float("drop", 30f);
        float litShare = a.Float("litShare", 0.18f);
        float z0 = s.FarEdge + a.Float("z", 16f);
        var root = s.Group("skyline", Vector3.Zero);
        // At least one row is built, and at most five, whatever the data asks for.
        int rows = Math.Clamp(a.Int("rows", 3), 1, 5);
        int index = 0;
        for (int row = 0; row < rows; row++)
        {
            float z = z0 + row * 14f;
            // Stays below 1: three rows give 0, 0.33 and 0.67, so the haze share in the tone is
            // 0.25, 0.45 and 0.65 and the last row keeps some of its own colour.
            float fade = row / (float)Math.Max(1, rows);
            float spread = 7f + row * 2.5f;
            // Further rows reach 10 more to each side and are spaced wider. The index runs on
            // across rows, which keeps tower names unique and the hashes different.
            for (float x = s.FloorStart - 24f - row * 10f; x <= s.FloorEnd + 24f + row * 10f; x += spread, index++)
            {
                float above = 1f + CourtPieceSite.Hash(index, 31) * (7f + row * 9f);
                // The base is at -drop, so the top ends "above" over the roof whatever the drop:
                // 30 + 5 makes a 35-unit tower that shows 5.
                float h = drop + above;
                float w = 3.5f + CourtPieceSite.Hash(index, 32) * 3f;
                // Colors falls back to the three defaults when the list holds no valid colour, so
                // the remainder never divides by zero.
                var tone = Color.Lerp(near[index % near.Length], haze, 0.25f + fade * 0.6f);
                var tower = s.Group("tower_" + index, new Vector3(x + CourtPieceSite.Hash(index, 33) * 2f, -drop, z + CourtPieceSite.Hash(index, 34) * 4f), root.Transform);
                s.Box("body", new Vector3(0, h / 2f, 0), new Vector3(w, h, 4f), tone, tower.Transform);
                if (row == 0) TowerWindows(s, tower.Transform, w, h, drop, Color.Lerp(glass, haze, 0.2f), lit, litShare, index);
                if (CourtPieceSite.Hash(index, 35) < 0.3f)
                    s.Shape("mast", ShapeKind.Cylinder, new Vector3(0, h + 1.2f, 0), new Vector3(0.12f, 2.4f, 0.12f), tone, tower.Transform);
            }
        }
    }

    /// <summary>Window bands on the part of a tower above the roof (the rest is never seen), a few lit.</summary>
    private static void TowerWindows(CourtPieceSite s, Transform tower, float w, float h, float drop, Color glass, Color lit, float litShare, int index)
    {
        const float storey = 1.3f;
        // In the tower's coordinates the roof's level is y = drop, so bands start 2 below it. With
        // drop 30 and h 35 they sit at 28, 29.3, 30.6, 31.9 and 33.2.
        for (float y = drop - 2f; y < h - 0.8f; y += storey)
        {
            s.Box("band", new Vector3(0, y, -2.02f), new Vector3(w - 0.5f, 0.6f, 0.02f), glass, tower);
            if (CourtPieceSite.Hash(index * 53 + (int)y, 36) < litShare)
            {
                // At most one window per band is lit. Taking 1.4 off the width keeps the 0.8-wide
                // pane within the band for hashes from 0 to 1.
                float x = (CourtPieceSite.Hash(index * 59 + (int)y, 37) - 0.5f) * (w - 1.4f);
                // Set 0.02 before the glass so that the two faces don't coincide and flicker.
                s.Glow("lit", ShapeKind.Box, new Vector3(x, y, -2.04f), new Vector3(0.8f, 0.6f, 0.02f), lit, tower);
            }
        }
    }
}
