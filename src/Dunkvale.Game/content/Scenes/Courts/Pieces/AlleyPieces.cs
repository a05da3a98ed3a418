using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A back alley's pieces: "brick_walls" closing it on three sides, "fire_escapes" on the far wall, "dumpsters",
/// "color_blocks" (paint sprayed on the walls) and "wall_lamps" with the pools of light under them.
/// </summary>
internal static class AlleyPieces
{
    /// <summary>
    /// Serves both as the registered name and as the name of the walls' root object, so a change
    /// here alters both.
    /// </summary>
    public const string WallsName = "brick_walls";

    public static void Register()
    {
        CourtPieces.Register(WallsName, BrickWalls);
        CourtPieces.Register("fire_escapes", FireEscapes);
        CourtPieces.Register("dumpsters", Dumpsters);
        CourtPieces.Register("color_blocks", ColorBlocks);
        CourtPieces.Register("wall_lamps", WallLamps);
    }

    /// <summary>The far wall's face (toward the court), "z" beyond the far edge.</summary>
    internal static float FarWallFace(CourtPieceSite s, PieceArgs a) => s.FarEdge + a.Float("z", 3.4f);

    /// <summary>
    /// The walls' inner faces at the two ends of the floor. The dumpsters there stand 1.2 outside
    /// the floor and reach up to 0.65 further, so an "endMargin" below about 1.85 would let a wall
    /// cut into one.
    /// </summary>
    private static float EndWall(CourtPieceSite s, PieceArgs a) => s.FloorEnd + a.Float("endMargin", 2.2f);
    private static float BehindWall(CourtPieceSite s, PieceArgs a) => s.FloorStart - a.Float("endMargin", 2.2f);

    /// <summary>Three walls in courses of two brick tones with a mortar line along every few courses.</summary>
    private static void BrickWalls(CourtPieceSite s, PieceArgs a)
    {
        var brick = a.Color("color", new Color(0.55f, 0.24f, 0.18f));
        var dark = a.Color("darkColor", new Color(0.44f, 0.19f, 0.15f));
        var mortar = a.Color("mortarColor", new Color(0.6f, 0.55f, 0.5f));
        float h = a.Float("height", 9f);
        float face = FarWallFace(s, a), behind = BehindWall(s, a), end = EndWall(s, a);
        // The side walls run one unit past the near edge; the camera's side gets no wall, so the
        // view stays open.
        float near = s.NearEdge - 1f;
        var root = s.Group(WallsName, Vector3.Zero);
        // Each wall is 0.6 thick and its centre sits 0.3 outside its face, so the inner surface
        // falls exactly on the face. The extra 1.2 of length covers the thickness of both side
        // walls and closes the corners.
        Wall("wall_far", new Vector3((behind + end) / 2f, 0, face + 0.3f), new Vector3(end - behind + 1.2f, h, 0.6f), new Vector3(0, 0, -1));
        Wall("wall_behind_goal", new Vector3(behind - 0.3f, 0, (face + near) / 2f), new Vector3(0.6f, h, face - near), new Vector3(1, 0, 0));
        Wall("wall_end", new Vector3(end + 0.3f, 0, (face + near) / 2f), new Vector3(0.6f, h, face - near), new Vector3(-1, 0, 0));

        // Takes a point on the ground and raises the box by half its height. The bands are placed
        // relative to the wall's centre, so -h / 2 is ground level for them. "toward" is the unit
        // direction to the court and picks the side that gets the bands.
        void Wall(string name, Vector3 at, Vector3 size, Vector3 toward)
        {
            var wall = s.Box(name, at + new Vector3(0, h / 2f, 0), size, brick, root.Transform);
            // Courses on the face toward the court: darker bands and mortar lines (not a box per brick).
            var offset = toward * (MathF.Abs(toward.X) > 0 ? size.X / 2f + 0.01f : size.Z / 2f + 0.01f);
            var band = MathF.Abs(toward.X) > 0 ? new Vector3(0.02f, 0.2f, size.Z) : new Vector3(size.X, 0.2f, 0.02f);
            // A course is 0.45 high. At the default height of 9 there are 20: dark bands on 0, 2,
            // ... 18, and mortar on 3, 7, 11, 15 and 19, where it falls on bare brick between two
            // bands.
            int courses = (int)(h / 0.45f);
            for (int c = 0; c < courses; c += 2)
                s.Box(name + "_course_" + c, offset + new Vector3(0, -h / 2f + 0.25f + c * 0.45f, 0), band, dark, wall.Transform);
            for (int c = 3; c < courses; c += 4)
                s.Box(name + "_mortar_" + c, offset * 1.02f + new Vector3(0, -h / 2f + 0.02f + c * 0.45f, 0), band with { Y = 0.04f }, mortar, wall.Transform);
        }
    }

    private static void FireEscapes(CourtPieceSite s, PieceArgs a)
    {
        var iron = a.Color("color", new Color(0.16f, 0.17f, 0.19f));
        float face = FarWallFace(s, a);
        // World x positions, not measured from the floor's start, so a shifted or shorter floor
        // needs its own "x" and "x2".
        float[] xs = { a.Float("x", 3f), a.Float("x2", 13f) };
        for (int e = 0; e < xs.Length; e++)
        {
            var escape = s.Group("fire_escape_" + e, new Vector3(xs[e], 0, face), null);
            for (int level = 0; level < 3; level++)
            {
                // Platforms at 2.6, 4.7 and 6.8. The top window ends at 8.3, which fits under the
                // walls' default height of 9; lower walls would leave it hanging above them.
                float y = 2.6f + level * 2.1f;
                s.Box("platform_" + level, new Vector3(0, y, -0.45f), new Vector3(3f, 0.06f, 0.9f), iron, escape.Transform);
                s.Box("rail_" + level, new Vector3(0, y + 0.8f, -0.88f), new Vector3(3f, 0.05f, 0.05f), iron, escape.Transform);
                for (int p = 0; p < 3; p++)
                    s.Box("post_" + level + "_" + p, new Vector3(-1.45f + p * 1.45f, y + 0.4f, -0.88f), new Vector3(0.05f, 0.8f, 0.05f), iron, escape.Transform);
                // The window the escape serves, a dark pane in a light frame.
                s.Box("window_" + level, new Vector3(0.7f, y + 0.9f, -0.01f), new Vector3(0.9f, 1.2f, 0.02f), new Color(0.1f, 0.11f, 0.14f), escape.Transform);
                // The top platform has no flight, as there is none above it to climb to.
                if (level < 2)
                {
                    var stair = s.Box("stair_" + level, new Vector3(-0.6f, y + 1.05f, -0.45f), new Vector3(2.4f, 0.06f, 0.6f), iron, escape.Transform);
                    // The tilt changes sign from level to level, so the flights zigzag.
                    stair.Transform.LocalEulerAngles = new Vector3(0, 0, level % 2 == 0 ? 38f : -38f);
                }
            }
            // The drop ladder under the first platform.
            for (int side = 0; side < 2; side++)
                s.Box("ladder_" + side, new Vector3(1.1f + side * 0.4f, 1.7f, -0.85f), new Vector3(0.04f, 1.8f, 0.04f), iron, escape.Transform);
            // The rungs are 0.4 wide and centred at x 1.3, which spans the uprights at 1.1 and
            // 1.5. The uprights run from 0.8 up to the first platform at 2.6.
            for (int rung = 0; rung < 4; rung++)
                s.Box("rung_" + rung, new Vector3(1.3f, 1f + rung * 0.45f, -0.85f), new Vector3(0.4f, 0.03f, 0.03f), iron, escape.Transform);
        }
    }

    private static void Dumpsters(CourtPieceSite s, PieceArgs a)
    {
        var colours = a.Colors("colors", new Color(0.16f, 0.38f, 0.24f), new Color(0.18f, 0.3f, 0.5f));
        var lid = a.Color("lidColor", new Color(0.12f, 0.13f, 0.14f));
        float face = FarWallFace(s, a);
        // The first bin stands along the far wall: its lid reaches 0.65 back from the centre, so
        // the 0.7 leaves a gap of 0.05. The other two stand beyond the floor's ends.
        var spots = new[] { new Vector3(s.FloorEnd - 1.2f, 0, face - 0.7f), new Vector3(s.FloorEnd + 1.2f, 0, s.FarEdge - 1.2f),
                            new Vector3(s.FloorStart - 1.2f, 0, s.FarEdge - 1.6f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var bin = s.Group("dumpster_" + i, spots[i]);
            // A quarter turn sets the long side of the end bins along z, parallel to the end
            // walls.
            if (i > 0) bin.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var colour = colours[i % colours.Length];
            s.Box("body", new Vector3(0, 0.6f, 0), new Vector3(1.9f, 1.05f, 1.1f), colour, bin.Transform);
            s.Box("lid", new Vector3(0, 1.16f, 0.05f), new Vector3(1.95f, 0.08f, 1.2f), lid, bin.Transform);
            s.Box("stripe", new Vector3(0, 0.75f, -0.56f), new Vector3(1.9f, 0.12f, 0.02f), StreetPieces.Darker(colour, 0.7f), bin.Transform);
            for (int w = 0; w < 2; w++)
                s.Shape("wheel_" + w, ShapeKind.Sphere, new Vector3(w == 0 ? -0.75f : 0.75f, 0.07f, -0.45f), new Vector3(0.14f), lid, bin.Transform);
        }
        // Bags piled beside the first.
        for (int b = 0; b < 3; b++)
            s.Shape("bag_" + b, ShapeKind.Sphere, spots[0] + new Vector3(-1.4f - b * 0.45f, 0.22f, 0.1f * b), new Vector3(0.55f, 0.45f, 0.5f), new Color(0.08f, 0.08f, 0.09f));
    }

    /// <summary>Paint on the walls: sprayed pieces of bubble letters, each a row of round letters in a loud colour
    /// inside a dark outline, with a light shine on them and paint running down from them, and now and then a small
    /// tag beside (they glow a little under the lamps).</summary>
    private static void ColorBlocks(CourtPieceSite s, PieceArgs a)
    {
        var colours = a.Colors("colors", new Color(0.95f, 0.25f, 0.55f), new Color(0.2f, 0.8f, 0.9f), new Color(1f, 0.8f, 0.15f),
            new Color(0.45f, 0.9f, 0.3f), new Color(0.6f, 0.35f, 0.95f));
        bool glow = a.Bool("glow", true);
        float face = FarWallFace(s, a) - 0.03f;
        var root = s.Group("color_blocks", Vector3.Zero);
        var outline = new Color(0.06f, 0.05f, 0.08f);
        int i = 0;
        for (float x = s.FloorStart + 0.5f; x < s.FloorEnd; x += 3.1f, i++)
        {
            int letters = 3 + (int)(CourtPieceSite.Hash(i, 41) * 3f);
            float h = 0.55f + CourtPieceSite.Hash(i, 42) * 0.45f, letter = h * 0.8f;
            float y = 0.9f + CourtPieceSite.Hash(i, 43) * 1.1f;
            var c = colours[i % colours.Length];
            var shine = Color.Lerp(c, Color.White, 0.6f);
            for (int k = 0; k < letters; k++)
            {
                float lx = x + (k - (letters - 1) / 2f) * letter * 0.78f;
                float ly = y + (k % 2 == 0 ? 0.04f : -0.04f) * h;   // letters that bounce along the line
                Paint(Spray.Round, "letter_outline_" + i + "_" + k, new Vector3(lx, ly, face + 0.002f), new Vector3(letter * 1.12f, h * 1.12f, 0.012f), outline);
                Paint(Spray.Round, "letter_" + i + "_" + k, new Vector3(lx, ly, face - 0.004f), new Vector3(letter, h, 0.012f), c);
                Paint(Spray.Round, "shine_" + i + "_" + k, new Vector3(lx - letter * 0.18f, ly + h * 0.22f, face - 0.01f), new Vector3(letter * 0.22f, h * 0.16f, 0.006f), shine);
            }
            // Paint run down from the piece.
            for (int d = 0; d < 2; d++)
            {
                float dx = x + (CourtPieceSite.Hash(i, 44 + d) - 0.5f) * letters * letter * 0.6f, drip = 0.15f + CourtPieceSite.Hash(i, 46 + d) * 0.3f;
                Paint(Spray.Line, "drip_" + i + "_" + d, new Vector3(dx, y - h * 0.5f - drip / 2f, face - 0.004f), new Vector3(0.03f, drip, 0.01f), c);
            }
            if (i % 2 == 0)
                Paint(Spray.Line, "tag_" + i, new Vector3(x + letters * letter * 0.45f, y - h * 0.7f, face - 0.006f), new Vector3(0.4f, 0.05f, 0.01f),
                    colours[(i + 3) % colours.Length]);
        }

        void Paint(Spray kind, string name, Vector3 at, Vector3 size, Color c)
        {
            if (kind == Spray.Line)
            {
                if (glow) s.Glow(name, ShapeKind.Box, at, size, StreetPieces.Darker(c, 0.8f), root.Transform);
                else s.Box(name, at, size, c, root.Transform);
                return;
            }
            // A round letter: a flat disc on the wall, stretched to the letter's width and height.
            var disc = glow
                ? s.Glow(name, ShapeKind.Cylinder, at, new Vector3(1f, size.Z, 1f), StreetPieces.Darker(c, 0.8f), root.Transform)
                : s.Shape(name, ShapeKind.Cylinder, at, new Vector3(1f, size.Z, 1f), c, root.Transform);
            disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            disc.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        }
    }

    private enum Spray { Round, Line }

    /// <summary>Lamps on the far wall over the court and the pools of light they throw on the ground before it.</summary>
    private static void WallLamps(CourtPieceSite s, PieceArgs a)
    {
        var light = a.Color("lightColor", new Color(1f, 0.82f, 0.5f));
        var pool = a.Color("poolColor", new Color(0.42f, 0.38f, 0.3f));
        var steel = a.Color("color", new Color(0.15f, 0.15f, 0.16f));
        float face = FarWallFace(s, a);
        int i = 0;
        // "spacing" must be above zero, since x has to pass the floor's end for the loop to stop.
        // With 6.5, a floor from 0 to 20 gets lamps at 1.5, 8 and 14.5.
        for (float x = s.FloorStart + 1.5f; x <= s.FloorEnd; x += a.Float("spacing", 6.5f), i++)
        {
            // The lamp's parts hang on this group, but its pool has no parent and is placed in
            // world space at ground level, so moving the group leaves the pool behind. The pool
            // reaches from 0.6 to 3.2 past the far edge whatever "z" is, just short of the default
            // wall at 3.4.
            var lamp = s.Group("wall_lamp_" + i, new Vector3(x, a.Float("height", 4.2f), face));
            s.Box("arm", new Vector3(0, 0, -0.3f), new Vector3(0.06f, 0.06f, 0.6f), steel, lamp.Transform);
            s.Box("shade", new Vector3(0, -0.06f, -0.62f), new Vector3(0.5f, 0.14f, 0.34f), steel, lamp.Transform);
            s.Glow("bulb", ShapeKind.Box, new Vector3(0, -0.15f, -0.62f), new Vector3(0.36f, 0.05f, 0.22f), light, lamp.Transform);
            // The pool of light on the ground between the fence and the wall.
            s.Glow("pool_" + i, ShapeKind.Cylinder, new Vector3(x, 0.003f, s.FarEdge + 1.9f), new Vector3(3.2f, 0.004f, 2.6f), pool);
        }
    }
}
