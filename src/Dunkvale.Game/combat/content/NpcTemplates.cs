/*
 * Supplies the figures that stand and walk on a court. Register hands Templates one factory per
 * resource path, and NpcCourt later loads the bystanders, the pet and the cheering character by
 * those same paths. A factory takes its root from Walker if the character moves, or a bare object
 * if it doesn't, then has Sprite hang the animated figure and its shadow there before it adds
 * props and a behaviour. The graph methods build the animators that Sprite installs, and Poses
 * ties their clip names to figure poses.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The court characters' templates: the bystanders ("Prefabs/characters/npc/bystander_*", tagged "auto_npc"), the pet
/// ("Prefabs/characters/npc_specific/npc_primo"), the cheering character with its camera
/// ("Prefabs/characters/npc_specific/npc_critical") and the lightning-calling character
/// ("Prefabs/characters/npc_specific/npc_rob"). Each is the characters' toy figure under a "sprite" object that carries
/// its animator; the moving ones walk with a navigation agent and feel bumps through a trigger on a kinematic body.
/// </summary>
internal static class NpcTemplates
{
    public const string BystanderFolder = "Prefabs/characters/npc";
    public const string PetPath = "Prefabs/characters/npc_specific/npc_primo";
    public const string CheeringPath = "Prefabs/characters/npc_specific/npc_critical";

    /// <summary>
    /// Sprite parses the colours from hex when a factory runs. Only Bystander reads CanAttack; the
    /// other characters pass false to fill it.
    /// </summary>
    private sealed record Look(string Name, float Height, string Skin, string Shirt, string Shorts, string Hair, bool CanAttack);

    /// <summary>
    /// Order matters, because NpcCourt takes entry i modulo the length: a court with one bystander
    /// gets the jogger, a court with two the jogger and the skater.
    /// </summary>
    private static readonly Look[] Bystanders =
    {
        new("bystander_jogger", 0.95f, "#e0ac69", "#ff7043", "#37474f", "#4e342e", false),
        new("bystander_skater", 0.9f, "#8d5524", "#26a69a", "#212121", "#111111", true),
        new("bystander_grandpa", 0.88f, "#f1c27d", "#8d6e63", "#5d4037", "#e0e0e0", false),
    };

    /// <summary>
    /// Static fields are initialised in written order, so this must stay below Bystanders, or
    /// Select would get null and the type would fail to initialise. Register joins folder and name
    /// again, and the two spellings must agree.
    /// </summary>
    public static readonly string[] BystanderPaths = Bystanders.Select(b => BystanderFolder + "/" + b.Name).ToArray();

    /// <summary>
    /// The names are those of the clips in the graphs below, so renaming a clip means changing it
    /// here too. "summon" shares the attack pose with "attack"; the idle clips have no entry.
    /// </summary>
    private static readonly FigurePoseMap Poses = new FigurePoseMap()
        .Add(FigurePose.Walk, "walk")
        .Add(FigurePose.Run, "run")
        .Add(FigurePose.Attack, "attack", "summon")
        .Add(FigurePose.Cheer, "critical_success")
        .Add(FigurePose.Down, "sleep");

    public static IReadOnlyList<string> Register()
    {
        var paths = new List<string>();
        foreach (var b in Bystanders)
        {
            var look = b;
            Templates.Register(BystanderFolder + "/" + b.Name, () => Bystander(look));
        }
        paths.AddRange(BystanderPaths);
        Templates.Register(PetPath, Pet);
        Templates.Register(CheeringPath, Cheering);
        Templates.Register(BehaviorNpcRob.TemplatePath, Rob);
        paths.Add(PetPath);
        paths.Add(CheeringPath);
        paths.Add(BehaviorNpcRob.TemplatePath);
        return paths;
    }

    /// <summary>
    /// Root for the bystanders and the pet. The capsule's centre is at half its height, so its foot
    /// is at the root's origin: the jogger's trigger, 0.95 * 1.2 = 1.14 high, is centred at 0.57.
    /// </summary>
    private static SceneObject Walker(string name, float radius, float height)
    {
        var root = new SceneObject(name);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0f, height / 2f, 0f);
        });
        // The agent moves the root, so the body is kinematic and without gravity; a simulated one
        // would fall or be pushed off the agent's path.
        root.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<NavAgent>(a =>
        {
            a.StoppingDistance = 0.15f;
            a.UpdateRotation = false;
            a.Acceleration = 10f;
        });
        return root;
    }

    /// <summary>
    /// Returns the sprite and not the root, so that callers can fix props to it and turn it. Only
    /// the colours of paint are used here; the height is its own argument.
    /// </summary>
    private static SceneObject Sprite(SceneObject root, AnimatorController graph, float height, Look paint)
    {
        var sprite = new SceneObject(NpcFacing.SpriteName);
        sprite.Transform.SetParent(root.Transform, keepWorld: false);
        sprite.AddComponent<Animator>(a => a.Controller = graph);
        sprite.AddComponent<AudioSource>();
        var figure = new SceneObject("figure");
        figure.Transform.SetParent(sprite.Transform, keepWorld: false);
        figure.AddComponent<FigureRenderer>(f =>
        {
            f.Height = height;
            // Where FromHex gives null, the renderer keeps the colour it already had.
            f.Skin = Color.FromHex(paint.Skin) ?? f.Skin;
            f.Shirt = Color.FromHex(paint.Shirt) ?? f.Shirt;
            f.Shorts = Color.FromHex(paint.Shorts) ?? f.Shorts;
            f.Hair = Color.FromHex(paint.Hair) ?? f.Hair;
            f.PoseMap = Poses;
        });
        // The shadow hangs on the root, so turning the sprite doesn't turn it. It lies 0.01 above
        // the root's origin and scales with the figure: a height of 0.95 gives about 0.43 by 0.29.
        var shadow = new SceneObject("drop_shadow");
        shadow.Transform.SetParent(root.Transform, keepWorld: false);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(0.45f * height, 0.005f, 0.3f * height);
            r.Color = new Color(0f, 0f, 0f, 0.3f);
        });
        return sprite;
    }

    private static SceneObject Bystander(Look look)
    {
        var root = Walker(look.Name, 0.3f, look.Height * 1.2f);
        root.Tag = BehaviorNpcAutonomous.NpcTag;
        Sprite(root, BystanderGraph(), look.Height, look);
        root.AddComponent<BehaviorNpcAutonomous>(b => b.canAttack = look.CanAttack);
        return root;
    }

    /// <summary>
    /// BehaviorPrimo has to stay on the root, because NpcCourt looks for it there to hand the pet
    /// its home object.
    /// </summary>
    private static SceneObject Pet()
    {
        var paint = new Look("npc_primo", 0.42f, "#c68642", "#c68642", "#8d5524", "#5d4037", false);
        var root = Walker("npc_primo", 0.25f, 0.45f);
        var sprite = Sprite(root, PetGraph(), paint.Height, paint);
        // Floppy ears and a tail, so that it reads as a pet and not a small person.
        CourtBuilder.Shape("ear_left", ShapeKind.Box, new Vector3(-0.07f, 0.43f, 0f), new Vector3(0.03f, 0.09f, 0.05f), new Color(0.36f, 0.25f, 0.2f), sprite.Transform);
        CourtBuilder.Shape("ear_right", ShapeKind.Box, new Vector3(0.07f, 0.43f, 0f), new Vector3(0.03f, 0.09f, 0.05f), new Color(0.36f, 0.25f, 0.2f), sprite.Transform);
        CourtBuilder.Shape("tail", ShapeKind.Capsule, new Vector3(0f, 0.2f, -0.12f), new Vector3(0.03f, 0.12f, 0.03f), new Color(0.78f, 0.52f, 0.26f), sprite.Transform);
        root.AddComponent<BehaviorPrimo>();
        return root;
    }

    private static SceneObject Cheering()
    {
        var paint = new Look("npc_critical", 0.95f, "#f1c27d", "#fdd835", "#1565c0", "#212121", false);
        var root = new SceneObject("npc_critical");
        var sprite = Sprite(root, CheeringGraph(), paint.Height, paint);
        // The camera round the neck.
        CourtBuilder.Shape("camera", ShapeKind.Box, new Vector3(0f, 0.6f, 0.1f), new Vector3(0.12f, 0.08f, 0.06f), new Color(0.1f, 0.1f, 0.1f), sprite.Transform);
        CourtBuilder.Shape("lens", ShapeKind.Cylinder, new Vector3(0f, 0.6f, 0.15f), new Vector3(0.05f, 0.04f, 0.05f), new Color(0.3f, 0.5f, 0.9f), sprite.Transform);
        // The props are children of the sprite, so the half turn carries them along: the camera at
        // z 0.1 ends at z -0.1 as seen from the root.
        sprite.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);   // it faces the court's camera
        root.AddComponent<BehaviorNpcCritical>();
        sprite.AddComponent<NpcClipEvents>();
        return root;
    }

    private static SceneObject Rob()
    {
        var paint = new Look("npc_rob", 1.0f, "#d7ccc8", "#4527a0", "#311b92", "#fafafa", false);
        var root = new SceneObject("npc_rob");
        var sprite = Sprite(root, RobGraph(), paint.Height, paint);
        // A staff 1.1 long centred at 0.55 reaches from 0 to 1.1, and the spark at 1.12 sits on
        // its tip, so the two must be moved together.
        CourtBuilder.Shape("staff", ShapeKind.Cylinder, new Vector3(0.18f, 0.55f, 0f), new Vector3(0.03f, 1.1f, 0.03f), new Color(0.55f, 0.4f, 0.2f), sprite.Transform);
        CourtBuilder.Shape("spark", ShapeKind.Sphere, new Vector3(0.18f, 1.12f, 0f), new Vector3(0.1f), new Color(0.6f, 0.85f, 1f), sprite.Transform);
        sprite.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        root.AddComponent<BehaviorNpcRob>();
        sprite.AddComponent<NpcClipEvents>();
        return root;
    }

    private static AnimatorController BystanderGraph()
    {
        var c = new AnimatorController("npc_bystander");
        c.AddBool("walk").AddBool("run").AddFloat("speed");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var idle2 = layer.AddState("idle2", new AnimationClip("idle2", 3f, loop: true));
        var walk = layer.AddState("walk", new AnimationClip("walk", 0.8f, loop: true));
        var run = layer.AddState("run", new AnimationClip("run", 0.5f, loop: true));
        // No transition leads into this state, so the parameters alone can't start an attack; it
        // has to be played directly. It ends in run, which drops to idle unless "run" is set.
        var attack = layer.AddState("attack", new AnimationClip("attack", 0.6f));
        layer.DefaultState = idle;
        // With exit times counted in clip lengths, idle plays three times (3 * 2 s = 6 s) and
        // idle2 once (3 s), in turn while the character stands.
        idle.AddTransition(idle2).AtExitTime(3f);
        idle2.AddTransition(idle).AtExitTime(1f);
        foreach (var calm in new[] { idle, idle2 })
        {
            calm.AddTransition(walk).When("walk", AnimatorConditionMode.If);
            calm.AddTransition(run).When("run", AnimatorConditionMode.If);
        }
        walk.AddTransition(idle).When("walk", AnimatorConditionMode.IfNot);
        walk.AddTransition(run).When("run", AnimatorConditionMode.If);
        // Run has no direct way back to walk: clearing "run" leads to idle, which goes on to walk
        // if "walk" is still set.
        run.AddTransition(idle).When("run", AnimatorConditionMode.IfNot);
        attack.AddTransition(run).AtExitTime(1f);
        return c;
    }

    private static AnimatorController PetGraph()
    {
        var c = new AnimatorController("npc_primo");
        c.AddBool("walking").AddBool("sleep");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var walk = layer.AddState("walk", new AnimationClip("walk", 0.5f, loop: true));
        var sleep = layer.AddState("sleep", new AnimationClip("sleep", 3f, loop: true));
        layer.DefaultState = idle;
        // Walk and sleep meet only through idle, so a sleeping pet stays down, even with "walking"
        // set, until "sleep" is cleared.
        idle.AddTransition(walk).When("walking", AnimatorConditionMode.If);
        walk.AddTransition(idle).When("walking", AnimatorConditionMode.IfNot);
        idle.AddTransition(sleep).When("sleep", AnimatorConditionMode.If);
        sleep.AddTransition(idle).When("sleep", AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>The cheering character: standing, now and then rolling its chance to celebrate; the celebration
    /// fires the court's camera flash.</summary>
    private static AnimatorController CheeringGraph()
    {
        var c = new AnimatorController("npc_critical");
        var layer = c.AddLayer("base");
        // Placed just before the end of the 4 s loop, the event comes once a loop; it must stay
        // below the clip's length.
        var idle = layer.AddState("idle", new AnimationClip("idle", 4f, loop: true).AddEvent(3.9f, "rollForCritical"));
        // No transition leads here either: the celebration has to be played by its state name,
        // which is why the name comes from the behaviour's constant.
        var cheer = layer.AddState(BehaviorNpcCritical.CelebrateState,
            new AnimationClip(BehaviorNpcCritical.CelebrateState, 1.4f).AddEvent(0.2f, "playAnimationCameraFlash"));
        layer.DefaultState = idle;
        cheer.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>The lightning character's one clip: smoke as he comes, the strike, and he is gone.</summary>
    private static AnimatorController RobGraph()
    {
        var c = new AnimatorController("npc_rob");
        var layer = c.AddLayer("base");
        // The clip doesn't loop and the state has no way out, so his going depends on the last
        // event, which at 2.0 s must stay inside the 2.2 s clip.
        var summon = layer.AddState("summon", new AnimationClip("summon", 2.2f)
            .AddEvent(0f, "playSfxCloudOfSmoke")
            .AddEvent(0.9f, "LightningStrike")
            .AddEvent(2.0f, "DestroyRob"));
        layer.DefaultState = summon;
        return c;
    }
}
