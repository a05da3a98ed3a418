/*
 * Both builders place glowing shapes far beyond the court's far edge, and CourtPieces runs them
 * when a layout names them. Clouds spreads pairs of flattened spheres under one group; Moon makes
 * a single sphere without a parent.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>The sky's pieces over the camera's flat sky colour: "clouds" far off and a "moon" or sun ("sun": true).</summary>
internal static class SkyPieces
{
    public static void Register()
    {
        CourtPieces.Register("clouds", Clouds);
        CourtPieces.Register("moon", Moon);
    }

    private static void Clouds(CourtPieceSite s, PieceArgs a)
    {
        var white = a.Color("color", new Color(0.97f, 0.98f, 1f));
        var shade = a.Color("shadeColor", new Color(0.86f, 0.9f, 0.96f));
        float z = s.FarEdge + a.Float("z", 45f), y = a.Float("height", 13f);
        int n = Math.Clamp(a.Int("count", 6), 0, 20);
        var root = s.Group("clouds", Vector3.Zero);
        for (int i = 0; i < n; i++)
        {
            // The floor's length plus 60 is cut into n equal slots, and the hash moves a cloud
            // within its own. With length 20 and six clouds a slot is 13.3 wide, so cloud 2 with
            // hash 0.5 lies 30.7 along.
            float x = s.FloorStart - 25f + (s.FloorLength + 60f) * (i + CourtPieceSite.Hash(i, 51) * 0.6f) / Math.Max(1, n);
            var cloud = s.Group("cloud_" + i, new Vector3(x, y + CourtPieceSite.Hash(i, 52) * 5f, z + CourtPieceSite.Hash(i, 53) * 10f), root.Transform);
            float w = 6f + CourtPieceSite.Hash(i, 54) * 5f;
            s.Glow("puff_0", ShapeKind.Sphere, Vector3.Zero, new Vector3(w, w * 0.3f, 3f), white, cloud.Transform);
            s.Glow("puff_1", ShapeKind.Sphere, new Vector3(w * 0.25f, w * 0.12f, -0.3f), new Vector3(w * 0.5f, w * 0.32f, 2.5f), shade, cloud.Transform);
        }
    }

    private static void Moon(CourtPieceSite s, PieceArgs a)
    {
        bool sun = a.Bool("sun", false);
        var colour = a.Color("color", sun ? new Color(1f, 0.95f, 0.7f) : new Color(0.92f, 0.93f, 0.86f));
        // A given "at" replaces the whole default position; it isn't added to the floor's edges.
        var at = a.Vector("at", new Vector3(s.FloorEnd + 6f, 20f, s.FarEdge + 60f));
        s.Glow(sun ? "sun" : "moon", ShapeKind.Sphere, at, new Vector3(a.Float("size", 4f)), colour);
    }
}
