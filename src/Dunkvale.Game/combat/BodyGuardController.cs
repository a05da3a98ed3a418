/*
 * Drives an allied fighter through state flags. OnUpdate reads the animator state and the first
 * queued enemy, sets the flags, starts attacks and turns the body; OnPhysicsStep then moves it
 * according to stateWalk and statePatrol. StartAttack takes canAttack away and the AttackCooldown
 * routine gives it back. BodyGuardDetection supplies EnemySighted and raises statePatrol, and the
 * reaction routines share the freeze and unfreeze methods. OnStart must run first, as it finds the
 * components and fills in defaults.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// An allied fighter (tagged "bodyGuard") that fights for the player: while it lives every enemy targets it instead of
/// the character, and it walks to and fights the first enemy the attack queue admitted. It decides like an enemy
/// (close attack strictly nearer than its close range, ranged within its band, a cooldown in real time) but has no
/// health of its own here (the hit box carries it), never joins the queue, and its reactions push nothing.
/// </summary>
public sealed partial class BodyGuardController : Component
{
    public const float DefaultCooldown = 1f, DefaultLineOfSightVariance = 0.5f, DefaultCloseRange = 0.6f;
    public const float BodyGuardTakeDamageTime = 0.3f;

    private Animator? anim;
    private RigidBody? rigidBody;
    private BodyGuardDetection? detection;
    private PlayerSwapAttack? playerSwapAttack;
    private Vector3 targetPosition;
    private float movementSpeed;
    public float walkMovementSpeed = 2f;
    public bool facingRight = true;
    public float attackCooldown;
    /// <summary>
    /// Signed X gap, enemy minus bodyguard: an enemy at 3 seen from 5 gives -2, so it is to the
    /// left. It keeps its last value while no enemy is queued.
    /// </summary>
    private float relativePositionToEnemy;
    private SceneObject? enemyAttacking;
    public float minDistanceCloseAttack;
    public float minDistanceLongRangeAttack, maxDistanceLongRangeAttack;
    public bool hasLongRangeAttack;
    private bool longRangeAttack;
    public float knockDownTime = 1f;
    public float takeDamageTime;
    public bool stateWalk, stateIdle, stateAttack, statePatrol, stateKnockDown;
    /// <summary>The depth difference to the target: configured, and nothing updates it.</summary>
    public float lineOfSight;
    public float lineOfSightVariance;
    public bool canAttack = true;
    public bool enemyUsesPhysics;
    public SceneObject? dropShadow;
    private Vector3 originalPosition;
    private int currentState;

    public Animator? Anim => anim;
    public RigidBody? RigidBody => rigidBody;
    public BodyGuardDetection? Detection => detection;
    public float MovementSpeed => movementSpeed;
    public float RelativePositionToPlayer { get => relativePositionToEnemy; set => relativePositionToEnemy = value; }
    public SceneObject? EnemyAttacking => enemyAttacking;
    public Vector3 OriginalPosition => originalPosition;
    public int CurrentState => currentState;

    private static PlayerAttackQueue? Queue => PlayerAttackQueue.instance is { IsAlive: true } q ? q : null;

    protected override void OnStart()
    {
        facingRight = true;
        canAttack = true;
        anim = GetComponentInChildren<Animator>();
        rigidBody = GetComponent<RigidBody>();
        detection = GetComponent<BodyGuardDetection>();
        playerSwapAttack = GetComponent<PlayerSwapAttack>();
        dropShadow ??= Owner.FindDeepChild("drop_shadow");

        movementSpeed = walkMovementSpeed;
        // A 0 counts as not configured and takes the default, here and in the next two lines.
        if (attackCooldown == 0f) attackCooldown = DefaultCooldown;
        if (lineOfSightVariance == 0f) lineOfSightVariance = DefaultLineOfSightVariance;
        if (minDistanceCloseAttack == 0f) minDistanceCloseAttack = DefaultCloseRange;
        // Comes after the defaults so that the factors scale those too; walkMovementSpeed itself
        // stays unscaled.
        if (InPlay.Setup.Options.Hardcore)
        {
            movementSpeed *= EnemyController.HardcoreSpeedFactor;
            attackCooldown *= EnemyController.HardcoreCooldownFactor;
        }
        takeDamageTime = BodyGuardTakeDamageTime;
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, 0f, at.Z);
        // Home is recorded after the height is set to 0, so returnToPatrol measures against a
        // point at that height.
        originalPosition = Transform.Position;
        UnFreezeEnemyPosition();
    }

    /// <summary>The first enemy the queue admitted, while the queue holds any.</summary>
    private static SceneObject? FirstQueuedEnemy()
    {
        if (Queue is not { CurrentEnemiesQueued: > 0 } queue) return null;
        // Enemies that are no longer alive are passed over, so the result can be null even with a
        // count above 0.
        foreach (var enemy in queue.EnemiesQueued)
            if (SceneObject.IsAlive(enemy)) return enemy;
        return null;
    }

    /// <summary>
    /// Uses the state read by the last OnUpdate. Only knock-down and disintegration count; the
    /// takeDamage and lightning clips do not.
    /// </summary>
    private bool Reacting => currentState == EnemyController.knockdownState || currentState == EnemyController.disintegratedState;

    protected override void OnUpdate()
    {
        if (anim is not null) currentState = anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        if (FirstQueuedEnemy() is { } first)
        {
            enemyAttacking = first;
            relativePositionToEnemy = first.Transform.Position.X - Transform.Position.X;
        }
        bool sighted = detection is { EnemySighted: true };
        if ((canAttack && sighted) || currentState == EnemyController.attackState) stateIdle = false;
        else
        {
            stateIdle = true;
            // Stops horizontal drift but keeps Y, so a fall goes on. This also runs during the
            // cooldown once the animator has left the attack state.
            if (rigidBody is not null) rigidBody.Velocity = new Vector3(0f, rigidBody.Velocity.Y, 0f);
        }

        // enemyAttacking is kept after the queue empties, so it is tested for being alive here.
        ChooseAttack(MathF.Abs(relativePositionToEnemy), MathF.Abs(lineOfSight) <= lineOfSightVariance, SceneObject.IsAlive(enemyAttacking));

        if (sighted && !stateAttack && canAttack && !Reacting)
        {
            stateWalk = true;
            setPlayerAnim("walk", true);
        }
        else
        {
            stateWalk = false;
            // Walking home shows the walk clip too, although stateWalk stays off: that flag means
            // pursuit only.
            setPlayerAnim("walk", statePatrol);
        }

        if (stateAttack && canAttack) StartAttack();
        if ((relativePositionToEnemy < 0f && facingRight) || (relativePositionToEnemy > 0f && !facingRight)) Flip();
    }

    internal void ChooseAttack(float d, bool inLane, bool hasEnemy)
    {
        // The ranged test comes first, so it wins where its band overlaps the close range. Both
        // ends belong to the band: with 2 to 6, gaps of 2 and 6 qualify.
        if (hasEnemy && hasLongRangeAttack && minDistanceLongRangeAttack <= d && d <= maxDistanceLongRangeAttack && inLane && canAttack)
        {
            longRangeAttack = true;
            stateAttack = true;
            return;
        }
        // After StartAttack canAttack is off, so the next update clears stateAttack even while the
        // attack clip plays. With the default range of 0.6, a gap of 0.5 attacks and 0.6 does not.
        stateAttack = hasEnemy && d < minDistanceCloseAttack && inLane && !longRangeAttack && canAttack;
        longRangeAttack = false;
    }

    private void StartAttack()
    {
        canAttack = false;
        FreezeEnemyPosition();
        // The clip is swapped before the trigger is set, so that the attack state starts with the
        // chosen one.
        if (playerSwapAttack is { AnimatorOverrideController: not null } swap)
        {
            if (!longRangeAttack && swap.closeAttacks.Length > 0) swap.setCloseAttack();
            else if (longRangeAttack && swap.longRangeAttack is not null) swap.setLongRangeAttack();
        }
        anim?.SetTrigger("attack");
        RunRoutine(AttackCooldown(attackCooldown));
    }

    protected override void OnPhysicsStep()
    {
        if (stateWalk && !Reacting) pursuePlayer();
        if (statePatrol) returnToPatrol();
        if (enemyUsesPhysics && dropShadow is not null)
        {
            var shadow = dropShadow.Transform.Position;
            dropShadow.Transform.Position = new Vector3(shadow.X, 0.01f, shadow.Z);
        }
    }

    /// <summary>The pursuit: towards the first queued enemy; nothing moves while the queue is empty.</summary>
    public void pursuePlayer()
    {
        if (FirstQueuedEnemy() is { } goal) MoveTowards(goal.Transform.Position);
    }

    public void returnToPatrol()
    {
        // Within 1 unit counts as home. BodyGuardDetection compares exact positions, so its next
        // check may raise the flag again and this line lowers it once more.
        if (Vector3.Distance(Transform.Position, originalPosition) <= 1f)
        {
            statePatrol = false;
            return;
        }
        MoveTowards(originalPosition);
    }

    private void MoveTowards(Vector3 goal)
    {
        if (FighterSteps.Walk(this, rigidBody, goal, movementSpeed, out var direction, out _)) targetPosition = direction;
    }

    private static readonly int AttackTagHash = Animator.StringToHash(EnemyController.AttackTag);

    // The routines' wait conditions, made once: a lambda in a routine would be a new delegate on every wait.
    private Func<bool>? _inAttack, _outOfAttack, _inLightning, _leftLightning;

    private bool InAttackState() => anim is not null && anim.GetCurrentAnimatorStateInfo(0).TagHash == AttackTagHash;

    public IEnumerator<Wait> AttackCooldown(float seconds)
    {
        canAttack = false;
        // The trigger does not change the state at once, so the attack must first be seen to
        // begin, or the next wait would pass immediately. The cooldown counts from the end of the
        // attack: 0.8 seconds of attack and a cooldown of 1 make about 1.8 before canAttack
        // returns.
        yield return Wait.Until(_inAttack ??= InAttackState);
        yield return Wait.Until(_outOfAttack ??= () => !InAttackState());
        stateAttack = false;
        UnFreezeEnemyPosition();
        yield return Wait.ForRealSeconds(seconds);
        canAttack = true;
    }

    public void FreezeEnemyPosition()
    {
        if (rigidBody is null) return;
        if (enemyUsesPhysics) rigidBody.Velocity = Vector3.Zero;
        // Y stays free so that the body can still fall while X and Z are held.
        rigidBody.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
    }

    public void UnFreezeEnemyPosition()
    {
        if (rigidBody is not null) rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
    }

    public void Flip()
    {
        facingRight = !facingRight;
        var s = Transform.LocalScale;
        // Negating X mirrors the children as well, so they change sides with the body.
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void setPlayerAnim(string name, bool value) => anim?.SetBool(name, value);

    public void playAnimation(string name) => anim?.Play(name);
}
