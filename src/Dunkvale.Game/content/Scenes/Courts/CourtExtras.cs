/*
 * Turns the names in a layout's Extras into scenery, one builder method per name, run in list
 * order. Each method derives its depth from FloorDepth, so the pieces stand past the far fence on
 * the +z side, and hands its boxes, cylinders and spheres to CourtBuilder.Shape. Variation comes
 * from the loop index and not from chance, so the same layout gives the same scenery.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The decoration a court's layout asks for by name: "trees" and "buildings" behind the far fence, "bleachers" and
/// "benches" along it, "lamps" at the court's ends. Decoration has no colliders: it never meets the ball.
/// </summary>
internal static class CourtExtras
{
    /// <summary>
    /// The switch in Build repeats these names in lower case; a new decoration has to be added in
    /// both places.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[] { "trees", "buildings", "bleachers", "benches", "lamps" };

    public static void Build(CourtLayout l)
    {
        foreach (var name in l.Extras)
        {
            // Case and outer spaces are ignored, so " Trees " matches; a null entry falls through
            // to the logged default and the loop goes on.
            switch (name?.Trim().ToLowerInvariant())
            {
                case "trees": Trees(l); break;
                case "buildings": Buildings(l); break;
                case "bleachers": Bleachers(l); break;
                case "benches": Benches(l); break;
                case "lamps": Lamps(l); break;
                default: Log.Error($"courts.json: there is no court decoration named '{name}'"); break;
            }
        }
    }

    /// <summary>
    /// The far fence stands 0.5 past the floor's edge, so this is one unit behind it: depth 8 gives
    /// 5.5.
    /// </summary>
    private static float BehindFence(CourtLayout l) => l.FloorDepth / 2f + 1.5f;

    private static void Trees(CourtLayout l)
    {
        var trunk = new Color(0.42f, 0.29f, 0.18f);
        var leaves = new Color(0.2f, 0.45f, 0.2f);
        int i = 0;
        // The default floor (-3 to 20) gives six trees, from x = -2 to 19.5.
        for (float x = l.FloorStart - 1f; x <= l.FloorEnd + 2f; x += 4.3f, i++)
        {
            // Depth repeats every three trees and height every four, so neighbours differ.
            float z = BehindFence(l) + 1.5f + (i % 3) * 0.9f;
            float h = 2.2f + (i % 4) * 0.35f;
            var tree = new SceneObject("tree_" + i);
            tree.Transform.Position = new Vector3(x, 0, z);
            CourtBuilder.Shape("trunk", ShapeKind.Cylinder, new Vector3(0, h / 2f, 0), new Vector3(0.22f, h, 0.22f), trunk, tree.Transform);
            CourtBuilder.Shape("crown", ShapeKind.Sphere, new Vector3(0, h + 0.5f, 0), new Vector3(1.6f + (i % 2) * 0.4f), leaves, tree.Transform);
        }
    }

    private static void Buildings(CourtLayout l)
    {
        int i = 0;
        for (float x = l.FloorStart; x <= l.FloorEnd + 4f; x += 6.5f, i++)
        {
            // The remainder runs 0, 2, 4, 1, 3, giving heights 4, 6, 8, 5, 7 before repeating.
            float h = 4f + (i * 37 % 5);
            var tone = new Color(0.55f + (i % 3) * 0.08f, 0.5f + (i % 2) * 0.06f, 0.48f);
            CourtBuilder.Shape("building_" + i, ShapeKind.Box, new Vector3(x, h / 2f, BehindFence(l) + 7f), new Vector3(5.5f, h, 3f), tone);
        }
    }

    private static void Bleachers(CourtLayout l)
    {
        var wood = new Color(0.6f, 0.62f, 0.66f);
        var stand = new SceneObject("bleachers");
        // The x is fixed and does not follow the floor's length; the rows span 0 to 8.
        stand.Transform.Position = new Vector3(4f, 0, l.FloorDepth / 2f + 1.2f);
        for (int row = 0; row < 4; row++)
            CourtBuilder.Shape("row_" + row, ShapeKind.Box, new Vector3(0, 0.2f + row * 0.3f, row * 0.4f), new Vector3(8f, 0.08f, 0.35f), wood, stand.Transform);
    }

    private static void Benches(CourtLayout l)
    {
        var wood = new Color(0.55f, 0.36f, 0.2f);
        foreach (var x in new[] { 3f, 9f })
        {
            var bench = new SceneObject("bench");
            bench.Transform.Position = new Vector3(x, 0, l.FloorDepth / 2f + 0.9f);
            CourtBuilder.Shape("seat", ShapeKind.Box, new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.06f, 0.3f), wood, bench.Transform);
            // The back is on the far side of the seat, so the bench faces the court.
            CourtBuilder.Shape("back", ShapeKind.Box, new Vector3(0, 0.45f, 0.14f), new Vector3(1.4f, 0.3f, 0.04f), wood, bench.Transform);
        }
    }

    private static void Lamps(CourtLayout l)
    {
        var steel = new Color(0.3f, 0.32f, 0.35f);
        var light = new Color(1f, 0.96f, 0.8f);
        int i = 0;
        foreach (var x in new[] { l.FloorStart + 0.5f, (l.FloorStart + l.FloorEnd) / 2f, l.FloorEnd - 0.5f })
        {
            var lamp = new SceneObject("lamp_" + i++);
            lamp.Transform.Position = new Vector3(x, 0, l.FloorDepth / 2f + 0.6f);
            CourtBuilder.Shape("post", ShapeKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.08f, 3.2f, 0.08f), steel, lamp.Transform);
            // Its underside meets the post's top at 3.2, and it leans toward the court.
            CourtBuilder.Shape("head", ShapeKind.Box, new Vector3(0, 3.25f, -0.15f), new Vector3(0.35f, 0.1f, 0.25f), light, lamp.Transform);
        }
    }
}
