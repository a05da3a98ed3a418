using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string GoalName = "basketball_goal";
    public const string RimName = "rim";
    public const string NetVolumeName = "net_volume";
    public const string BackboardName = "backboard";

    /// <summary>Distance from the rim's centre to the middle of its tube: the opening is 18 in (0.25 units) across.</summary>
    public const float RimRadius = 0.1375f;
    public const float RimTube = 0.0125f;

    /// <summary>The board's face stands 15 in behind the rim's centre (a 6 in gap and the 9 in to the centre).</summary>
    public const float BoardFaceX = -0.21f;

    /// <summary>The net volume's centre below the rim and its radius.</summary>
    public const float NetVolumeDepth = 0.2f;
    public const float NetVolumeRadius = 0.145f;

    private static void BuildGoal(CourtLayout l)
    {
        var rimCenter = new Vector3(0, RimHeight, 0);
        var steel = CourtLayout.Colour(l.PoleColor, Color.Gray);
        var goal = new SceneObject(GoalName);

        var pole = Shape("pole", ShapeKind.Cylinder, new Vector3(-1.1f, 1.15f, 0), new Vector3(0.14f, 2.3f, 0.14f), steel, goal.Transform);
        pole.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.07f;
            c.Height = 2.3f;
            c.Material = new PhysicsMaterial(0.3f, 0.4f);
        });
        var arm = Shape("arm", ShapeKind.Box, new Vector3(-0.68f, 1.95f, 0), new Vector3(0.84f, 0.08f, 0.08f), steel, goal.Transform);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.84f, 0.08f, 0.08f));

        const float boardThickness = 0.04f, boardHeight = 0.58f, boardWidth = 1f;
        float boardBottom = RimHeight - 0.1f;
        var board = Shape(BackboardName, ShapeKind.Box, new Vector3(BoardFaceX - boardThickness / 2f, boardBottom + boardHeight / 2f, 0),
            new Vector3(boardThickness, boardHeight, boardWidth), CourtLayout.Colour(l.BackboardColor, new Color(1, 1, 1, 0.85f)), goal.Transform);
        board.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(boardThickness, boardHeight, boardWidth);
            b.Material = new PhysicsMaterial(l.BackboardBounce, 0.3f);
        });
        var rimColor = CourtLayout.Colour(l.RimColor, new Color(0.91f, 0.34f, 0.12f));
        // The shooter's square: 24 by 18 in, its bottom edge at the rim.
        const float squareWidth = 0.33f, squareHeight = 0.25f, stroke = 0.012f;
        float face = BoardFaceX + 0.004f, squareMid = RimHeight + squareHeight / 2f;
        Shape("backboard_square_top", ShapeKind.Box, new Vector3(face, RimHeight + squareHeight, 0), new Vector3(0.006f, stroke, squareWidth), rimColor, goal.Transform);
        Shape("backboard_square_bottom", ShapeKind.Box, new Vector3(face, RimHeight + stroke, 0), new Vector3(0.006f, stroke, squareWidth), rimColor, goal.Transform);
        Shape("backboard_square_left", ShapeKind.Box, new Vector3(face, squareMid, -squareWidth / 2f), new Vector3(0.006f, squareHeight, stroke), rimColor, goal.Transform);
        Shape("backboard_square_right", ShapeKind.Box, new Vector3(face, squareMid, squareWidth / 2f), new Vector3(0.006f, squareHeight, stroke), rimColor, goal.Transform);

        var rim = Shape(RimName, ShapeKind.Torus, rimCenter, new Vector3(RimRadius * 2f, 0, RimRadius * 2f), rimColor, goal.Transform);
        rim.Tag = BasketBall.RimTag;
        rim.GetComponent<ShapeRenderer>()!.RingWidth = RimTube * 2f;
        rim.AddComponent<RingCollider>(r =>
        {
            r.Radius = RimRadius;
            r.TubeRadius = RimTube;
            r.Segments = 24;
            r.Material = new PhysicsMaterial(l.RimBounce, 0.3f);
        });
        // The bracket that holds the rim to the board.
        float rimBack = -RimRadius - RimTube;
        Shape("rim_bracket", ShapeKind.Box, new Vector3((BoardFaceX + rimBack) / 2f, RimHeight - 0.01f, 0),
            new Vector3(rimBack - BoardFaceX, 0.02f, 0.08f), rimColor, goal.Transform);

        var net = Shape("net", ShapeKind.Cone, rimCenter - new Vector3(0, 0.17f, 0), new Vector3(RimRadius * 2f, 0.32f, RimRadius * 2f),
            CourtLayout.Colour(l.NetColor, Color.White), goal.Transform);
        net.GetComponent<ShapeRenderer>()!.TopRadius = 0.085f;

        // The net volume: a ball sphere-sized region under the ring, placed so that its reach (its radius plus the
        // ball's) stays inside the opening at the rim's height and well inside the ring's outer edge below it. A ball
        // resting on or rolling round the rim never reaches it; one that came down through the opening passes
        // through at least 0.21 units of it, more than the fastest made shot falls in one physics step.
        var volume = new SceneObject(NetVolumeName);
        volume.Transform.SetParent(goal.Transform, keepWorld: false);
        volume.Transform.LocalPosition = rimCenter - new Vector3(0, NetVolumeDepth, 0);
        volume.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = NetVolumeRadius;
        });

        // The aim point: the centre of the opening.
        var target = new SceneObject(BasketBallState.BasketBallTargetName);
        target.Transform.SetParent(goal.Transform, keepWorld: false);
        target.Transform.LocalPosition = rimCenter;

        BuildShotClock(goal.Transform);
    }

    /// <summary>A world-space canvas over the board: the shot clock and, under it, the score clock.</summary>
    private static void BuildShotClock(Transform goal)
    {
        var clock = new SceneObject(Timer.ShotClockName);
        clock.Transform.SetParent(goal, keepWorld: false);
        clock.Transform.LocalPosition = new Vector3(BoardFaceX - 0.04f, RimHeight + 0.75f, 0f);
        clock.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(150f, 44f));
        clock.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 4;
        });
        clock.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.06f, 0.06f, 0.07f, 0.85f);
            i.CornerRadius = 6f;
            i.RaycastTarget = false;
        });
        clock.AddComponent<Text>(t =>
        {
            t.FontSize = 30f;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.36f, 0.2f);
            t.RaycastTarget = false;
        });
        var score = Ui.CreateText(clock.Transform, Timer.ScoreClockName, "", new Vector2(0.5f, 0f), new Vector2(0f, -18f),
            new Vector2(150f, 30f), fontSize: 22f, alignment: TextAnchor.MiddleCenter, color: new Color(1f, 0.85f, 0.3f), bold: true);
        score.Shadow = true;
    }
}
