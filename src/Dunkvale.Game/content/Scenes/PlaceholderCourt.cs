using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A court that shows the look we aim for, built on the courts' own stage (ground, floor with the 3-, 4- and 7-point
/// lines, the goal with backboard, rim and net) from the default layout: a figure and a ball thrown at the front of
/// the rim every few seconds, so it bounces off or drops through. It needs nothing else of the game and serves
/// window and benchmark checks.
/// </summary>
public static class PlaceholderCourt
{
    public const string SceneName = "court_placeholder";

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var layout = new CourtLayout { Extras = new List<string>() };
        CourtLayers.Apply();
        CourtBuilder.BuildStage(layout);
        var rimCenter = new Vector3(0, CourtBuilder.RimHeight, 0);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(3.4f, 2.1f, -7.5f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = CourtLayout.Colour(layout.SkyColor, Color.White);
            c.Target = new Vector3(3.4f, 1.1f, 0);
        });

        var figure = new SceneObject("player_preview");
        figure.Transform.Position = new Vector3(3.2f, 0, 0.3f);
        figure.Transform.EulerAngles = new Vector3(0, -90, 0);
        figure.AddComponent<FigureRenderer>(f =>
        {
            f.Shirt = Color.FromHex("#b3202a")!.Value;
            f.Shorts = Color.FromHex("#1d2b5a")!.Value;
        });

        var ball = CourtBuilder.Shape("basketball_preview", ShapeKind.Sphere, new Vector3(2.75f, 0.62f, 0.3f), new Vector3(0.2f, 0.2f, 0.2f), Color.FromHex("#e06a1b")!.Value);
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
            t.Target = rimCenter + new Vector3(CourtBuilder.RimRadius, 0.02f, 0);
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
