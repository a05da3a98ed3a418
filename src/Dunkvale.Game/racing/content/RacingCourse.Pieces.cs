/*
 * Lays out the fixed geometry of the course along +x, with z across the road and the road's
 * surface at y = 0. The Ramps and Rails tables drive both the pieces built from them and the gaps
 * left in the obstacle list, so moving an entry moves the piece and its clearance together. Build
 * calls the methods here one after another, and each adds its own objects to the scene. Tags,
 * layers and trigger colliders on those objects are what the vehicle's ground check and collision
 * components work with; most of the rest is only drawn.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class RacingCourse
{
    public const string RampTag = "ground";
    public const float RampLength = 4f;
    public const float RampHeight = 0.35f;
    public const float RailLength = 10f;

    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color AsphaltLight = new(0.31f, 0.32f, 0.35f);
    private static readonly Color Paint = new(0.95f, 0.93f, 0.82f);

    /// <summary>The ramps: x of the foot, z of the middle (they lie across alternate halves of the road).</summary>
    internal static readonly (float X, float Z)[] Ramps = { (70f, 1.5f), (190f, -1.5f), (310f, 1.2f), (430f, -1.2f), (545f, 1.5f) };

    /// <summary>The rails: x of the start, z of the line.</summary>
    internal static readonly (float X, float Z)[] Rails = { (120f, 0f), (250f, 1.8f), (370f, -1.8f), (490f, 0.4f), (585f, -1f) };

    /// <summary>The obstacles: x, z and whether a crate (else a barrel).</summary>
    internal static readonly IReadOnlyList<(float X, float Z, bool Crate)> Obstacles = BuildObstacleList();

    /// <summary>
    /// Runs from the initializer of Obstacles, so Ramps and Rails must stay declared above that
    /// field: static fields are set in textual order, and either table would still be null if it
    /// came later.
    /// </summary>
    private static List<(float X, float Z, bool Crate)> BuildObstacleList()
    {
        // A fixed pattern that always leaves a lane: one or two obstacles every 14 units, never on a ramp or rail.
        float[][] rows =
        {
            new[] { -1.8f }, new[] { 1.6f }, new[] { 0f }, new[] { -2.1f, 1.2f }, new[] { 0.9f }, new[] { -0.8f, 2.2f },
            new[] { -1.2f }, new[] { 2.0f, -2.2f }, new[] { 0.4f }, new[] { -0.4f, 1.9f },
        };
        var list = new List<(float, float, bool)>();
        int i = 0;
        // Steps from x = 28 to 602. The row index advances even when a step is skipped, so a row
        // belongs to a position: x = 70 is i = 3, falls on the first ramp, and its row is dropped
        // instead of moving to x = 84.
        for (float x = 28f; x < Length - 12f; x += 14f, i++)
        {
            // Clearance is 3 units before the foot and 3 past the lip, so the ramp at 70 blocks x
            // between 67 and 77; rails get 2 units at each end.
            if (Ramps.Any(r => x > r.X - 3f && x < r.X + RampLength + 3f)) continue;
            if (Rails.Any(r => x > r.X - 2f && x < r.X + RailLength + 2f)) continue;
            // Crate or barrel follows from the step and z, so the mix is the same in every race.
            // At x = 28, z = -1.8 the sum is 0 - 18 = -18, divisible by 3, hence a crate; at x =
            // 42, z = 1.6 it is 1 + 16 = 17, hence a barrel.
            foreach (float z in rows[i % rows.Length]) list.Add((x, z, (i + (int)(z * 10)) % 3 == 0));
        }
        return list;
    }

    private static void BuildRoad()
    {
        // With Length at 620 this is 700, and the centre at total / 2 - 30 puts the road from x =
        // -30 to 670: room behind the start and a run-out past the finish.
        float total = Length + 80f;
        var ground = new SceneObject("ground") { Tag = BasketBall.GroundTag, Layer = CourtLayers.Ground };
        ground.Transform.Position = new Vector3(total / 2f - 30f, 0f, 0f);
        ground.AddComponent<FloorCollider>(f =>
        {
            // Larger than the visible road by 40 units along x, so the floor reaches beyond both
            // road ends.
            f.Size = new Vector2(total + 40f, 60f);
            f.Material = new PhysicsMaterial(0f, 0.4f);
        });
        Shape("grass", ShapeKind.Box, new Vector3(total / 2f - 30f, -0.16f, 8f), new Vector3(total + 200f, 0.3f, 60f), new Color(0.34f, 0.56f, 0.25f));
        // Lays 35 slabs of 20 units in alternating greys, which gives the surface a visible rhythm
        // as it passes. Their tops lie at y = 0, level with the floor.
        for (int k = 0; k * 20f < total; k++)
        {
            float x = -30f + k * 20f + 10f;
            Shape("road", ShapeKind.Box, new Vector3(x, -0.04f, 0f), new Vector3(20f, 0.08f, HalfDepth * 2f + 0.6f), k % 2 == 0 ? Asphalt : AsphaltLight);
        }
        // Paint sits a few thousandths above the asphalt so that the surfaces do not flicker
        // through each other; the start line is 0.001 higher again because it crosses the dashes.
        for (float x = -26f; x < Length + 48f; x += 6f)
            Shape("road_dash", ShapeKind.Box, new Vector3(x, 0.003f, 0f), new Vector3(2.4f, 0.004f, 0.12f), Paint);
        Shape("start_line", ShapeKind.Box, new Vector3(0.6f, 0.004f, 0f), new Vector3(0.3f, 0.004f, HalfDepth * 2f), Paint);

        foreach (float side in new[] { -1f, 1f })
        {
            var barrier = new SceneObject(side < 0 ? "barrier_near" : "barrier_far");
            // The barrier's inner face is at 3 + 0.45 - 0.125 = 3.325, just outside the bounds of
            // plus and minus HalfDepth set at the end of this method.
            barrier.Transform.Position = new Vector3(total / 2f - 30f, 0.2f, side * (HalfDepth + 0.45f));
            barrier.AddComponent<BoxCollider>(b => b.Size = new Vector3(total, 0.4f, 0.25f));
            barrier.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = ShapeKind.Box;
                r.Size = new Vector3(total, 0.4f, 0.25f);
                r.Color = side < 0 ? new Color(0.8f, 0.22f, 0.2f) : new Color(0.86f, 0.86f, 0.84f);
            });
        }
        // This wall has a collider but no renderer; it closes the road 48 units past the finish
        // line.
        var end = new SceneObject("barrier_end");
        end.Transform.Position = new Vector3(Length + 48f, 0.6f, 0f);
        end.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 1.2f, HalfDepth * 2f + 1f));
        var bounds = new SceneObject(RacingCourseBounds.ObjectName);
        bounds.AddComponent<RacingCourseBounds>(b => { b.MinZ = -HalfDepth; b.MaxZ = HalfDepth; });
    }

    private static void BuildRamps()
    {
        // Slope in degrees, as Euler angles expect: a rise of 0.35 over 4 gives about 5.
        float angle = MathF.Atan2(RampHeight, RampLength) * 180f / MathF.PI;
        foreach (var (x, z) in Ramps)
        {
            // A slab tilted up toward +x, its foot at the road and its lip RampHeight above it.
            var at = new Vector3(x + RampLength / 2f, RampHeight / 2f - 0.1f, z);
            // The slab's centre is at y = 0.075 and half its thickness is 0.1, so its upper face
            // meets the road at the foot and reaches about 0.35 at the lip. Changing the thickness
            // means changing the 0.1 in the height too.
            var size = new Vector3(RampLength + 0.1f, 0.2f, 2.2f);
            var ramp = Shape("ramp", ShapeKind.Box, at, size, new Color(0.72f, 0.52f, 0.3f), new Vector3(0, 0, angle));
            ramp.Tag = RampTag;
            ramp.Layer = CourtLayers.Ground;
            ramp.AddComponent<BoxCollider>(b =>
            {
                // The same size as the drawn slab; the collider is on the tilted object and so
                // tilts with it.
                b.Size = size;
                b.Material = new PhysicsMaterial(0f, 0.1f);
            });
            Shape("ramp_stripe", ShapeKind.Box, at + new Vector3(0, 0.105f, 0), new Vector3(RampLength, 0.01f, 0.15f), new Color(0.98f, 0.8f, 0.2f), new Vector3(0, 0, angle));
        }
    }

    private static void BuildRails()
    {
        foreach (var (x, z) in Rails)
        {
            var rail = new SceneObject("rail") { Tag = RacingGroundCheck.GrindableTag };
            rail.Transform.Position = new Vector3(x + RailLength / 2f, 0.05f, z);
            // A trigger, so the vehicle passes into the rail instead of being stopped by it. It is
            // 0.6 deep, as wide as the yellow edge drawn below, while the bar itself is only 0.14.
            rail.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(RailLength, 0.2f, 0.6f);
            });
            Shape("rail_bar", ShapeKind.Box, new Vector3(x + RailLength / 2f, 0.04f, z), new Vector3(RailLength, 0.06f, 0.14f), new Color(0.75f, 0.78f, 0.82f));
            Shape("rail_edge", ShapeKind.Box, new Vector3(x + RailLength / 2f, 0.005f, z), new Vector3(RailLength + 0.4f, 0.006f, 0.6f), new Color(0.95f, 0.75f, 0.15f));
        }
    }

    private static void BuildObstacles()
    {
        foreach (var (x, z, crate) in Obstacles)
        {
            // Centred at half its height, each piece stands on the road. The same size serves the
            // collider, so a barrel is hit as a box, not as a cylinder.
            var size = crate ? new Vector3(0.8f, 0.8f, 0.8f) : new Vector3(0.45f, 0.7f, 0.45f);
            var obstacle = crate
                ? Shape("crate", ShapeKind.Box, new Vector3(x, size.Y / 2f, z), size, new Color(0.62f, 0.42f, 0.22f))
                : Shape("barrel", ShapeKind.Cylinder, new Vector3(x, size.Y / 2f, z), size, new Color(0.98f, 0.45f, 0.08f));
            obstacle.Tag = RacingVehicleCollisions.ObstacleTag;
            obstacle.AddComponent<BoxCollider>(b =>
            {
                // Triggers report the overlap without blocking, which leaves the reaction to the
                // component that looks for the obstacle tag.
                b.IsTrigger = true;
                b.Size = size;
            });
        }
    }

    private static void BuildFinish()
    {
        // An empty object marks the finish at x = Length and has no collider; the squares, posts
        // and banner around it are only drawn.
        var line = new SceneObject(RacingGameManager.FinishLineName);
        line.Transform.Position = new Vector3(Length, 0f, 0f);
        const float square = 0.5f;
        // Two rows of 12 squares span z from -3 to 3; adding row and column before taking the
        // parity offsets the second row, which makes the checks.
        for (int row = 0; row < 2; row++)
            for (int k = 0; k * square < HalfDepth * 2f; k++)
                Shape("finish_square", ShapeKind.Box, new Vector3(Length + row * square, 0.004f, -HalfDepth + square / 2f + k * square),
                    new Vector3(square, 0.004f, square), (row + k) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.1f));
        foreach (float side in new[] { -1f, 1f })
            Shape("finish_post", ShapeKind.Box, new Vector3(Length + square / 2f, 1.6f, side * (HalfDepth + 0.8f)), new Vector3(0.25f, 3.2f, 0.25f), new Color(0.2f, 0.2f, 0.24f));
        Shape("finish_banner", ShapeKind.Box, new Vector3(Length + square / 2f, 3.1f, 0f), new Vector3(0.15f, 0.6f, HalfDepth * 2f + 1.8f), new Color(0.9f, 0.15f, 0.15f));
    }

    private static void BuildScenery()
    {
        Color[] walls = { new(0.76f, 0.62f, 0.5f), new(0.58f, 0.64f, 0.72f), new(0.82f, 0.78f, 0.62f), new(0.6f, 0.5f, 0.56f) };
        int i = 0;
        // Heights repeat every 5 buildings, widths every 4 and depths every 3, so the full
        // combination would recur only after 60, and 32 are built. Widths stay at or below 16,
        // less than the step of 22, so neighbours do not touch.
        for (float x = -20f; x < Length + 60f; x += 22f, i++)
        {
            float height = 4f + (i * 7 % 5) * 1.6f;
            float width = 10f + (i * 3 % 4) * 2f;
            Shape("building", ShapeKind.Box, new Vector3(x, height / 2f, 16f + (i % 3) * 2f), new Vector3(width, height, 6f), walls[i % walls.Length]);
        }
        for (float x = -10f; x < Length + 40f; x += 17f)
        {
            Shape("tree_trunk", ShapeKind.Cylinder, new Vector3(x, 0.6f, 6.5f), new Vector3(0.25f, 1.2f, 0.25f), new Color(0.42f, 0.28f, 0.16f));
            Shape("tree_top", ShapeKind.Sphere, new Vector3(x, 1.7f, 6.5f), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.2f, 0.48f, 0.2f));
        }
        // Posts stand at each 100 units from 100 to 600, beyond the far barrier, and show progress
        // along the course.
        for (float x = 100f; x < Length; x += 100f)
            Shape("distance_post", ShapeKind.Box, new Vector3(x, 0.8f, HalfDepth + 1.2f), new Vector3(0.15f, 1.6f, 0.15f), new Color(0.98f, 0.8f, 0.2f));
    }
}
