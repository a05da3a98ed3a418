using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The racing course's templates: one vehicle per character, "Prefabs/racing/vehicle_" + object name (the character's
/// figure in its colours on a skateboard, tagged "Player", with the vehicle's profile, controller, animator, sound
/// events, hit box and ground check), and the cinder block, "Prefabs/racing/cinder_block".
/// </summary>
public static class RacingTemplates
{
    public const string VehiclePrefix = "Prefabs/racing/vehicle_";
    public const string CinderBlockPath = "Prefabs/racing/cinder_block";

    // The vehicle's numbers: it starts at a walk and reaches its top speed after about 11 s of holding run.
    public const float BaseSpeed = 3f;
    public const float TopSpeed = 9f;
    public const float JumpForce = 4.5f;

    // The block starts slower than the vehicle and gains 0.5 units per second every second up to 1.6 × the top speed.
    public const float BlockStartSpeed = 4f;
    public const float BlockAcceleration = 1f;

    private const float DeckHeight = 0.16f;

    public static IReadOnlyList<string> Register(string? dataFolder = null)
    {
        var folder = dataFolder ?? MenuTemplates.DefaultDataFolder;
        var paths = new List<string>();
        var characters = MenuTemplates.Read<CharactersFile>(folder, MenuTemplates.CharactersFile)?.Characters;
        foreach (var c in MenuTemplates.Entries(characters, MenuTemplates.CharactersFile, e => e.Id, e => e.ObjectName, report: false))
        {
            var entry = c;
            // Also under each look the character enters a court as ("wob1", "wob2"): the course asks by that name.
            foreach (var name in MenuTemplates.CourtObjectNames(c.ObjectName).Prepend(c.ObjectName).Distinct())
            {
                Templates.Register(VehiclePrefix + name, () => Vehicle(entry));
                paths.Add(VehiclePrefix + name);
            }
        }
        Templates.Register(CinderBlockPath, CinderBlock);
        paths.Add(CinderBlockPath);
        return paths;
    }

    private static SceneObject Vehicle(CharacterEntry c)
    {
        var root = new SceneObject("player_" + c.ObjectName) { Tag = RacingGameManager.PlayerTag, Layer = CourtLayers.Player };
        root.AddComponent<CapsuleCollider>(col =>
        {
            col.Radius = 0.2f;
            col.Height = 1.1f;
            col.Center = new Vector3(0, 0.55f, 0);
            col.Material = new PhysicsMaterial(0f, 0f) { BounceCombine = PhysicsCombine.Minimum, FrictionCombine = PhysicsCombine.Minimum };
        });
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 70f;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        root.AddComponent<RacingVehicleProfile>(p =>
        {
            p.PlayerId = c.Id;
            p.Speed = BaseSpeed;
            p.MaxSpeed = TopSpeed;
            p.JumpForce = JumpForce;
            p.RunSpeed = c.Attributes?.RunSpeed ?? 5f;
            p.Luck = (int)(c.Attributes?.Luck ?? 3);
        });
        root.AddComponent<Animator>(a => a.Controller = Animator());
        root.AddComponent<AudioSource>();
        root.AddComponent<RacingAnimationEvents>();
        root.AddComponent<RacingVehicleController>();

        var figure = Child(root, "figure", new Vector3(0, DeckHeight, 0));
        figure.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        figure.AddComponent<FigureRenderer>(f =>
        {
            FigureColors.From(c.Portrait).ApplyTo(f);
            f.PoseMap = Poses;
        });

        // The board: a deck and two axles of wheels, few shapes because moving shapes are drawn one by one.
        var deck = Child(root, "board_deck", new Vector3(0, DeckHeight - 0.03f, 0));
        deck.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.7f, 0.05f, 0.26f);   // shorter than the rider is tall
            r.Color = new Color(0.85f, 0.33f, 0.12f);
        });
        foreach (float x in new[] { -0.24f, 0.24f })
        {
            var axle = Child(root, "board_wheels", new Vector3(x, 0.055f, 0));
            axle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            axle.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = ShapeKind.Cylinder;
                r.Size = new Vector3(0.11f, 0.34f, 0.11f);
                r.Color = new Color(0.95f, 0.9f, 0.55f);
            });
        }

        CharacterParts.DropShadow(root, RacingVehicleController.DropShadowName, 1f, 0.4f);
        CharacterParts.HitBox(root, "player_hitbox", BasketBall.PlayerHitboxTag, CourtLayers.PlayerHitbox, 0.3f, 1.35f, 0.68f)
            .AddComponent<RacingVehicleCollisions>();
        // Tagged "Player" as the block looks for; on the default layer so that it meets the rails as well as the ground.
        CharacterParts.GroundCheck(root, "ground_check", CourtLayers.Default, new Vector3(0.5f, 0.12f, 0.3f), RacingGameManager.PlayerTag)
            .AddComponent<RacingGroundCheck>();
        return root;
    }

    private static SceneObject CinderBlock()
    {
        var block = new SceneObject("cinder_block") { Tag = RacingVehicleCollisions.ObstacleTag };
        // Drawn big and dark so that it reads against the road and the sky; it hits with the smaller box below.
        block.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.8f, 0.42f, 0.42f);
            r.Color = new Color(0.2f, 0.2f, 0.23f);
        });
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            var hole = Child(block, "cinder_block_hole", new Vector3(x, 0f, -0.215f));
            hole.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = ShapeKind.Box;
                r.Size = new Vector3(0.26f, 0.24f, 0.01f);
                r.Color = new Color(0.05f, 0.05f, 0.06f);
            });
        }
        block.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.4f, 0.2f, 0.2f);
        });
        block.AddComponent<RigidBody>(b =>
        {
            b.Mass = 12f;
            b.UseGravity = false;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        var shadow = new SceneObject("cinder_block_shadow");
        shadow.Transform.SetParent(block.Transform, keepWorld: false);
        shadow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(0.9f, 0.005f, 0.5f);
            r.Color = new Color(0f, 0f, 0f, 0.45f);
        });
        block.AddComponent<RacingCinderBlock>(b =>
        {
            b.DefaultMovementSpeed = BlockStartSpeed;
            b.Acceleration = BlockAcceleration;
            b.DropShadow = shadow;
        });
        return block;
    }

    /// <summary>How the vehicle's states show on the figure: a crouch on the rails, flat on the ground when down.</summary>
    public static readonly FigurePoseMap Poses = new FigurePoseMap()
        .Add(FigurePose.Walk, "walk")
        .Add(FigurePose.Run, "run")
        .Add(FigurePose.Jump, "jump")
        .Add(FigurePose.Block, "grind", "takeDamage")
        .Add(FigurePose.Down, "knockedDown");

    /// <summary>The vehicle's states: idle, riding (walk and run), in the air, grinding, and the two hit reactions,
    /// whose clips carry the sound events.</summary>
    public static AnimatorController Animator()
    {
        var c = new AnimatorController("racing_vehicle");
        c.AddBool("moonwalking").AddBool("walking").AddBool("jump").AddBool("takeDamage").AddBool("knockedDown");
        var layer = c.AddLayer("base");
        const AnimatorConditionMode on = AnimatorConditionMode.If, off = AnimatorConditionMode.IfNot;
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var walk = layer.AddState("movement.walk", new AnimationClip("walk", 0.8f, loop: true));
        var run = layer.AddState("movement.run", new AnimationClip("run", 0.6f, loop: true));
        var jump = layer.AddState("inair.jump", new AnimationClip("jump", 0.6f, loop: true));
        var grind = layer.AddState("grind", new AnimationClip("grind", 0.6f).AddEvent(0.02f, "playSfxSkateGrind"));
        var knockedDown = layer.AddState("knockedDown", new AnimationClip("knockedDown", 0.75f, loop: true).AddEvent(0.02f, "playSfxKnockedDown"));
        var takeDamage = layer.AddState("takeDamage", new AnimationClip("takeDamage", 0.4f, loop: true).AddEvent(0.02f, "playSfxTakeDamage"));
        layer.DefaultState = idle;

        foreach (var ground in new[] { idle, walk, run })
            ground.AddTransition(jump).When("jump", on);
        idle.AddTransition(run).When("walking", on).When("moonwalking", on);
        idle.AddTransition(walk).When("walking", on);
        walk.AddTransition(idle).When("walking", off);
        walk.AddTransition(run).When("moonwalking", on);
        run.AddTransition(idle).When("walking", off);
        run.AddTransition(walk).When("moonwalking", off);
        jump.AddTransition(idle).When("jump", off);
        grind.AddTransition(run).AtExitTime(1f).When("moonwalking", on);
        grind.AddTransition(idle).AtExitTime(1f);
        knockedDown.AddTransition(idle).When("knockedDown", off);
        takeDamage.AddTransition(idle).When("takeDamage", off);
        return c;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local) => CharacterParts.Child(parent, name, local);
}
