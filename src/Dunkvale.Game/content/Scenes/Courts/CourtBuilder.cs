using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Builds a court scene from its layout: level set-up first (it places the character, the ball and the cheerleader
/// when the court is created), then the world — ground, lines, goal, fences, spawn points — the camera, the court's
/// pieces (its look, <see cref="CourtPieces"/>), the sound bank, the interface, and the development shooter.
/// </summary>
public static partial class CourtBuilder
{
    public const float RimHeight = 10f / 6f;
    public const string LevelManagerName = "level_manager";
    public const string GroundName = "ground";
    public const string DebugShooterName = "debug_shooter";

    /// <summary>The context of the court being built (the builder wires the parts it creates into it).</summary>
    private static CourtContext Context => CourtContext.Current ?? throw new InvalidOperationException("a court is built without its context");

    internal static void Build(CourtSceneEntry court, CourtLayout layout)
    {
        CourtLayers.Apply();

        // The court's context comes first, so that every part built after it (and its creation) reads this court.
        var manager = new SceneObject(LevelManagerName);
        var context = manager.AddComponent<CourtContext>(c => c.Begin());
        context.Stats = manager.AddComponent<GameStats>(s => s.LevelName = court.DisplayName.Length > 0 ? court.DisplayName : court.SceneName);
        context.Level = manager.AddComponent<GameLevelManager>();

        BuildStage(layout);
        if (layout.Fence) BuildFences(layout);
        BuildSpawnPoints(layout);
        BuildDunkZones(layout);
        BuildCamera(layout);
        BuildTimeOfDay(layout);
        CourtPieces.Build(new CourtPieceSite(court.SceneName, layout, context));

        var sound = new SceneObject("sfx");
        sound.AddComponent<AudioSource>();
        context.Sound = sound.AddComponent<SFXBB>();

        BuildInterface();
        BuildHealthBar();
        BuildTouchControls();
        BuildRules(court, layout);

        new SceneObject(DebugShooterName).AddComponent<DebugShooter>();
        CombatCourt.Build(court.SceneName, layout);
    }

    /// <summary>The ground, the floor with its lines and the goal: what every court, and the preview court, stands on.</summary>
    internal static void BuildStage(CourtLayout layout)
    {
        BuildGround(layout);
        BuildLines(layout);
        BuildGoal(layout);
    }

    private static float FloorCenterX(CourtLayout l) => (l.FloorStart + l.FloorEnd) / 2f;
    private static float FloorLength(CourtLayout l) => l.FloorEnd - l.FloorStart;

    private static void BuildGround(CourtLayout l)
    {
        // One walkable slab under everything (the ball meets one ground, whatever it is painted like).
        var ground = new SceneObject(GroundName) { Tag = BasketBall.GroundTag, Layer = CourtLayers.Ground };
        ground.Transform.Position = new Vector3(FloorCenterX(l), 0f, 0f);
        ground.AddComponent<FloorCollider>(f =>
        {
            f.Size = new Vector2(FloorLength(l) + 60f, l.FloorDepth + 40f);
            f.Material = new PhysicsMaterial(l.FloorBounce, 0.6f);
        });
        var (surroundAt, surroundSize) = l.SurroundBounds is { Length: 4 } b && b.All(float.IsFinite) && b[1] > b[0] && b[3] > b[2]
            ? (new Vector3((b[0] + b[1]) / 2f, -0.16f, (b[2] + b[3]) / 2f), new Vector3(b[1] - b[0], 0.3f, b[3] - b[2]))
            : (new Vector3(FloorCenterX(l), -0.16f, 4f), new Vector3(FloorLength(l) + 80f, 0.3f, l.FloorDepth + 60f));
        Shape("surround", ShapeKind.Box, surroundAt, surroundSize, CourtLayout.Colour(l.SurroundColor, new Color(0.31f, 0.54f, 0.23f)));
        Shape("court_floor", ShapeKind.Box, new Vector3(FloorCenterX(l), -0.05f, 0f), new Vector3(FloorLength(l), 0.1f, l.FloorDepth),
            CourtLayout.Colour(l.FloorColor, new Color(0.78f, 0.56f, 0.31f)));
    }

    private static void BuildLines(CourtLayout l)
    {
        var line = CourtLayout.Colour(l.LineColor, Color.White);
        var foot = Vector3.Zero;
        FloorArc("line_3pt", foot, BasketBallState.ThreePointDistance, line, l.FloorDepth);
        FloorArc("line_4pt", foot, BasketBallState.FourPointDistance, line, l.FloorDepth);
        if (l.FloorEnd > BasketBallState.SevenPointDistance)
            FloorArc("line_7pt", foot, BasketBallState.SevenPointDistance, CourtLayout.Colour(l.SevenLineColor, Color.Yellow), l.FloorDepth);
        // The court's edges.
        float y = 0.004f, w = 0.05f;
        Shape("line_far", ShapeKind.Box, new Vector3(FloorCenterX(l), y, l.FloorDepth / 2f - w), new Vector3(FloorLength(l), 0.002f, w), line);
        Shape("line_near", ShapeKind.Box, new Vector3(FloorCenterX(l), y, -l.FloorDepth / 2f + w), new Vector3(FloorLength(l), 0.002f, w), line);
        Shape("line_end", ShapeKind.Box, new Vector3(l.FloorEnd - w, y, 0f), new Vector3(w, 0.002f, l.FloorDepth), line);
    }

    private static void BuildFences(CourtLayout l)
    {
        var color = CourtLayout.Colour(l.FenceColor, Color.Gray).WithAlpha(1f);
        float h = l.FenceHeight, depth = l.FloorDepth + 1f, length = FloorLength(l) + 1f;
        Fence("fence_far", new Vector3(FloorCenterX(l), h / 2f, depth / 2f), new Vector3(length, h, 0.05f), color, visible: true);
        Fence("fence_behind_goal", new Vector3(l.FloorStart - 0.5f, h / 2f, 0f), new Vector3(0.05f, h, depth), color, visible: true);
        Fence("fence_end", new Vector3(l.FloorEnd + 0.5f, h / 2f, 0f), new Vector3(0.05f, h, depth), color, visible: true);
        // The camera's side stays open to the eye.
        Fence("fence_near", new Vector3(FloorCenterX(l), h / 2f, -depth / 2f), new Vector3(length, h, 0.05f), color, visible: false);
    }

    private static void Fence(string name, Vector3 at, Vector3 size, Color color, bool visible)
    {
        var fence = new SceneObject(name) { Tag = BasketBall.FenceTag };
        fence.Transform.Position = at;
        fence.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Material = new PhysicsMaterial(0.35f, 0.5f);
        });
        if (visible) FenceLook(fence.Transform, size, color);
    }

    /// <summary>The fence's rails and posts, open between them: a see-through slab across the picture greyed out
    /// everything behind it (crowd, trees, traffic). Opaque, they merge with the court's other still shapes.</summary>
    private static void FenceLook(Transform fence, Vector3 size, Color color)
    {
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z, h = size.Y;
        Vector3 Along(float t, float y) => alongX ? new Vector3(t, y, 0f) : new Vector3(0f, y, t);
        Vector3 Rail(float thickness) => alongX ? new Vector3(length, thickness, 0.05f) : new Vector3(0.05f, thickness, length);
        Shape("fence_top_rail", ShapeKind.Box, Along(0f, h / 2f - 0.03f), Rail(0.06f), color, fence);
        Shape("fence_mid_rail", ShapeKind.Box, Along(0f, 0f), Rail(0.035f), color, fence);
        Shape("fence_foot_rail", ShapeKind.Box, Along(0f, -h / 2f + 0.05f), Rail(0.1f), color, fence);
        int posts = Math.Max(2, (int)MathF.Ceiling(length / FencePostSpacing) + 1);
        for (int i = 0; i < posts; i++)
        {
            float t = -length / 2f + length * i / (posts - 1);
            Shape("fence_post", ShapeKind.Box, Along(t, 0f), new Vector3(0.07f, h, 0.07f), color, fence);
        }
    }

    private const float FencePostSpacing = 2.5f;

    private static void BuildSpawnPoints(CourtLayout l)
    {
        var d = new CourtLayout();
        var player = CourtLayout.Point(l.PlayerSpawn, CourtLayout.Point(d.PlayerSpawn, Vector3.Zero));
        if (DeveloperSettings.PlayerSpawnX is { } x) player.X = Math.Clamp(x, l.FloorStart + 0.5f, l.FloorEnd - 0.5f);
        Point(GameLevelManager.PlayerSpawnName, player);
        Point(GameLevelManager.BallSpawnName, CourtLayout.Point(l.BallSpawn, CourtLayout.Point(d.BallSpawn, Vector3.Zero)));
        Point(GameLevelManager.CheerleaderSpawnName, CourtLayout.Point(l.CheerleaderSpawn, CourtLayout.Point(d.CheerleaderSpawn, Vector3.Zero)));
    }

    private static SceneObject Point(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj;
    }

    internal static SceneObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.Size = size;
            r.Color = color;
        });
        return obj;
    }

    /// <summary>An arc on the floor around the rim's foot, the part inside the court's depth on the court's side.</summary>
    private static void FloorArc(string name, Vector3 foot, float radius, Color color, float depth)
    {
        var arc = Shape(name, ShapeKind.Ring, foot + new Vector3(0, 0.004f, 0), new Vector3(radius * 2f, 0, radius * 2f), color);
        var r = arc.GetComponent<ShapeRenderer>()!;
        r.RingWidth = 0.06f;
        float half = MathF.Min(1f, depth / 2f / radius);
        float sweep = MathF.Asin(half) * 180f / MathF.PI;
        r.ArcStart = -sweep;
        r.ArcSweep = sweep * 2f;
    }
}
