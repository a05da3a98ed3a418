using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A court that shows the look we aim for: floor with the 3-, 4- and 7-point lines, the goal with backboard, rim and
/// net, a figure and the sky. It needs nothing else of the game and serves window and benchmark checks.
/// </summary>
public static class PlaceholderCourt
{
    public const string SceneName = "court_placeholder";

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var rimCenter = new Vector3(0, CourtLook.RimHeight, 0);
        var rimFoot = new Vector3(0, 0, 0);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(3.4f, 2.1f, -7.5f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = CourtLook.Sky;
            c.Target = new Vector3(3.4f, 1.1f, 0);
        });

        CourtLook.Shape("ground", ShapeKind.Box, new Vector3(8, -0.2f, 0), new Vector3(80, 0.3f, 40), CourtLook.Grass);
        var floor = CourtLook.Shape("court_floor", ShapeKind.Box, new Vector3(8, -0.05f, 0), new Vector3(24, 0.1f, CourtLook.CourtDepth), CourtLook.Wood);
        floor.Layer = 11;
        floor.Tag = "ground";

        CourtLook.FloorArc("line_3pt", rimFoot, CourtLook.ThreePointRadius, CourtLook.Line);
        CourtLook.FloorArc("line_4pt", rimFoot, CourtLook.FourPointRadius, CourtLook.Line);
        CourtLook.FloorArc("line_7pt", rimFoot, CourtLook.SevenPointRadius, Color.FromHex("#f2c230")!.Value);

        var goal = new SceneObject("basketball_goal");
        CourtLook.Shape("pole", ShapeKind.Cylinder, new Vector3(-1.1f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), Color.FromHex("#3b3f46")!.Value, goal.Transform);
        CourtLook.Shape("arm", ShapeKind.Box, new Vector3(-0.7f, 2.0f, 0), new Vector3(0.8f, 0.08f, 0.08f), Color.FromHex("#3b3f46")!.Value, goal.Transform);
        CourtLook.Shape("backboard", ShapeKind.Box, new Vector3(-0.25f, 1.9f, 0), new Vector3(0.04f, 0.58f, 1f), new Color(1f, 1f, 1f, 0.85f), goal.Transform);
        CourtLook.Shape("backboard_square", ShapeKind.Box, new Vector3(-0.225f, 1.78f, 0), new Vector3(0.01f, 0.2f, 0.3f), CourtLook.RimOrange, goal.Transform);
        var rim = CourtLook.Shape("rim", ShapeKind.Torus, rimCenter, new Vector3(CourtLook.RimRadius * 2f, 0, CourtLook.RimRadius * 2f), CourtLook.RimOrange, goal.Transform);
        rim.GetComponent<ShapeRenderer>()!.RingWidth = 0.025f;
        var net = CourtLook.Shape("net", ShapeKind.Cone, rimCenter - new Vector3(0, 0.13f, 0), new Vector3(CourtLook.RimRadius * 2f, 0.26f, CourtLook.RimRadius * 2f), Color.White, goal.Transform);
        net.GetComponent<ShapeRenderer>()!.TopRadius = 0.08f;

        var figure = new SceneObject("player_preview");
        figure.Transform.Position = new Vector3(3.2f, 0, 0.3f);
        figure.Transform.EulerAngles = new Vector3(0, -90, 0);
        figure.AddComponent<FigureRenderer>(f =>
        {
            f.Shirt = Color.FromHex("#b3202a")!.Value;
            f.Shorts = Color.FromHex("#1d2b5a")!.Value;
        });

        var ball = CourtLook.Shape("basketball_preview", ShapeKind.Sphere, new Vector3(2.75f, 0.62f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f), Color.FromHex("#e06a1b")!.Value);
        ball.Tag = "basketball";
    }
}
