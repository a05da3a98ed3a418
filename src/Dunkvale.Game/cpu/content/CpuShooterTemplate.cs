using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The CPU shooter's templates: "Prefabs/characters/cpu/cpu_shooter", a toy figure in the CPU's own colours (steel
/// skin, a signal-green jersey, black shorts, a cyan crest) on a capsule body tagged "autoPlayer", carrying its
/// profile, its statistics record, its body and its approach loop, with the hold point "basketBall_position" and the
/// ball in its hands, the "drop_shadow", the hit box "autoPlayerHitbox", the ground check, its own "shot_meter" and the
/// damage text "player_damage_display_text"; and
/// "Prefabs/objects/shot_marker_auto", the CPU's marker, a cyan ring on the floor.
/// </summary>
internal static class CpuShooterTemplate
{
    public const string DisplayName = "CPU";
    public static readonly Color MarkerColor = new(0.25f, 0.9f, 0.95f);
    private static readonly FigureColors Look = new(
        Skin: new Color(0.63f, 0.67f, 0.74f),
        Shirt: new Color(0.22f, 0.82f, 0.36f),
        Shorts: new Color(0.1f, 0.11f, 0.13f),
        Hair: new Color(0.25f, 0.9f, 0.95f),
        Shoes: new Color(0.95f, 0.95f, 0.95f));

    public static void Register()
    {
        Templates.Register(CpuMode.ShooterTemplate, BuildShooter);
        Templates.Register(CpuMode.MarkerTemplate, BuildMarker);
    }

    public static SceneObject BuildShooter()
    {
        var root = new SceneObject("cpu_shooter") { Tag = GameLevelManager.AutoPlayerTag, Layer = CpuMode.BodyLayer };
        root.AddComponent<CapsuleCollider>(col =>
        {
            col.Radius = PlayerTemplate.BodyRadius;
            col.Height = PlayerTemplate.BodyHeight;
            col.Center = new Vector3(0, PlayerTemplate.BodyHeight / 2f, 0);
            col.Material = new PhysicsMaterial(0f, 0.2f) { BounceCombine = PhysicsCombine.Minimum, FrictionCombine = PhysicsCombine.Minimum };
        });
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 70f;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        root.AddComponent<CharacterProfile>(p =>
        {
            p.PlayerDisplayName = DisplayName;
            p.PlayerObjectName = "cpu";
            (p.Accuracy2Pt, p.Accuracy3Pt, p.Accuracy4Pt, p.Accuracy7Pt) = (78f, 70f, 58f, 30f);
            (p.JumpForce, p.Speed, p.RunSpeed, p.RunSpeedHasBall) = (4f, 1.4f, 2.2f, 2f);
            (p.Range, p.Release, p.Luck, p.ShootAngle) = (48, 68, 4, 56);
            p.IsShooter = true;
        });
        root.AddComponent<GameStats>(s => s.LevelName = "cpu");
        root.AddComponent<Animator>(anim => anim.Controller = CourtAnimators.Player());
        root.AddComponent<AudioSource>();
        root.AddComponent<AutoPlayerController>(c => c.jumpForce = 4f);
        root.AddComponent<AutoPlayerControllerTest>();
        root.AddComponent<CpuScoreboard>();

        var figure = Child(root, "figure", Vector3.Zero);
        figure.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        figure.AddComponent<FigureRenderer>(f =>
        {
            Look.ApplyTo(f);
            f.PoseMap = CourtAnimators.PlayerPoses;
        });

        var hold = Child(root, BasketBallState.BasketBallPositionName, PlayerTemplate.HoldPoint);
        var held = Child(hold, "held_ball", Vector3.Zero);
        held.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(BallTemplate.Radius * 2f);
            r.Color = BallTemplate.Color;
            r.Enabled = false;
        });
        held.AddComponent<CpuHeldBallLook>();

        CharacterParts.DropShadow(root, AutoPlayerController.DropShadowName, 0.5f, 0.32f);
        CharacterParts.HitBox(root, "autoPlayer_hitbox", CpuMode.HitboxTag, CpuMode.HitboxLayer, 0.28f, 1.25f, 0.62f);
        CharacterParts.GroundCheck(root, AutoPlayerController.GroundCheckName, CourtLayers.GroundCheck, new Vector3(0.24f, 0.1f, 0.24f))
            .AddComponent<GroundCheck>();

        // Its own meter, as the player's: it fills at the jump and stops at the CPU's reading.
        ShotMeterWidget.Build(root.Transform);
        PlayerTemplate.BuildDamageDisplay(root.Transform);

        var name = Child(root, "cpu_name", new Vector3(0f, 1.5f, 0f));
        name.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(120f, 32f));
        name.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 5;
        });
        name.AddComponent<Text>(t =>
        {
            t.Content = DisplayName;
            t.FontSize = 20f;
            t.Bold = true;
            t.Shadow = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = MarkerColor;
            t.RaycastTarget = false;
        });
        return root;
    }

    public static SceneObject BuildMarker()
    {
        var marker = new SceneObject("shot_marker_auto") { Tag = CpuMode.MarkerTag };
        ShotMarkerLook.Add(marker, MarkerColor);
        marker.AddComponent<BasketBallShotMarkerAuto>();
        return marker;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local) => CharacterParts.Child(parent, name, local);
}

/// <summary>The ball in the CPU figure's hands, shown exactly while the CPU holds its ball.</summary>
public sealed class CpuHeldBallLook : Component
{
    private AutoPlayerController? _holder;
    private ShapeRenderer? _look;

    protected override void OnStart()
    {
        _holder = GetComponentInParent<AutoPlayerController>();
        _look = GetComponent<ShapeRenderer>();
    }

    protected override void OnLateUpdate()
    {
        if (_look is not null) _look.Enabled = _holder is { hasBasketball: true };
    }
}
