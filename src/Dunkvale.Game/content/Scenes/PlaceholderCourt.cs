using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A court that shows the look we aim for: floor with the 3-, 4- and 7-point lines, the goal with backboard, rim and
/// net, a figure and the sky. The floor, backboard, rim (a ring of small capsules) and pole have colliders, and a
/// ball is thrown at the front of the rim every few seconds, so it bounces off or drops through. It needs nothing
/// else of the game and serves window and benchmark checks.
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

        var ground = CourtLook.Shape("ground", ShapeKind.Box, new Vector3(8, -0.2f, 0), new Vector3(80, 0.3f, 40), CourtLook.Grass);
        ground.Layer = PhysicsLayers.Ground;
        ground.Tag = "ground";
        ground.AddComponent<FloorCollider>(f =>
        {
            f.Size = new Vector2(80, 40);
            f.Center = new Vector3(0, 0.15f, 0);
            f.Material = new PhysicsMaterial(0.4f, 0.8f);
        });
        var floor = CourtLook.Shape("court_floor", ShapeKind.Box, new Vector3(8, -0.05f, 0), new Vector3(24, 0.1f, CourtLook.CourtDepth), CourtLook.Wood);
        floor.Layer = PhysicsLayers.Ground;
        floor.Tag = "ground";
        floor.AddComponent<FloorCollider>(f =>
        {
            f.Size = new Vector2(24, CourtLook.CourtDepth);
            f.Center = new Vector3(0, 0.05f, 0);
            f.Material = new PhysicsMaterial(0.62f, 0.6f);
        });

        CourtLook.FloorArc("line_3pt", rimFoot, CourtLook.ThreePointRadius, CourtLook.Line);
        CourtLook.FloorArc("line_4pt", rimFoot, CourtLook.FourPointRadius, CourtLook.Line);
        CourtLook.FloorArc("line_7pt", rimFoot, CourtLook.SevenPointRadius, Color.FromHex("#f2c230")!.Value);

        var goal = new SceneObject("basketball_goal");
        var pole = CourtLook.Shape("pole", ShapeKind.Cylinder, new Vector3(-1.1f, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), Color.FromHex("#3b3f46")!.Value, goal.Transform);
        pole.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.06f;
            c.Height = 2.2f;
            c.Material = new PhysicsMaterial(0.3f, 0.4f);
        });
        var arm = CourtLook.Shape("arm", ShapeKind.Box, new Vector3(-0.7f, 2.0f, 0), new Vector3(0.8f, 0.08f, 0.08f), Color.FromHex("#3b3f46")!.Value, goal.Transform);
        arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.08f, 0.08f));
        var board = CourtLook.Shape("backboard", ShapeKind.Box, new Vector3(-0.25f, 1.9f, 0), new Vector3(0.04f, 0.58f, 1f), new Color(1f, 1f, 1f, 0.85f), goal.Transform);
        board.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(0.04f, 0.58f, 1f);
            b.Material = new PhysicsMaterial(0.7f, 0.3f);
        });
        CourtLook.Shape("backboard_square", ShapeKind.Box, new Vector3(-0.225f, 1.78f, 0), new Vector3(0.01f, 0.2f, 0.3f), CourtLook.RimOrange, goal.Transform);
        var rim = CourtLook.Shape("rim", ShapeKind.Torus, rimCenter, new Vector3(CourtLook.RimRadius * 2f, 0, CourtLook.RimRadius * 2f), CourtLook.RimOrange, goal.Transform);
        rim.GetComponent<ShapeRenderer>()!.RingWidth = 0.025f;
        rim.Tag = "basketballrim";
        rim.AddComponent<RingCollider>(r =>
        {
            r.Radius = CourtLook.RimRadius;
            r.TubeRadius = 0.0125f;
            r.Material = new PhysicsMaterial(0.55f, 0.3f);
        });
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
        ball.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.1f;
            // Bounciness 1 multiplied by each surface's: the ball bounces as the floor, board and rim intend.
            s.Material = new PhysicsMaterial(1f, 0.6f) { BounceCombine = PhysicsCombine.Multiply };
        });
        ball.AddComponent<RigidBody>(b =>
        {
            b.Mass = 0.6f;
            b.AngularDrag = 0.3f;
        });
        ball.AddComponent<RimShotThrower>(t =>
        {
            t.Release = new Vector3(2.95f, 1.45f, 0.3f);
            t.Target = rimCenter + new Vector3(CourtLook.RimRadius, 0.02f, 0);
        });
    }
}

/// <summary>
/// Throws its ball from the release point at the front of the rim every few seconds, a little off each time, so
/// that it bounces off the rim (or now and then drops through) and the window shows the physics at work.
/// </summary>
public sealed class RimShotThrower : Component
{
    public const float Interval = 3.2f;
    public const float LaunchAngle = 52f;

    public Vector3 Release { get; set; }
    public Vector3 Target { get; set; }

    /// <summary>Throws so far (the window and tests look at it).</summary>
    public int Throws { get; private set; }

    /// <summary>Times the ball touched the rim.</summary>
    public int RimHits { get; private set; }

    private RigidBody _body = null!;
    private float _next;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>()!;
        _next = 0.5f;
    }

    protected override void OnPhysicsStep()
    {
        if (GameTime.Now < _next) return;
        _next = GameTime.Now + Interval;
        var aim = Target + new Vector3(GameRandom.Range(-0.03f, 0.05f), 0, GameRandom.Range(-0.06f, 0.06f));
        _body.Stop();
        _body.ResetRotation();
        _body.Position = Release;
        _body.Velocity = LaunchVelocity(Release, aim, LaunchAngle, -Physics.Gravity.Y);
        Throws++;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("basketballrim")) RimHits++;
    }

    /// <summary>The velocity that carries a body from <paramref name="from"/> through <paramref name="to"/> when
    /// launched <paramref name="angle"/> degrees above the horizontal under gravity <paramref name="g"/>.</summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float angle, float g)
    {
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float d = flat.Length();
        float h = to.Y - from.Y;
        float tan = MathF.Tan(angle * MathF.PI / 180f);
        float cos = MathF.Cos(angle * MathF.PI / 180f);
        float denominator = 2f * cos * cos * (d * tan - h);
        if (d < 1e-4f || denominator <= 0f) return new Vector3(0, MathF.Sqrt(2f * g * MathF.Max(h, 0.1f)), 0);
        float speed = MathF.Sqrt(g * d * d / denominator);
        var horizontal = flat / d * speed * cos;
        return horizontal + new Vector3(0, speed * MathF.Sin(angle * MathF.PI / 180f), 0);
    }
}
