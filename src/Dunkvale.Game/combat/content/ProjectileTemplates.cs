/*
 * Builds what flies and bursts in a fight. Register goes through the two tables and gives
 * Templates a factory for each row, which runs Player or Enemy; both start from Body, which makes
 * the object, its look and its trigger, and then add the damage record and the flight component to
 * the trigger. Sniper shots have their own builder because they lie along z and carry a sweep,
 * while muzzle flashes and puffs are plain shapes that remove themselves. The returned paths name
 * the templates for the caller.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The projectiles and impacts of fighting, at their resource paths. Each is a small body (its solid core meets
/// nothing) with a look and, under the look, the trigger box that hits: a player's projectile carries a
/// "playerAttackBox" record and hits only enemies; an enemy's is tagged "enemyProjectile" at its root, carries an
/// "enemyAttackBox" record and hits the player (and whoever stands in the line of fire).
/// </summary>
internal static class ProjectileTemplates
{
    /// <summary>
    /// A row moves in one of two ways: Force for a straight shot, or Thrown for a lob, where any
    /// value but zero also switches gravity on. Impact rows set neither. Rows that leave Lifetime
    /// out, such as the molotov, get 1.2.
    /// </summary>
    private record Kind(string Name, Vector3 Size, ShapeKind Shape, Color Color, int Damage, bool KnockDown = false,
        float Force = 0f, Vector3 Thrown = default, float Lifetime = 1.2f, bool Impact = false);

    /// <summary>
    /// The last two rows are bursts and not shots: they get no push and no gravity, and their large
    /// size gives them their reach, a trigger radius of 0.6 for the explosion and 0.45 for the
    /// rabbit's.
    /// </summary>
    private static readonly (string Path, Kind Kind)[] PlayerKinds =
    {
        (ProjectilePaths.LaserPlayer, new Kind("laser", new(0.55f, 0.07f, 0.07f), ShapeKind.Box, new(1f, 0.15f, 0.2f), 20, Force: 9f, Lifetime: 1.2f)),
        (ProjectilePaths.BulletPlayer, new Kind("bullet", new(0.12f, 0.07f, 0.07f), ShapeKind.Capsule, new(0.95f, 0.8f, 0.3f), 15, Force: 12f, Lifetime: 1f)),
        (ProjectilePaths.AutomaticBullet, new Kind("automatic_bullet", new(0.11f, 0.06f, 0.06f), ShapeKind.Capsule, new(1f, 0.9f, 0.4f), 8, Force: 12f, Lifetime: 0.8f)),
        (ProjectilePaths.Molotov, new Kind("molotov", new(0.09f, 0.16f, 0.09f), ShapeKind.Cylinder, new(0.3f, 0.6f, 0.3f), 10, Thrown: new(3.5f, 3.5f, 0f))),
        (ProjectilePaths.Rocket, new Kind("rocket", new(0.3f, 0.09f, 0.09f), ShapeKind.Capsule, new(0.75f, 0.75f, 0.78f), 35, KnockDown: true, Force: 7f, Lifetime: 1.5f)),
        (ProjectilePaths.Rabbit, new Kind("rabbit", new(0.14f, 0.14f, 0.14f), ShapeKind.Sphere, Color.White, 10, Thrown: new(3f, 4f, 0f))),
        (ProjectilePaths.Cigarette, new Kind("cigarette", new(0.1f, 0.025f, 0.025f), ShapeKind.Capsule, new(0.95f, 0.95f, 0.9f), 12, Force: 6f, Lifetime: 1f)),
        (ProjectilePaths.ImpactExplosion, new Kind("impact_explosion", new(1.2f, 1.2f, 1.2f), ShapeKind.Sphere, new(1f, 0.55f, 0.1f, 0.7f), 25, KnockDown: true, Lifetime: 0.5f, Impact: true)),
        (ProjectilePaths.ImpactRabbit, new Kind("impact_rabbit", new(0.9f, 0.9f, 0.9f), ShapeKind.Sphere, new(1f, 0.85f, 0.95f, 0.7f), 20, Lifetime: 0.5f, Impact: true)),
    };

    /// <summary>
    /// No row here sets Thrown, KnockDown or Impact, so these shots have no gravity and don't knock
    /// down.
    /// </summary>
    private static readonly (string Path, Kind Kind)[] EnemyKinds =
    {
        (ProjectilePaths.LaserEnemy, new Kind("laser_enemy", new(0.55f, 0.07f, 0.07f), ShapeKind.Box, new(0.2f, 1f, 0.3f), 5, Force: 7f, Lifetime: 1.5f)),
        (ProjectilePaths.BulletEnemy, new Kind("bullet_enemy", new(0.12f, 0.07f, 0.07f), ShapeKind.Capsule, new(0.3f, 0.3f, 0.3f), 7, Force: 9f, Lifetime: 1.2f)),
        (ProjectilePaths.DartEnemy, new Kind("dart_enemy", new(0.22f, 0.05f, 0.05f), ShapeKind.Capsule, new(0.2f, 0.6f, 1f), 4, Force: 6f, Lifetime: 1.5f)),
        (ProjectilePaths.FlameThrower, new Kind("flamethrower", new(0.7f, 0.25f, 0.25f), ShapeKind.Capsule, new(1f, 0.45f, 0.05f, 0.8f), 6, Force: 6f, Lifetime: 0.45f)),
    };

    public static IReadOnlyList<string> Register()
    {
        var paths = new List<string>();
        // The loop variables are new on each pass, so each factory keeps the kind of its own row.
        foreach (var (path, kind) in PlayerKinds)
        {
            Templates.Register(path, () => Player(kind));
            paths.Add(path);
        }
        foreach (var (path, kind) in EnemyKinds)
        {
            Templates.Register(path, () => Enemy(kind));
            paths.Add(path);
        }
        Templates.Register(ProjectilePaths.ImpactGround, () => Puff("impact_ground", new Color(0.6f, 0.55f, 0.45f, 0.7f)));
        Templates.Register(ProjectilePaths.ImpactPlayer, () => Puff("impact_player", new Color(0.9f, 0.1f, 0.1f, 0.7f)));
        Templates.Register(ProjectilePaths.SniperBullet, () => Sniper("sniper_bullet", SniperBulletDamage, new Color(1f, 0.92f, 0.55f), 0.035f));
        Templates.Register(ProjectilePaths.SniperLaser, () => Sniper("sniper_laser", SniperLaserDamage, new Color(1f, 0.2f, 0.25f), 0.06f));
        Templates.Register(ProjectilePaths.SniperMuzzleFlash, MuzzleFlash);
        // The sniper bullet and laser are registered by name above but reach the returned list
        // only through SniperShots, so a further sniper template has to be added there too.
        paths.AddRange(ProjectilePaths.SniperShots);
        paths.Add(ProjectilePaths.SniperMuzzleFlash);
        paths.Add(ProjectilePaths.ImpactGround);
        paths.Add(ProjectilePaths.ImpactPlayer);
        return paths;
    }

    /// <summary>
    /// Nests three objects: the root with the solid core and the body, the look under it, and the
    /// trigger box under the look. Both root and box are returned, because the callers tag them and
    /// put their components on the box.
    /// </summary>
    private static (SceneObject Root, SceneObject Box) Body(Kind k, int boxLayer)
    {
        var root = new SceneObject(k.Name) { Layer = CombatLayers.ProjectileBody };
        root.AddComponent<SphereCollider>(s => s.Radius = 0.02f);
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 0.2f;
            // Gravity follows from the throw alone: the molotov's (3.5, 3.5, 0) falls in an arc,
            // the laser's zero vector doesn't. Player and Enemy make the same test for
            // thrownProjectile, and the three must stay alike.
            b.UseGravity = k.Thrown != default;
            // Without this, a knock on the core could spin the body and swing the look and the
            // trigger round with it.
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        root.AddComponent<AudioSource>();
        var look = new SceneObject(k.Name + "_look") { Layer = CombatLayers.ProjectileBody };
        look.Transform.SetParent(root.Transform, keepWorld: false);
        look.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = k.Shape;
            r.Size = k.Size;
            r.Color = k.Color;
        });
        if (k.Shape == ShapeKind.Capsule) look.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var box = new SceneObject(k.Name + "_box") { Layer = boxLayer };
        box.Transform.SetParent(look.Transform, keepWorld: false);
        // Undoes the quarter turn that a capsule's look has just been given, 90 - 90 = 0, so the
        // box keeps the root's axes for whatever on it goes by its own directions.
        if (k.Shape == ShapeKind.Capsule) box.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        // Half the longest side, but at least 0.06 so that small shots can still hit: the laser
        // gets 0.55 / 2 = 0.275, while the automatic bullet's 0.055 is raised to 0.06.
        float radius = MathF.Max(0.06f, MathF.Max(k.Size.X, MathF.Max(k.Size.Y, k.Size.Z)) / 2f);
        box.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = radius;
        });
        return (root, box);
    }

    private static SceneObject Player(Kind k)
    {
        var (root, box) = Body(k, CombatLayers.PlayerAttack);
        box.Tag = PlayerAttackBox.BoxTag;
        box.AddComponent<PlayerAttackBox>(b =>
        {
            b.attackDamage = k.Damage;
            b.knockDownAttack = k.KnockDown;
            // The close attack boxes of FighterKit carry the same tag and component but leave this
            // flag alone, so it is what marks this box as a projectile's.
            b.isProjectile = true;
        });
        box.AddComponent<PlayerProjectile>(p =>
        {
            p.projectileForce = k.Force;
            p.projectileForceThrown = k.Thrown;
            p.thrownProjectile = k.Thrown != default;
            p.impactProjectile = k.Impact;
            p.lifetime = k.Lifetime;
        });
        return root;
    }

    private static SceneObject Enemy(Kind k)
    {
        // The box goes on the Projectile layer and not on PlayerAttack, and root and box get
        // different tags, so code that meets either one can tell it is an enemy's.
        var (root, box) = Body(k, CombatLayers.Projectile);
        root.Tag = EnemyCollisions.EnemyProjectileTag;
        box.Tag = EnemyAttackBox.EnemyTag;
        box.AddComponent<EnemyAttackBox>(b =>
        {
            b.attackDamage = k.Damage;
            b.knockDownAttack = k.KnockDown;
        });
        box.AddComponent<EnemyProjectile>(p =>
        {
            p.projectileForce = k.Force;
            p.projectileForceThrown = k.Thrown;
            p.thrownProjectile = k.Thrown != default;
            p.impactProjectile = k.Impact;
            p.lifetime = k.Lifetime;
        });
        return root;
    }

    /// <summary>What a sniper's bullet and its laser cost the player they hit; both knock down.</summary>
    public const int SniperBulletDamage = 10, SniperLaserDamage = 20;

    /// <summary>
    /// A sniper's shot: a bright streak trailing its head along the aim (the sniper turns the shot's forward, z, to
    /// its target), the trigger at the head, no gravity; it keeps to its line by looking ahead each step.
    /// </summary>
    private static SceneObject Sniper(string name, int damage, Color color, float thickness)
    {
        // The root's origin is the head of the shot. The box hangs directly on the root, not on
        // the look as in Body, because the look is moved back.
        var root = new SceneObject(name) { Layer = CombatLayers.ProjectileBody, Tag = EnemyCollisions.EnemyProjectileTag };
        root.AddComponent<SphereCollider>(s => s.Radius = 0.02f);
        root.AddComponent<RigidBody>(b =>
        {
            b.Mass = 0.05f;
            b.UseGravity = false;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        root.AddComponent<AudioSource>();
        root.AddComponent<SniperShotSweep>();
        var look = new SceneObject(name + "_look") { Layer = CombatLayers.ProjectileBody };
        look.Transform.SetParent(root.Transform, keepWorld: false);
        // Half of the streak's length of 1.8, so that it runs from z -1.8 to z 0 and its front end
        // meets the trigger at the origin.
        look.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        look.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(thickness, thickness, 1.8f);
            r.Color = color;
        });
        var box = new SceneObject(name + "_box") { Layer = CombatLayers.Projectile, Tag = EnemyAttackBox.EnemyTag };
        box.Transform.SetParent(root.Transform, keepWorld: false);
        box.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 0.08f;
        });
        box.AddComponent<EnemyAttackBox>(b =>
        {
            // Damage, colour and thickness are all that differ between the two shots: the bullet
            // costs 10 and the laser 20.
            b.attackDamage = damage;
            b.knockDownAttack = true;
        });
        // Neither force is set, so this template gives the shot no speed of its own, unlike the
        // rows of EnemyKinds.
        box.AddComponent<EnemyProjectile>(p =>
        {
            p.sniperProjectile = true;
            p.impactProjectile = true;
            p.lifetime = 1f;
        });
        return root;
    }

    /// <summary>The sniper's muzzle flash on its point: a short yellow-white burst, seen from the court.</summary>
    private static SceneObject MuzzleFlash()
    {
        // Has no collider or attack record, so it can't hit; TimedRemoval is what takes it away,
        // after 0.12.
        var root = new SceneObject("sniper_muzzle_flash");
        root.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(0.6f);
            r.Color = new Color(1f, 0.95f, 0.6f, 0.9f);
        });
        root.AddComponent<TimedRemoval>(t => t.seconds = 0.12f);
        return root;
    }

    /// <summary>A puff where a sniper's shot landed: it only shows, and goes.</summary>
    private static SceneObject Puff(string name, Color color)
    {
        // Serves both the ground and the player impact, which differ only in name and colour. Like
        // the flash it has no collider, and it stays for 0.5.
        var root = new SceneObject(name);
        root.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(0.35f);
            r.Color = color;
        });
        root.AddComponent<TimedRemoval>(t => t.seconds = 0.5f);
        return root;
    }
}
