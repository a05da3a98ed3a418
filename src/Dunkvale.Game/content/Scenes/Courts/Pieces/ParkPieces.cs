/*
 * Register puts four builders into the table in CourtPieces, whose Build later runs the one a
 * layout entry names, with the site and that entry's arguments. Each builder reads its arguments
 * with defaults, makes groups at ground level placed from the site's far edge, and hangs shapes
 * under them in the group's local coordinates. Trees hands winter trees to BareTree and pines to
 * Pine, and builds the leafy ones itself. Nothing is kept between calls.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A park's pieces: "trees" (leafy, bare winter or snowy pines) behind the far fence, "benches" and "bleachers" along
/// it, "lamps" at the court's ends. None has a collider: decoration never meets the ball.
/// </summary>
internal static class ParkPieces
{
    /// <summary>
    /// Called from the static constructor of CourtPieces; its table has a field initialiser, which
    /// C# runs before the constructor's body, so it already exists here.
    /// </summary>
    public static void Register()
    {
        CourtPieces.Register("trees", Trees);
        CourtPieces.Register("benches", Benches);
        CourtPieces.Register("bleachers", Bleachers);
        CourtPieces.Register("lamps", Lamps);
    }

    private static void Trees(CourtPieceSite s, PieceArgs a)
    {
        // Any kind other than "winter" or "pine", a misspelt one included, ends in the switch's
        // default and gives leafy trees.
        var kind = a.String("kind", "leafy").Trim().ToLowerInvariant();
        var trunk = a.Color("trunkColor", new Color(0.42f, 0.29f, 0.18f));
        var leaves = a.Color("leavesColor", kind == "pine" ? new Color(0.13f, 0.3f, 0.2f) : new Color(0.2f, 0.45f, 0.2f));
        var snow = a.Color("snowColor", new Color(0.94f, 0.96f, 1f));
        float z0 = s.FarEdge + a.Float("z", 3f);
        // The floor of 1 keeps the loop below finite: a zero or negative step would never pass
        // "to".
        float spacing = MathF.Max(1f, a.Float("spacing", 4.3f));
        float from = a.Float("from", s.FloorStart - 1f), to = a.Float("to", s.FloorEnd + 2f);
        float scale = a.Float("scale", 1f);
        int i = 0;
        for (float x = from; x <= to; x += spacing, i++)
        {
            // The depth offset cycles through 0, 0.9 and 1.8 so that the trees don't stand in a
            // straight line.
            var tree = s.Group("tree_" + i, new Vector3(x, 0, z0 + (i % 3) * 0.9f));
            // Heights cycle through 2.2, 2.55, 2.9 and 3.25 before scaling. BareTree and Pine
            // receive the scale only through h, so their widths stay the same at any scale.
            float h = (2.2f + (i % 4) * 0.35f) * scale;
            switch (kind)
            {
                case "winter": BareTree(s, tree.Transform, h, trunk, snow, i); break;
                case "pine": Pine(s, tree.Transform, h, trunk, leaves, snow, i); break;
                default:
                    s.Shape("trunk", ShapeKind.Cylinder, new Vector3(0, h / 2f, 0), new Vector3(0.22f, h, 0.22f) * new Vector3(scale, 1, scale), trunk, tree.Transform);
                    s.Shape("crown", ShapeKind.Sphere, new Vector3(0, h + 0.5f * scale, 0), new Vector3((1.6f + (i % 2) * 0.4f) * scale), leaves, tree.Transform);
                    break;
            }
        }
    }

    /// <summary>A leafless tree: a trunk and three boughs, snow along their tops.</summary>
    private static void BareTree(CourtPieceSite s, Transform tree, float h, Color wood, Color snow, int i)
    {
        s.Shape("trunk", ShapeKind.Cylinder, new Vector3(0, h / 2f, 0), new Vector3(0.2f, h, 0.2f), wood, tree);
        for (int b = 0; b < 3; b++)
        {
            // Boughs alternate right, left, right at 0.55, 0.72 and 0.89 of the height; the same
            // sign mirrors their tilt below.
            float side = b % 2 == 0 ? 1f : -1f;
            float y = h * (0.55f + b * 0.17f);
            var bough = s.Shape("bough_" + b, ShapeKind.Cylinder, new Vector3(side * 0.32f, y, 0), new Vector3(0.08f, 0.9f - b * 0.15f, 0.08f), wood, tree);
            bough.Transform.LocalEulerAngles = new Vector3(0, 0, side * -(48f + CourtPieceSite.Hash(i, b) * 20f));
        }
        s.Shape("snow_top", ShapeKind.Sphere, new Vector3(0, h + 0.05f, 0), new Vector3(0.26f), snow, tree);
    }

    /// <summary>A pine under snow: three tiers, each with a white cap.</summary>
    private static void Pine(CourtPieceSite s, Transform tree, float h, Color wood, Color needles, Color snow, int i)
    {
        s.Shape("trunk", ShapeKind.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.18f, 0.7f, 0.18f), wood, tree);
        for (int t = 0; t < 3; t++)
        {
            // The hash leaves out t, so one factor widens or narrows the whole tree and the tiers
            // keep their taper of 1.5, 1.1, 0.7.
            float w = (1.5f - t * 0.4f) * (0.9f + CourtPieceSite.Hash(i, 7) * 0.25f);
            // Tiers rise by 0.3h but are 0.42h tall, so they overlap and leave no gap in the
            // needles.
            float y = 0.75f + t * h * 0.3f;
            s.Shape("tier_" + t, ShapeKind.Sphere, new Vector3(0, y, 0), new Vector3(w, h * 0.42f, w), needles, tree);
            s.Shape("tier_snow_" + t, ShapeKind.Sphere, new Vector3(0, y + h * 0.13f, 0), new Vector3(w * 0.7f, h * 0.18f, w * 0.7f), snow, tree);
        }
    }

    private static void Bleachers(CourtPieceSite s, PieceArgs a)
    {
        var wood = a.Color("color", new Color(0.6f, 0.62f, 0.66f));
        var stand = s.Group("bleachers", new Vector3(a.Float("x", 4f), 0, s.FarEdge + a.Float("z", 1.2f)));
        // Each row is 0.3 higher and 0.4 further back than the one before, climbing away from the
        // court.
        for (int row = 0; row < 4; row++)
            s.Box("row_" + row, new Vector3(0, 0.2f + row * 0.3f, row * 0.4f), new Vector3(8f, 0.08f, 0.35f), wood, stand.Transform);
    }

    private static void Benches(CourtPieceSite s, PieceArgs a)
    {
        var wood = a.Color("color", new Color(0.55f, 0.36f, 0.2f));
        // These are fixed scene positions and don't follow the floor's length.
        foreach (var x in new[] { 3f, 9f })
        {
            var bench = s.Group("bench", new Vector3(x, 0, s.FarEdge + a.Float("z", 0.9f)));
            s.Box("seat", new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.06f, 0.3f), wood, bench.Transform);
            // The back stands on the seat's far side, so the bench faces the court.
            s.Box("back", new Vector3(0, 0.45f, 0.14f), new Vector3(1.4f, 0.3f, 0.04f), wood, bench.Transform);
        }
    }

    private static void Lamps(CourtPieceSite s, PieceArgs a)
    {
        var steel = a.Color("color", new Color(0.3f, 0.32f, 0.35f));
        var light = a.Color("lightColor", new Color(1f, 0.96f, 0.8f));
        int i = 0;
        foreach (var x in new[] { s.FloorStart + 0.5f, s.FloorCenterX, s.FloorEnd - 0.5f })
        {
            var lamp = s.Group("lamp_" + i++, new Vector3(x, 0, s.FarEdge + a.Float("z", 0.6f)));
            s.Shape("post", ShapeKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.08f, 3.2f, 0.08f), steel, lamp.Transform);
            // The head's underside is at 3.2, exactly the post's top.
            s.Glow("head", ShapeKind.Box, new Vector3(0, 3.25f, -0.15f), new Vector3(0.35f, 0.1f, 0.25f), light, lamp.Transform);
        }
    }
}
