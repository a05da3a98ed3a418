using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A projectile fired by an enemy, a trap or the sniper: a straight shot flies along the firer's facing and ends on
/// the first hit box it touches; a thrown one flies in an arc and bursts into an explosion where it lands; a sniper
/// shot flies along its aim and leaves an impact at the aim point. Every kind removes itself after its lifetime.
/// The body is on the projectile's root, the look on its parent.
/// </summary>
public sealed class EnemyProjectile : Component, IPooledComponent
{
    public const string GroundTag = "ground";
    public const int GroundLayer = 11;

    public float lifetime = 2f;
    public float projectileForce;
    public Vector3 projectileForceThrown;
    public Vector3 projectileForceSniper;
    public bool thrownProjectile, impactProjectile;
    public bool sniperProjectile;
    public bool facingRight = true;

    /// <summary>Where the sniper aimed (its recorded aim point); impacts appear there at the terrain's height.</summary>
    public Vector3 sniperAimPoint;

    private RigidBody? body;
    private AudioSource? audioSource;
    private Template? explosion, sniperGroundImpact, sniperPlayerImpact;
    private bool spent;

    /// <summary>A pooled shot fired again: the template's settings, not yet spent.</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not EnemyProjectile p) return;
        lifetime = p.lifetime;
        projectileForce = p.projectileForce;
        projectileForceThrown = p.projectileForceThrown;
        projectileForceSniper = p.projectileForceSniper;
        thrownProjectile = p.thrownProjectile;
        impactProjectile = p.impactProjectile;
        sniperProjectile = p.sniperProjectile;
        facingRight = p.facingRight;
        sniperAimPoint = p.sniperAimPoint;
        body = null;
        audioSource = null;
        explosion = sniperGroundImpact = sniperPlayerImpact = null;
        spent = false;
    }

    protected override void OnStart()
    {
        var root = Transform.Root.Owner;
        body = root.GetComponent<RigidBody>();
        audioSource = root.GetComponent<AudioSource>();
        if (!thrownProjectile && !sniperProjectile && !impactProjectile)
        {
            applyForceToDirectionFacingProjectile(projectileForce);
            SceneObject.Destroy(root, lifetime);
        }
        else if (thrownProjectile && !impactProjectile && !sniperProjectile)
        {
            applyForceToDirectionFacingProjectile(projectileForceThrown);
            explosion = Templates.Load(ProjectilePaths.ImpactExplosion);
            SceneObject.Destroy(root, lifetime);
        }
        else if (sniperProjectile)
        {
            sniperGroundImpact = Templates.Load(ProjectilePaths.ImpactGround);
            sniperPlayerImpact = Templates.Load(ProjectilePaths.ImpactPlayer);
            if (audioSource is not null) audioSource.Clip = null;
            if (body is not null) body.Constraints = RigidBodyConstraints.None;
            applyForceToDirectionVector(projectileForceSniper * 10f);
            SceneObject.Destroy(root, lifetime);
        }
    }

    /// <summary>A straight push along the facing.</summary>
    public void applyForceToDirectionFacingProjectile(float force) =>
        body?.AddVelocity(new Vector3(facingRight ? force : -force, 0f, 0f));

    /// <summary>A thrown launch: x follows the facing.</summary>
    public void applyForceToDirectionFacingProjectile(Vector3 force) =>
        body?.AddVelocity(new Vector3(facingRight ? force.X : -force.X, force.Y, force.Z));

    public void applyForceToDirectionVector(Vector3 force) => body?.AddVelocity(force);

    public void DestroyProjectile() => SceneObject.Destroy(Transform.Root.Owner);

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent) return;
        bool hitbox = other.CompareTag(EnemyCollisions.HitboxTag) || other.CompareTag(PlayerCollisions.HitboxTag);
        if (!thrownProjectile && !sniperProjectile && !impactProjectile)
        {
            if (hitbox) End();
            return;
        }
        if (thrownProjectile && !impactProjectile && !sniperProjectile)
        {
            if (!hitbox && !other.CompareTag(GroundTag)) return;
            // On a hit box the burst is at the one hit; on the ground where the projectile came down (the ground's
            // own position is the middle of the floor, far from the landing).
            var at = hitbox ? other.Transform.Position : Transform.Position;
            explosion?.InstantiatePooled(new Vector3(at.X, 0f, at.Z));
            End();
            return;
        }
        if (sniperProjectile && impactProjectile)
        {
            var aim = new Vector3(sniperAimPoint.X, GameLevelManager.instance?.TerrainHeight ?? 0f, sniperAimPoint.Z);
            if (other.CompareTag(GroundTag) || other.Owner.Layer == GroundLayer) sniperGroundImpact?.InstantiatePooled(aim);
            else if (hitbox)
            {
                sniperPlayerImpact?.InstantiatePooled(aim);
                if (other.CompareTag(PlayerCollisions.HitboxTag) && GameLevelManager.instance?.GameStats is { } stats) stats.SniperHits++;
            }
            else return;
            End();
        }
    }

    private void End()
    {
        spent = true;
        DestroyProjectile();
    }
}
