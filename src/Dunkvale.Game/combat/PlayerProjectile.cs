using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A projectile or impact of a player-type fighter. A straight shot (and an impact) flies along the character's facing
/// and removes itself after its lifetime; a thrown one flies in an arc with no time limit and bursts on the ground or
/// on an enemy's hit box (a rabbit's burst on a rabbit, an explosion otherwise). The body is on the root, the look on
/// the projectile's parent.
/// </summary>
public sealed class PlayerProjectile : Component, IPooledComponent
{
    public const string RabbitName = "rabbit";

    public float lifetime = 1.5f;
    public float projectileForce;
    public Vector3 projectileForceThrown;
    public bool thrownProjectile;
    public bool impactProjectile;
    public bool facingRight = true;

    private RigidBody? rigidbody;
    private PlayerController? playerController;
    private Template? explosionImpact, rabbitImpact;
    private bool spent;

    /// <summary>A pooled shot fired again: the template's settings, not yet spent.</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not PlayerProjectile p) return;
        lifetime = p.lifetime;
        projectileForce = p.projectileForce;
        projectileForceThrown = p.projectileForceThrown;
        thrownProjectile = p.thrownProjectile;
        impactProjectile = p.impactProjectile;
        facingRight = p.facingRight;
        rigidbody = null;
        playerController = null;
        explosionImpact = rabbitImpact = null;
        spent = false;
    }

    protected override void OnStart()
    {
        var root = Transform.Root.Owner;
        rigidbody = root.GetComponent<RigidBody>();
        playerController = GameLevelManager.instance?.PlayerController;
        bool right = playerController?.FacingRight ?? true;
        if (!thrownProjectile)
        {
            if (!right) Flip(true);
            applyForceToDirectionFacingProjectile(right ? projectileForce : -projectileForce);
            SceneObject.Destroy(root, lifetime);
        }
        else if (!impactProjectile)
        {
            if (!right) Flip(true);
            applyForceToDirectionFacingProjectile(new Vector3(right ? projectileForceThrown.X : -projectileForceThrown.X,
                projectileForceThrown.Y, projectileForceThrown.Z));
            explosionImpact = Templates.Load(ProjectilePaths.ImpactExplosion);
            rabbitImpact = Templates.Load(ProjectilePaths.ImpactRabbit);
        }
    }

    public void applyForceToDirectionFacingProjectile(float force) => rigidbody?.AddVelocity(new Vector3(force, 0f, 0f));

    public void applyForceToDirectionFacingProjectile(Vector3 force) => rigidbody?.AddVelocity(force);

    /// <summary>Mirrors the look on the projectile's parent.</summary>
    public void Flip(bool mirrored)
    {
        if (Transform.Parent is not { } look) return;
        var s = look.LocalScale;
        look.LocalScale = new Vector3(mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }

    public void DestroyProjectile() => SceneObject.Destroy(Transform.Root.Owner);

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || !thrownProjectile || impactProjectile) return;
        if (!other.CompareTag(EnemyProjectile.GroundTag) && !other.CompareTag(EnemyCollisions.HitboxTag)) return;
        var at = Transform.Position;
        var impact = other.Owner.Name.Contains(RabbitName, StringComparison.Ordinal) ? rabbitImpact : explosionImpact;
        impact?.InstantiatePooled(new Vector3(at.X, other.Transform.Position.Y, at.Z));
        spent = true;
        DestroyProjectile();
    }
}
