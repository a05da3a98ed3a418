using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The events a player-type fighter's clips call: its attack, special and guard boxes on and off, the projectiles it
/// fires (one, or a burst of automatic bullets), the pushes of its body and the sounds. Every second a box that an
/// event switched on is switched off again once the state that needs it has ended, so that an interrupted clip never
/// leaves a box on for long. Props that use animation events carry it too (the hanger, the robot).
/// </summary>
public sealed class PlayerAnimationEvents : FighterSoundEvents
{
    public const string AttackBoxName = "attackBox";
    public const string AttackBoxSpecialName = "attackBoxSpecial";
    public const string HitBoxName = "hitbox";
    public const string ProjectileSpawnName = "projectileSpawn";
    public const string HangerTag = "hanger";
    public const string MegaRobotName = "mega_robot";
    public const float BurstInterval = 0.1f;

    private SceneObject? attackBox, attackBoxSpecial, hitBox;
    private Template? laser, bullet, automaticBullet, molotov, rocket, rabbit, cigarette;
    private SceneObject? projectileSpawn;
    private bool attackBoxEnabled, attackBoxSpecialEnabled, hitBoxEnabled;
    private PlayerController? playerController;

    public SceneObject? AttackBox => attackBox;
    public SceneObject? AttackBoxSpecial => attackBoxSpecial;
    public SceneObject? HitBox => hitBox;
    public SceneObject? ProjectileSpawn => projectileSpawn;
    public bool ProjectilesLoaded => laser is not null;

    protected override void OnStart()
    {
        projectileSpawn = Owner.FindDeepChild(ProjectileSpawnName);
        if (projectileSpawn is not null)
        {
            laser = Templates.Load(ProjectilePaths.LaserPlayer);
            bullet = Templates.Load(ProjectilePaths.BulletPlayer);
            automaticBullet = Templates.Load(ProjectilePaths.AutomaticBullet);
            molotov = Templates.Load(ProjectilePaths.Molotov);
            rocket = Templates.Load(ProjectilePaths.Rocket);
            rabbit = Templates.Load(ProjectilePaths.Rabbit);
            cigarette = Templates.Load(ProjectilePaths.Cigarette);
        }
        playerController = GameLevelManager.instance?.PlayerController ?? GetComponent<PlayerController>();
        audioSource = GetComponent<AudioSource>();
        attackBox = Owner.FindDeepChild(AttackBoxName);
        attackBox?.SetActive(false);
        attackBoxSpecial = Owner.FindDeepChild(AttackBoxSpecialName);
        attackBoxSpecial?.SetActive(false);
        // The guard box hangs under the animator object's parent; a character's animator is on its root, so the root
        // stands in for the parent there.
        hitBox = (Transform.Parent?.Owner ?? Owner).FindDeepChild(HitBoxName);
        InvokeRepeating(nameof(ColliderCheck), ColliderCheck, 0f, 1f);
    }

    /// <summary>Switches off each box an event left on once no state that needs it plays.</summary>
    public void ColliderCheck()
    {
        if (playerController is not { } p) return;
        bool attack = p.IsPlaying(p.attackState), special = p.IsPlaying(p.specialState), dunk = p.IsPlaying(p.dunkState);
        if (attackBoxEnabled && !attack && !special && !dunk) SetBox(attackBox, ref attackBoxEnabled, false);
        if (hitBoxEnabled && !p.IsPlaying(p.blockState)) SetBox(hitBox, ref hitBoxEnabled, false);
        if (attackBoxSpecialEnabled && !special && !attack) SetBox(attackBoxSpecial, ref attackBoxSpecialEnabled, false);
    }

    private static void SetBox(SceneObject? box, ref bool record, bool on)
    {
        box?.SetActive(on);
        record = on;
    }

    public void enableAttackBox() => SetBox(attackBox, ref attackBoxEnabled, true);
    public void disableAttackBox() => SetBox(attackBox, ref attackBoxEnabled, false);
    public void enableAttackBoxSpecial() => SetBox(attackBoxSpecial, ref attackBoxSpecialEnabled, true);
    public void disableAttackBoxSpecial() => SetBox(attackBoxSpecial, ref attackBoxSpecialEnabled, false);
    public void enableHitBox() => SetBox(hitBox, ref hitBoxEnabled, true);
    public void disableHitBox() => SetBox(hitBox, ref hitBoxEnabled, false);

    /// <summary>The damage of the close attack that is starting (each clip sets its own on the one attack box).</summary>
    public void setAttackBoxDamage(int damage)
    {
        if (attackBox?.GetComponent<PlayerAttackBox>() is { } box) box.attackDamage = damage;
    }

    /// <summary>Whether the close attack that is starting knocks down.</summary>
    public void setKnockDownAttack(int value)
    {
        if (attackBox?.GetComponent<PlayerAttackBox>() is { } box) box.knockDownAttack = value != 0;
    }

    private RigidBody? Body => (playerController?.Owner ?? Owner).GetComponent<RigidBody>();

    public void enableRigidBodyIsKinematic()
    {
        if (Body is { } b) b.IsKinematic = true;
    }

    public void disableRigidBodyIsKinematic()
    {
        if (Body is { } b) b.IsKinematic = false;
    }

    /// <summary>Deactivates the attack box unless the special state plays.</summary>
    public void CheckAttackBoxActiveStatus()
    {
        if (playerController is { } p && p.IsPlaying(p.specialState)) return;
        attackBox?.SetActive(false);
    }

    private void Fire(Template? template)
    {
        if (template is null || projectileSpawn is null) return;
        template.InstantiatePooled(projectileSpawn.Transform.Position);
    }

    public void instantiateProjectileLazer() => Fire(laser);
    public void instantiateProjectileBullet() => Fire(bullet);
    public void instantiateProjectileBulletAuto() => Fire(automaticBullet);
    public void instantiateProjectileMolotov() => Fire(molotov);
    public void instantiateProjectileRabbit() => Fire(rabbit);
    public void instantiateProjectileCigarette() => Fire(cigarette);
    public void instantiateProjectileRocket() => Fire(rocket);

    /// <summary>A burst of automatic bullets, one every tenth of a second of game time; it runs on even when the clip
    /// that started it is interrupted.</summary>
    public void instantiateProjectileAutomaticBullet(int numOfBullets) => StartRoutine(Burst(numOfBullets));

    private IEnumerator<Wait> Burst(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Fire(automaticBullet);
            if (i < count - 1) yield return Wait.ForSeconds(BurstInterval);
        }
    }

    private float Sign => playerController is { FacingRight: false } ? -1f : 1f;

    public void applyForceToDirectionFacingXAndY(float force) => Body?.AddVelocity(new Vector3(Sign * force, force, 0f));
    public void applyForceToDirectionFacingProjectile(float force) => Body?.AddVelocity(new Vector3(Sign * force, 0f, 0f));
    public void applyForceToDirectionFacing() => Body?.AddVelocity(new Vector3(Sign * 2.5f, 1.5f, 0f));
    public void applyForceToXDirectionFacing(float Xforce) => Body?.AddVelocity(new Vector3(Sign * Xforce, 0f, 0f));
    public void applyForceToXDirectionNotFacing(float Xforce) => Body?.AddVelocity(new Vector3(-Sign * Xforce, 2f, 0f));

    protected override void OnTriggerEnter(Collider other)
    {
        if (Owner.CompareTag(HangerTag) && other.CompareTag(GameLevelManager.BasketballTag))
            GetComponent<Animator>()?.SetTrigger("hit");
        if (Transform.Parent?.Owner.Name.Contains(MegaRobotName, StringComparison.Ordinal) == true && other.CompareTag(PlayerCollisions.HitboxTag))
            GetComponent<Animator>()?.SetTrigger("attack");
    }

    // The sounds only the player's clips call, and its own knock-down and damage sounds; the shared ones are the base's.
    public void playSfxBasketballHitRim() => Sfx(b => b.basketballHitRim);
    public void playSfxKnockedDown() => Sfx(b => b.knockedDown);
    // The damage reaction sounds the knocked-down clip.
    public void playSfxTakeDamage() => Sfx(b => b.knockedDown);
    public void playSfxProjectileRocket() => Sfx(b => b.projectileRocket);
    public void playSfxWhipCrack() => Sfx(b => b.whipCrack);
    public void playSfxAK47() => Sfx(b => b.shootAutomaticAK47);
}
