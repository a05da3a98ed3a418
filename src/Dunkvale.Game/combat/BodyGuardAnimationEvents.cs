/*
 * Turns the calls of a bodyguard's animation clips into changes on its attack box, shots, pushes
 * and sounds. OnStart looks the parts up once and keeps them in fields; a missing box, spawn point
 * or body makes the calls that need it do nothing. Shots go through Fire and sounds through Sfx,
 * while facing is read from the controller at the moment of each call. OnStart must run before the
 * first clip event.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The events a bodyguard's clips call, as an enemy's: the attack box on and off, its damage and knock-down flag, the
/// laser and the flame, the pushes and the sounds; facing, attack state and body are the bodyguard's own. Every three
/// seconds the box is switched off when the bodyguard is not attacking.
/// </summary>
public sealed class BodyGuardAnimationEvents : Component
{
    private SceneObject? attackBox;
    private EnemyAttackBox? attackBoxRecord;
    private SceneObject? projectileSpawn;
    private Template? laser, flameThrower;
    private BodyGuardController? controller;
    private AudioSource? audioSource;

    public SceneObject? AttackBox => attackBox;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        controller = Transform.Root.Owner.GetComponent<BodyGuardController>();
        attackBox = Owner.FindDeepChild(EnemyAnimationEvents.AttackBoxName);
        attackBoxRecord = attackBox?.GetComponent<EnemyAttackBox>();
        projectileSpawn = Owner.FindDeepChild(EnemyAnimationEvents.ProjectileSpawnName);
        // Templates are loaded only when there is a spawn point; without one both stay null and
        // Fire returns null.
        if (projectileSpawn is not null)
        {
            laser = Templates.Load(ProjectilePaths.LaserEnemy);
            flameThrower = Templates.Load(ProjectilePaths.FlameThrower);
        }
        attackBox?.SetActive(false);
        InvokeRepeating("attack box check", CheckAttackBox, 0f, 3f);
    }

    private void CheckAttackBox()
    {
        // Goes by the stateAttack flag alone and leaves the box as it is when there is no
        // controller. This also shuts a box whose clip was cut off before its disableAttackBox
        // event.
        if (controller is { stateAttack: false }) attackBox?.SetActive(false);
    }

    public void enableAttackBox() => attackBox?.SetActive(true);
    public void disableAttackBox() => attackBox?.SetActive(false);

    public void setKnockDownAttack(int value)
    {
        if (attackBoxRecord is not null) attackBoxRecord.knockDownAttack = value != 0;
    }

    public void setAttackBoxDamage(int damage)
    {
        if (attackBoxRecord is not null) attackBoxRecord.attackDamage = damage;
    }

    private bool FacingRight => controller?.facingRight ?? true;
    private float Sign => FacingRight ? 1f : -1f;

    private SceneObject? Fire(Template? template)
    {
        if (template is null || projectileSpawn is null) return null;
        var shot = template.InstantiatePooled(projectileSpawn.Transform.Position);
        // A pooled shot may have flown the other way before, so its direction is written on each
        // firing.
        if (shot.GetComponentInChildren<EnemyProjectile>(includeInactive: true) is { } p) p.facingRight = FacingRight;
        return shot;
    }

    /// <summary>The laser keeps its template's damage.</summary>
    public void instantiateProjectileLazer() => Fire(laser);

    public void instantiateProjectileFlameThrower()
    {
        // Flip mirrors the bodyguard by negating its X scale, so copying the scale turns the flame
        // too: (1, 1, 1) has become (-1, 1, 1) when facing left.
        if (Fire(flameThrower) is { } flame && controller is not null) flame.Transform.LocalScale = controller.Transform.LocalScale;
    }

    public void applyForceToDirectionFacingXAndY(float force)
    {
        // The freeze must go first, because FreezePositionX would hold the body against the
        // sideways part. A force of 3 while facing left adds (-3, 3, 0).
        controller?.UnFreezeEnemyPosition();
        controller?.RigidBody?.AddVelocity(new Vector3(Sign * force, force, 0f));
    }

    public void applyForceToXDirectionFacing(float Xforce) => controller?.RigidBody?.AddVelocity(new Vector3(Sign * Xforce, 0f, 0f));

    private void Sfx(Func<SFXBB, AudioClip?> clip) => CombatSounds.Play(audioSource, clip);

    public void playSfxCameraFlash() => Sfx(b => b.cameraFlash);
    public void playSfxLightningStrike() => Sfx(b => b.lightningStrike);
    public void playSfxKnockedDown() => Sfx(b => b.knockedDown);
    public void playSfxTakeDamage() => Sfx(b => b.takeDamage);
    public void playSfxGlitch() => Sfx(b => b.glitch);
    public void playSfxHitMetalBang() => Sfx(b => b.metalBang);
    public void playSfxStoneCold() => Sfx(b => b.stoneCold);
    public void playSfxChopWood() => Sfx(b => b.chopWood);
    public void playSfxShootGun() => Sfx(b => b.shootGun);
    public void playSfxWhipCrack() => Sfx(b => b.whipCrack);
}
