using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The events an enemy's clips call: the attack box on and off, whether the next hit knocks down, the projectiles it
/// fires, the pushes and the sounds. Every three seconds the box is switched off when the enemy is not attacking, so
/// that an interrupted clip never leaves it on.
/// </summary>
public sealed class EnemyAnimationEvents : FighterSoundEvents
{
    public const string AttackBoxName = "attackBox";
    public const string ProjectileSpawnName = "projectileSpawn";

    private SceneObject? attackBox;
    private EnemyAttackBox? attackBoxRecord;
    private Template? laser, bullet, dart, flameThrower;
    private SceneObject? projectileSpawn;
    private EnemyController? enemyController;
    public bool attackBoxAlwaysOn;

    public SceneObject? AttackBox => attackBox;
    public SceneObject? ProjectileSpawn => projectileSpawn;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        projectileSpawn = Owner.FindDeepChild(ProjectileSpawnName);
        // Templates are loaded only for an enemy with a spawn point. For the others they stay
        // null, and Fire returns null before it creates anything.
        if (projectileSpawn is not null)
        {
            laser = Templates.Load(ProjectilePaths.LaserEnemy);
            bullet = Templates.Load(ProjectilePaths.BulletEnemy);
            dart = Templates.Load(ProjectilePaths.DartEnemy);
            flameThrower = Templates.Load(ProjectilePaths.FlameThrower);
        }
        // The controller is expected on the direct parent of this object. Without one, shots face
        // right, pushes do nothing and the periodic check leaves the box alone.
        enemyController = Transform.Parent?.Owner.GetComponent<EnemyController>();
        attackBox = Owner.FindDeepChild(AttackBoxName);
        attackBoxRecord = attackBox?.GetComponent<EnemyAttackBox>();
        if (!attackBoxAlwaysOn) attackBox?.SetActive(false);
        // The first check is due at once and later ones every three seconds, so a box left on by
        // an interrupted clip can stay on for up to about three seconds.
        InvokeRepeating("attack box check", CheckAttackBox, 0f, 3f);
    }

    private void CheckAttackBox()
    {
        if (enemyController is { stateAttack: false } && !attackBoxAlwaysOn) attackBox?.SetActive(false);
    }

    public void enableAttackBox() => attackBox?.SetActive(true);
    public void disableAttackBox() => attackBox?.SetActive(false);

    public void setKnockDownAttack(int value)
    {
        if (attackBoxRecord is not null) attackBoxRecord.knockDownAttack = value != 0;
    }

    /// <summary>The damage of the close attack that is starting (each clip sets its own on the one attack box).</summary>
    public void setAttackBoxDamage(int damage)
    {
        if (attackBoxRecord is not null) attackBoxRecord.attackDamage = damage;
    }

    /// <summary>
    /// Right is the fallback when there is no controller, which makes Sign +1.
    /// </summary>
    private bool FacingRight => enemyController?.facingRight ?? true;

    private SceneObject? Fire(Template? template)
    {
        if (template is null || projectileSpawn is null) return null;
        var shot = template.InstantiatePooled(projectileSpawn.Transform.Position);
        if (shot.GetComponentInChildren<EnemyProjectile>(includeInactive: true) is { } p) p.facingRight = FacingRight;
        return shot;
    }

    public void instantiateProjectileLazer(int damage)
    {
        // Overwrites the damage on this one shot with the clip's number; bullets and darts keep
        // what their template holds.
        if (Fire(laser) is { } shot && shot.GetComponentInChildren<EnemyAttackBox>(includeInactive: true) is { } box) box.attackDamage = damage;
    }

    public void instantiateProjectileBullet() => Fire(bullet);
    public void instantiateProjectileDart() => Fire(dart);

    /// <summary>The flame takes the enemy's scale, so that it points the way the enemy faces.</summary>
    public void instantiateProjectileFlameThrower()
    {
        // Flip mirrors an enemy by negating its X scale, so copying the whole scale turns the
        // flame, and also gives it the enemy's size.
        if (Fire(flameThrower) is { } flame && enemyController is not null) flame.Transform.LocalScale = enemyController.Transform.LocalScale;
    }

    private RigidBody? Body => enemyController?.RigidBody;
    private float Sign => FacingRight ? 1f : -1f;

    public void applyForceToDirectionFacingXAndY(float force)
    {
        // An attack freezes the body, so it is released before the push. The release must come
        // first: for an enemy that uses physics it also sets the velocity to zero and would wipe
        // the push. A force of 3 while facing left adds (-3, 3, 0).
        enemyController?.UnFreezeEnemyPosition();
        Body?.AddVelocity(new Vector3(Sign * force, force, 0f));
    }

    public void applyForceToDirectionFacing() => Body?.AddVelocity(new Vector3(Sign * 2.5f, 1.5f, 0f));
    public void applyForceToXDirectionFacing(float Xforce) => Body?.AddVelocity(new Vector3(Sign * Xforce, 0f, 0f));
    /// <summary>
    /// Pushes backwards with a fixed lift of 2: an Xforce of 4 while facing right adds (-4, 2, 0).
    /// </summary>
    public void applyForceToXDirectionNotFacing(float Xforce) => Body?.AddVelocity(new Vector3(-Sign * Xforce, 2f, 0f));

    public void playSfxKnockedDown()
    {
        // A failure here is logged and goes no further, so the clip's event call returns normally.
        try
        {
            Sfx(b => b.knockedDown);
        }
        catch (Exception e)
        {
            Log.Write("exception e : " + e);
        }
    }

    public void playSfxTakeDamage() => Sfx(b => b.takeDamage);
}
