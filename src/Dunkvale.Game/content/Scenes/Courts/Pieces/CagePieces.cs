using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The steel cage "steelCageRootObject" round the fighting area: posts, rails and bars you can see, and behind them
/// one solid wall per side (tagged "fence", so the ball treats it like one) that keeps the fighters in. The spawner
/// of the cage matches switches the whole root on and off; off, its walls are gone with it.
/// </summary>
internal static class CagePieces
{
    public const string CageRootName = "steelCageRootObject";
    public static readonly string[] WallNames = { "cage_wall_far", "cage_wall_near", "cage_wall_behind_goal", "cage_wall_end" };

    public static void Register() => CourtPieces.Register("cage", Cage);

    private static void Cage(CourtPieceSite s, PieceArgs a)
    {
        var steel = a.Color("color", new Color(0.55f, 0.58f, 0.62f));
        var post = a.Color("postColor", new Color(0.2f, 0.21f, 0.24f));
        var pad = a.Color("padColor", new Color(0.7f, 0.1f, 0.12f));
        float h = a.Float("height", 3.4f);
        float inset = a.Float("inset", 0.2f);
        float far = s.FarEdge + 0.5f - inset, near = s.NearEdge - 0.5f + inset;
        float behind = s.FloorStart - 0.5f + inset, end = s.FloorEnd + 0.5f - inset;
        float spacing = MathF.Max(0.8f, a.Float("postSpacing", 2.3f)), bars = MathF.Max(0.2f, a.Float("barSpacing", 0.45f));
        var root = new SceneObject(CageRootName);
        float cx = (behind + end) / 2f, cz = (far + near) / 2f, lx = end - behind, lz = far - near;

        // The near side faces the camera: only its bottom rail shows (the corner posts belong to the ends), so the
        // fight stays in view; its wall is as solid as the others.
        Side("far", new Vector3(cx, 0, far), new Vector3(lx, h, 0.06f), alongX: true, fill: true);
        Side("near", new Vector3(cx, 0, near), new Vector3(lx, h, 0.06f), alongX: true, fill: false);
        Side("behind_goal", new Vector3(behind, 0, cz), new Vector3(0.06f, h, lz), alongX: false, fill: true);
        Side("end", new Vector3(end, 0, cz), new Vector3(0.06f, h, lz), alongX: false, fill: true);

        void Side(string name, Vector3 at, Vector3 size, bool alongX, bool fill)
        {
            var wall = new SceneObject("cage_wall_" + name) { Tag = BasketBall.FenceTag };
            wall.Transform.SetParent(root.Transform, keepWorld: false);
            wall.Transform.LocalPosition = at + new Vector3(0, h / 2f, 0);
            wall.AddComponent<BoxCollider>(b =>
            {
                b.Size = size with { X = alongX ? size.X : 0.2f, Z = alongX ? 0.2f : size.Z };
                b.Material = new PhysicsMaterial(0.3f, 0.5f);
            });
            float length = alongX ? size.X : size.Z;
            Vector3 Along(float d, float y) => alongX ? new Vector3(d, y, 0) : new Vector3(0, y, d);
            Vector3 Rail(float thick) => alongX ? new Vector3(length, thick, thick) : new Vector3(thick, thick, length);
            s.Box("bottom_rail", Along(0, -h / 2f + 0.12f), Rail(0.09f), post, wall.Transform);
            if (!fill) return;
            s.Box("top_rail", Along(0, h / 2f), Rail(0.09f), post, wall.Transform);
            s.Box("pad", Along(0, h / 2f - 0.02f), Rail(0.14f) with { Y = 0.05f }, pad, wall.Transform);
            int posts = Math.Max(1, (int)MathF.Round(length / spacing));
            for (int p = 0; p <= posts; p++)
                s.Box("post_" + p, Along(-length / 2f + p * length / posts, 0.05f), new Vector3(0.12f, h + 0.1f, 0.12f), post, wall.Transform);
            for (float y = -h / 2f + 0.7f; y < h / 2f - 0.2f; y += 0.7f)
                s.Box("rail", Along(0, y), Rail(0.03f), steel, wall.Transform);
            int n = (int)(length / bars);
            for (int b = 1; b < n; b++)
                s.Box("bar_" + b, Along(-length / 2f + b * length / n, 0), new Vector3(0.025f, h, 0.025f), steel, wall.Transform);
        }
    }
}
