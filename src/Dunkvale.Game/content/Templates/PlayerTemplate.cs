using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The court template of a character, "Prefabs/characters/players/player_" + object name: a toy figure in the
/// character's colours on a capsule body tagged "Player", carrying the character's default profile, the player's
/// controller with its animator, its health pools, money record, ball recall and dunk; with the hold point
/// "basketBall_position", the "drop_shadow", the hit box that takes the ball and the hits, the ground check, the shot
/// meter beside the figure and the damage text over it.
/// </summary>
internal static class PlayerTemplate
{
    public const float BodyRadius = 0.17f;
    public const float BodyHeight = 1f;
    public static readonly Vector3 HoldPoint = new(0.12f, 1.12f, 0f);
    public static readonly Vector3 DamageDisplayPoint = new(0f, 1.55f, 0f);

    /// <summary>Drift in the air, units per second: enough to steer a jump, not to cross the court in one.</summary>
    public const float InAirSpeed = 1.5f;

    /// <summary>The character's court figure, named "player_" + <paramref name="courtName"/> (its object name unless it
    /// enters the court under a look of its own).</summary>
    public static SceneObject Build(CharacterEntry c, string? courtName = null)
    {
        var root = new SceneObject("player_" + (courtName ?? c.ObjectName)) { Tag = GameLevelManager.PlayerTag, Layer = CourtLayers.Player };
        root.AddComponent<CapsuleCollider>(col =>
        {
            col.Radius = BodyRadius;
            col.Height = BodyHeight;
            col.Center = new Vector3(0, BodyHeight / 2f, 0);
            col.Material = new PhysicsMaterial(0f, 0.2f) { BounceCombine = PhysicsCombine.Minimum, FrictionCombine = PhysicsCombine.Minimum };
        });
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 70f;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        root.AddComponent<CharacterProfile>(p => ProfilesFromData.Fill(p, c));
        root.AddComponent<PlayerStats>();
        root.AddComponent<PlayerHealth>();
        root.AddComponent<PlayerController>(pc =>
        {
            pc.InAirSpeed = InAirSpeed;
            pc.PlayerCanBlock = true;
            pc.PlayerCanAttack = true;
        });
        root.AddComponent<Animator>(anim => anim.Controller = CourtAnimators.Player());
        root.AddComponent<AudioSource>();
        root.AddComponent<CallBallToPlayer>();
        root.AddComponent<PlayerDunk>();

        var figure = Child(root, "figure", Vector3.Zero);
        figure.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // faces +x; the controller mirrors the root to face -x
        figure.AddComponent<FigureRenderer>(f =>
        {
            FigureColors.From(c.Portrait).ApplyTo(f);
            f.PoseMap = CourtAnimators.PlayerPoses;
        });

        var hold = Child(root, BasketBallState.BasketBallPositionName, HoldPoint);
        var held = Child(hold, "held_ball", Vector3.Zero);
        held.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(BallTemplate.Radius * 2f);
            r.Color = BallTemplate.Color;
            r.Enabled = false;
        });
        held.AddComponent<HeldBallLook>();

        var shadow = CharacterParts.DropShadow(root, "drop_shadow", 0.5f, 0.32f);
        FightMarks.LaneRing(shadow, FightMarks.PlayerRing).AddComponent<ShownInFights>();
        FightMarks.PlayerMarker(root, 1f).AddComponent<ShownInFights>();
        root.AddComponent<HitFlash>();
        CharacterParts.HitBox(root, "player_hitbox", BasketBall.PlayerHitboxTag, CourtLayers.PlayerHitbox, 0.28f, 1.25f, 0.62f)
            .AddComponent<PlayerCollisions>(h => h.PlayerCanBeKnockedDown = true);
        CharacterParts.GroundCheck(root, "ground_check", CourtLayers.GroundCheck, new Vector3(0.24f, 0.1f, 0.24f))
            .AddComponent<GroundCheck>();

        FighterKit.Equip(root, c.ObjectName);
        ShotMeterWidget.Build(root.Transform);
        BuildDamageDisplay(root.Transform);
        return root;
    }

    /// <summary>The damage text over the figure: a world-space canvas carrying its own text.</summary>
    internal static void BuildDamageDisplay(Transform character)
    {
        var display = new SceneObject(PlayerController.DamageDisplayName);
        display.Transform.SetParent(character, keepWorld: false);
        display.Transform.LocalPosition = DamageDisplayPoint;
        display.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(160f, 40f));
        display.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.SortOrder = 6;
        });
        display.AddComponent<Text>(t =>
        {
            t.FontSize = 26f;
            t.Bold = true;
            t.Shadow = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.35f, 0.3f);
            t.RaycastTarget = false;
        });
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local) => CharacterParts.Child(parent, name, local);
}
