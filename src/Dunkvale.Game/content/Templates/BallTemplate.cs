using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The ball templates: "Prefabs/basketball/basketball", the player's ball (tagged "basketball", with its state and
/// behaviour), and "Prefabs/basketball/basketballAuto", the CPU shooter's own ball (tagged "basketballAuto", with its
/// own behaviour and no share in the court ball's state). A regulation ball: 0.13 units (9.4 in) across.
/// </summary>
internal static class BallTemplate
{
    public const float Radius = 0.065f;
    public const float Mass = 0.6f;
    public const string AutoTag = "basketballAuto";
    public static readonly Color Color = new(0.88f, 0.42f, 0.11f);

    /// <summary>Bounciness 1 multiplied by each surface's, so the ball bounces as the floor, board and rim intend.</summary>
    public static PhysicsMaterial Surface() => new(1f, 0.5f) { BounceCombine = PhysicsCombine.Multiply };

    public static SceneObject Build(string name, bool playersBall)
    {
        var root = new SceneObject(name) { Tag = playersBall ? GameLevelManager.BasketballTag : AutoTag, Layer = CourtLayers.Basketball };
        root.AddComponent<SphereCollider>(s =>
        {
            s.Radius = Radius;
            s.Material = Surface();
        });
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = Mass;
            b.AngularDrag = 0.3f;
        });
        if (playersBall)
        {
            root.AddComponent<BasketBallState>();
            root.AddComponent<BasketBall>();
        }
        else
        {
            root.AddComponent<BasketBallAuto>();
        }
        root.AddComponent<AudioSource>();
        root.AddComponent<Animator>(a => a.Controller = CourtAnimators.Ball());

        var sprite = Child(root, BasketBall.SpriteName, Vector3.Zero);
        sprite.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(Radius * 2f);
            r.Color = Color;
        });
        var seam = Child(sprite, "seam", Vector3.Zero);
        seam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        seam.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Torus;
            r.Size = new Vector3(Radius * 2.02f, 0f, Radius * 2.02f);
            r.RingWidth = 0.006f;
            r.Color = new Color(0.15f, 0.08f, 0.04f);
        });

        // A flat disc on the floor; the ball keeps it under itself, lying flat.
        var shadow = Child(root, BasketBall.DropShadowName, Vector3.Zero);
        shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var disc = Child(shadow, "shadow_disc", Vector3.Zero);
        disc.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        disc.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(Radius * 2.2f, 0.004f, Radius * 2.2f);
            r.Color = new Color(0f, 0f, 0f, 0.35f);
        });

        // Round, so that the ball's spin does not move it: it meets the floor 1 cm before the ball does.
        var ground = Child(root, "ground_check", Vector3.Zero);
        ground.Layer = CourtLayers.GroundCheck;
        ground.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = Radius + 0.01f;
        });
        ground.AddComponent<GroundCheck>();
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = new SceneObject(name) { Layer = parent.Layer };
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.LocalPosition = local;
        return obj;
    }
}
