using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// An arena's pieces: "stands" on all four sides of the floor with their crowd, the "arena_hall" (walls and roof
/// round the stands), "spotlights" on a truss over the floor, the "big_screen" above the far stands, and
/// "floor_paint" (the boards of a wooden floor and its painted lane).
/// </summary>
internal static class ArenaPieces
{
    public const string StandsPrefix = "stands_";
    public static readonly string[] StandSides = { "far", "near", "behind_goal", "end" };

    public static void Register()
    {
        CourtPieces.Register("stands", Stands);
        CourtPieces.Register("arena_hall", Hall);
        CourtPieces.Register("spotlights", Spotlights);
        CourtPieces.Register("big_screen", BigScreen);
        CourtPieces.Register("floor_paint", FloorPaint);
    }

    private readonly record struct StandsShape(float Gap, int Rows, float RowDepth, float Rise);

    private static StandsShape ShapeOf(PieceArgs a) =>
        new(a.Float("gap", 3.4f), Math.Clamp(a.Int("rows", 5), 1, 12), a.Float("rowDepth", 0.8f), a.Float("rise", 0.45f));

    /// <summary>
    /// Tiers of seats round the floor, each side a group "stands_far", "stands_near", "stands_behind_goal",
    /// "stands_end". The near side rises behind the camera, out of its view. The crowd: a band of shirts per row
    /// (a few colours) with a head per seat taken.
    /// </summary>
    private static void Stands(CourtPieceSite s, PieceArgs a)
    {
        var shape = ShapeOf(a);
        var seats = a.Colors("colors", new Color(0.55f, 0.12f, 0.14f), new Color(0.42f, 0.09f, 0.11f));
        var shirts = a.Colors("crowdColors", new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.85f), new Color(0.95f, 0.85f, 0.3f),
            new Color(0.9f, 0.9f, 0.92f), new Color(0.15f, 0.15f, 0.18f), new Color(0.3f, 0.7f, 0.4f));
        var skins = a.Colors("skinColors", new Color(0.95f, 0.78f, 0.6f), new Color(0.55f, 0.35f, 0.2f), new Color(0.8f, 0.6f, 0.42f));
        float crowd = Math.Clamp(a.Float("crowd", 0.75f), 0f, 1f);
        float far = s.FarEdge + shape.Gap;
        // The near side keeps clear of the camera: it starts behind it.
        float near = MathF.Min(s.NearEdge - shape.Gap, s.CameraZ - 0.8f);
        float behind = s.FloorStart - shape.Gap, end = s.FloorEnd + shape.Gap;
        float lengthX = end - behind, lengthZ = far - near;
        float outerX = lengthX + 2f * shape.Rows * shape.RowDepth;
        Side("far", new Vector3((behind + end) / 2f, 0, far), 0f, outerX, crowd);
        Side("near", new Vector3((behind + end) / 2f, 0, near), 180f, outerX, 0f);
        Side("behind_goal", new Vector3(behind, 0, (far + near) / 2f), 270f, lengthZ, crowd);
        Side("end", new Vector3(end, 0, (far + near) / 2f), 90f, lengthZ, crowd);

        // One side: rows stepping up away from the floor along the group's +z.
        void Side(string name, Vector3 at, float yaw, float length, float taken)
        {
            var side = s.Group(StandsPrefix + name, at);
            side.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            s.Box("front_wall", new Vector3(0, 0.5f, -0.1f), new Vector3(length, 1f, 0.2f), new Color(0.12f, 0.13f, 0.16f), side.Transform);
            for (int row = 0; row < shape.Rows; row++)
            {
                float top = 0.6f + row * shape.Rise, z = shape.RowDepth * (row + 0.5f);
                s.Box("row_" + row, new Vector3(0, top / 2f, z), new Vector3(length, top, shape.RowDepth), seats[row % seats.Length], side.Transform);
                if (taken <= 0f) continue;
                Crowd(s, side.Transform, row, length, top, z, taken, shirts, skins, name.Length * 97);
            }
        }
    }

    private static void Crowd(CourtPieceSite s, Transform side, int row, float length, float top, float z, float taken,
        Color[] shirts, Color[] skins, int salt)
    {
        const float seat = 0.62f;
        int seatsInRow = (int)(length / seat);
        float x0 = -seatsInRow * seat / 2f;
        // Shirts: blocks of neighbouring seats share a colour (one box each).
        int start = 0, block = 0;
        while (start < seatsInRow)
        {
            int n = Math.Min(seatsInRow - start, 3 + (int)(CourtPieceSite.Hash(row * 1000 + block, salt) * 5));
            var shirt = shirts[(int)(CourtPieceSite.Hash(row * 1000 + block, salt + 1) * shirts.Length) % shirts.Length];
            s.Box("shirts_" + row + "_" + block, new Vector3(x0 + (start + n / 2f) * seat, top + 0.22f, z + 0.1f), new Vector3(n * seat - 0.06f, 0.42f, 0.3f),
                shirt, side);
            start += n;
            block++;
        }
        for (int i = 0; i < seatsInRow; i++)
        {
            if (CourtPieceSite.Hash(row * 1000 + i, salt + 2) > taken) continue;
            var skin = skins[(int)(CourtPieceSite.Hash(row * 1000 + i, salt + 3) * skins.Length) % skins.Length];
            // A block, not a ball: hundreds of heads as spheres would cost more triangles than the rest of the court.
            s.Box("head_" + row + "_" + i, new Vector3(x0 + (i + 0.5f) * seat, top + 0.55f, z + 0.1f), new Vector3(0.22f, 0.24f, 0.22f), skin, side);
        }
    }

    /// <summary>Dark walls behind the stands and the roof over everything: the floor is indoors.</summary>
    private static void Hall(CourtPieceSite s, PieceArgs a)
    {
        var wall = a.Color("color", new Color(0.1f, 0.11f, 0.14f));
        var roof = a.Color("roofColor", new Color(0.07f, 0.075f, 0.09f));
        float h = a.Float("height", 13f);
        float reach = a.Float("reach", 10f);
        float far = s.FarEdge + reach, near = s.CameraZ - reach, behind = s.FloorStart - reach, end = s.FloorEnd + reach;
        var root = s.Group("arena_hall", Vector3.Zero);
        float cx = (behind + end) / 2f, cz = (far + near) / 2f;
        s.Box("hall_wall_far", new Vector3(cx, h / 2f, far), new Vector3(end - behind, h, 0.4f), wall, root.Transform);
        s.Box("hall_wall_behind_goal", new Vector3(behind, h / 2f, cz), new Vector3(0.4f, h, far - near), wall, root.Transform);
        s.Box("hall_wall_end", new Vector3(end, h / 2f, cz), new Vector3(0.4f, h, far - near), wall, root.Transform);
        s.Box("hall_roof", new Vector3(cx, h, cz), new Vector3(end - behind, 0.4f, far - near), roof, root.Transform);
        // Banners on the far wall above the stands.
        var banners = a.Colors("bannerColors", new Color(0.75f, 0.15f, 0.18f), new Color(0.95f, 0.75f, 0.2f), new Color(0.2f, 0.35f, 0.8f));
        int i = 0;
        for (float x = behind + 4f; x < end - 3f; x += 5.5f, i++)
            s.Box("banner_" + i, new Vector3(x, h - 3.2f, far - 0.25f), new Vector3(1.6f, 2.6f, 0.04f), banners[i % banners.Length], root.Transform);
    }

    /// <summary>A truss along the floor high up, lamps on it aimed down, their beams and the bright spots they make.</summary>
    private static void Spotlights(CourtPieceSite s, PieceArgs a)
    {
        var steel = a.Color("color", new Color(0.25f, 0.26f, 0.3f));
        var light = a.Color("lightColor", new Color(1f, 0.97f, 0.88f));
        float beamAlpha = Math.Clamp(a.Float("beam", 0.09f), 0f, 0.5f);
        // The beams are tall see-through columns: on a software renderer they cost a full blend over much of the view.
        bool beams = a.Bool("beams", true);
        float h = a.Float("height", 9.5f);
        float z = a.Float("z", 1.5f);
        var root = s.Group("spotlights", Vector3.Zero);
        s.Box("truss", new Vector3(s.FloorCenterX, h + 0.35f, z), new Vector3(s.FloorLength + 4f, 0.3f, 0.3f), steel, root.Transform);
        s.Box("truss_back", new Vector3(s.FloorCenterX, h + 0.35f, z + 2.5f), new Vector3(s.FloorLength + 4f, 0.3f, 0.3f), steel, root.Transform);
        int n = Math.Clamp(a.Int("count", 4), 1, 8);
        for (int i = 0; i < n; i++)
        {
            float x = s.FloorStart + 2f + i * (s.FloorLength - 4f) / Math.Max(1, n - 1);
            var lamp = s.Group("spotlight_" + i, new Vector3(x, h, z), root.Transform);
            s.Shape("housing", ShapeKind.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.6f, 0.5f, 0.6f), steel, lamp.Transform);
            s.Glow("lens", ShapeKind.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.5f, 0.04f, 0.5f), light, lamp.Transform);
            if (beamAlpha > 0f)
            {
                if (beams) s.Glow("beam", ShapeKind.Cylinder, new Vector3(0, -h / 2f, 0), new Vector3(1.6f, h - 0.3f, 1.6f), light.WithAlpha(beamAlpha), lamp.Transform);
                s.Glow("spot", ShapeKind.Cylinder, new Vector3(0, -h + 0.006f, 0), new Vector3(2.4f, 0.004f, 2.4f), light.WithAlpha(beamAlpha * 1.6f), lamp.Transform);
            }
        }
    }

    /// <summary>A big screen hanging over the far stands, the game's name lit on it.</summary>
    private static void BigScreen(CourtPieceSite s, PieceArgs a)
    {
        var frame = a.Color("color", new Color(0.08f, 0.08f, 0.09f));
        var screen = a.Color("screenColor", new Color(0.1f, 0.2f, 0.45f));
        var at = new Vector3(a.Float("x", s.FloorCenterX - 2f), a.Float("y", 7.6f), s.FarEdge + a.Float("z", 5.5f));
        var root = s.Group("big_screen", at);
        float w = a.Float("width", 7f), h = a.Float("height", 3.4f);
        s.Box("frame", Vector3.Zero, new Vector3(w + 0.4f, h + 0.4f, 0.5f), frame, root.Transform);
        s.Glow("screen", ShapeKind.Box, new Vector3(0, 0, -0.26f), new Vector3(w, h, 0.02f), screen, root.Transform);
        var accent = a.Color("accentColor", new Color(0.95f, 0.55f, 0.15f));
        s.Glow("band_top", ShapeKind.Box, new Vector3(0, h * 0.32f, -0.28f), new Vector3(w * 0.9f, 0.14f, 0.02f), accent, root.Transform);
        s.Glow("band_bottom", ShapeKind.Box, new Vector3(0, -h * 0.32f, -0.28f), new Vector3(w * 0.9f, 0.14f, 0.02f), accent, root.Transform);
        foreach (var side in new[] { -1f, 1f })
            s.Box("cable", new Vector3(side * w * 0.4f, h / 2f + 2.5f, 0), new Vector3(0.05f, 5f, 0.05f), frame, root.Transform);
        var label = new SceneObject("big_screen_text");
        label.Transform.SetParent(root.Transform, keepWorld: false);
        label.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
        label.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(360f, 70f));
        label.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 1;
        });
        label.AddComponent<Text>(t =>
        {
            t.Content = a.String("text", "DUNKVALE");
            t.FontSize = 44f;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.93f, 0.75f);
            t.RaycastTarget = false;
        });
        // Its name is drawn over the picture like every world-space text: under the pause menu it would stand in
        // the menu's title.
        label.AddComponent<HiddenUnderPauseMenu>();
    }

    /// <summary>The boards of a wooden floor (every other one a shade darker) and the painted lane in front of the goal.</summary>
    private static void FloorPaint(CourtPieceSite s, PieceArgs a)
    {
        var board = a.Color("boardColor", new Color(0.78f, 0.56f, 0.33f));
        var lane = a.Color("laneColor", new Color(0.62f, 0.14f, 0.16f));
        var root = s.Group("floor_paint", Vector3.Zero);
        float width = a.Float("boardWidth", 0.36f);
        int i = 0;
        for (float z = s.NearEdge + width; z < s.FarEdge - width / 2f; z += width * 2f, i++)
            s.Box("board_" + i, new Vector3(s.FloorCenterX, 0.001f, z), new Vector3(s.FloorLength, 0.002f, width), board, root.Transform);
        float laneLength = a.Float("laneLength", 3.2f), laneWidth = a.Float("laneWidth", 2f);
        s.Box("lane", new Vector3(laneLength / 2f - 0.2f, 0.002f, 0), new Vector3(laneLength + 0.4f, 0.003f, laneWidth), lane, root.Transform);
        var ring = s.Shape("centre_circle", ShapeKind.Ring, new Vector3(s.FloorCenterX + 2f, 0.004f, 0), new Vector3(2.4f, 0, 2.4f), a.Color("circleColor", lane), root.Transform);
        ring.GetComponent<ShapeRenderer>()!.RingWidth = 0.06f;
    }
}
