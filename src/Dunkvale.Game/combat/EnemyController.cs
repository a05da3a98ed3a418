/*
 * Runs one enemy as a loop between its animator, its target and its body. OnStart finds the
 * components, fills in unset tuning values and starts a distance sample ten times a second.
 * OnUpdate reads the animator state, picks an attack, decides whether to walk and turns the
 * figure; OnPhysicsStep then moves the body from the flags OnUpdate left. StartAttack closes the
 * canAttack gate and hands over to the AttackCooldown routine, which opens it again. The hit
 * reactions share stateKnockDown, the freeze methods and the animator with this loop.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// An enemy's movement, facing and attack decisions. It walks to the attack position the queue gave it (or to the
/// first bodyguard), attacks when its target is close in x and in its depth lane, or at range within its band, and
/// then waits out its cooldown; hit reactions and removal are its timed routines (see the reactions file). Minions and
/// bosses differ in speed, rhythm and health.
/// </summary>
public sealed partial class EnemyController : Component
{
    public const string EnemyTag = "enemy";
    public const string AttackStateName = "base.attack";
    public const string WalkStateName = "base.walk";
    public const string IdleStateName = "base.idle";
    public const string KnockdownStateName = "base.knockdown";
    public const string LightningStateName = "base.lightning";
    public const string DisintegratedStateName = "base.disintegrated";
    public const string AttackTag = "attack";
    public const string DamageDisplayName = "enemy_damage_display_text";

    public const float MinionSpeed = 1.75f, BossSpeed = 2.5f;
    public const float MinionCooldown = 1.5f, BossCooldown = 1.15f;
    public const float DefaultTakeDamageTime = 0.5f;
    public const float DefaultCloseRange = 0.6f;
    public const float DefaultKnockBackForce = 3f;
    public const float DefaultLineOfSightVariance = 0.4f;
    public const float HardcoreSpeedFactor = 1.25f, HardcoreCooldownFactor = 0.5f;

    /// <summary>
    /// Compared with the animator's FullPathHash, so the names must match the animator's state
    /// paths, the "base." prefix included; a renamed state would silently stop matching.
    /// </summary>
    public static readonly int attackState = Animator.StringToHash(AttackStateName);
    public static readonly int walkState = Animator.StringToHash(WalkStateName);
    public static readonly int idleState = Animator.StringToHash(IdleStateName);
    public static readonly int knockdownState = Animator.StringToHash(KnockdownStateName);
    public static readonly int lightningState = Animator.StringToHash(LightningStateName);
    public static readonly int disintegratedState = Animator.StringToHash(DisintegratedStateName);

    private Animator? anim;
    private RigidBody? rigidBody;
    private FigureRenderer? spriteRenderer;
    private EnemyDetection? enemyDetection;
    private EnemyHealth? enemyHealth;
    private EnemyHealthBar? enemyHealthBar;
    private PlayerSwapAttack? playerSwapAttack;
    /// <summary>
    /// Holds the direction that FighterSteps.Walk gives back, not a point in the world.
    /// </summary>
    private Vector3 targetPosition;
    private Vector3 movement;
    private float movementSpeed;
    public float walkMovementSpeed;
    public bool facingRight = true;
    public float attackCooldown;
    private float relativePositionToPlayer;
    /// <summary>
    /// Starts at the largest float, so until the first sample with a target the enemy reads as far
    /// away, not as touching it.
    /// </summary>
    private float distanceFromPlayer = float.MaxValue;
    public float minDistanceCloseAttack;
    public float minDistanceLongRangeAttack, maxDistanceLongRangeAttack;
    public float knockBackForce;
    public bool hasLongRangeAttack;
    private bool longRangeAttack;
    public float knockDownTime = 1f;
    public float takeDamageTime;
    public bool isMinion, isBoss;
    /// <summary>
    /// stateWalk, stateIdle and stateAttack are worked out again in OnUpdate, so a value set from
    /// outside lasts a frame at most. stateKnockDown belongs to the reaction routines, and
    /// EnemyCollisions deals no damage while it is set.
    /// </summary>
    public bool stateWalk, stateIdle, stateAttack, statePatrol, stateKnockDown;
    /// <summary>
    /// Signed depth (Z) from the enemy to its target, up to a tenth of a second old; OnUpdate
    /// compares its absolute value with lineOfSightVariance.
    /// </summary>
    private float lineOfSight;
    public float lineOfSightVariance;
    /// <summary>
    /// False from StartAttack until the cooldown ends. It holds back walking as well as the next
    /// attack.
    /// </summary>
    public bool canAttack = true;
    public bool enemyUsesPhysics;
    public SceneObject? dropShadow;
    private Vector3 originalPosition;
    private SceneObject? damageDisplayObject;
    private SceneObject? spriteObject;
    /// <summary>
    /// The animator state as OnUpdate last read it, not a live value; the physics step relies on
    /// this copy.
    /// </summary>
    private int currentState;

    public RigidBody? RigidBody { get => rigidBody; set => rigidBody = value; }
    public FigureRenderer? SpriteRenderer { get => spriteRenderer; set => spriteRenderer = value; }
    public Animator? Anim => anim;
    public EnemyDetection? EnemyDetection => enemyDetection;
    public EnemyHealth? EnemyHealth => enemyHealth;
    public EnemyHealthBar? EnemyHealthBar => enemyHealthBar;
    public PlayerSwapAttack? PlayerSwapAttack => playerSwapAttack;
    public Vector3 TargetPosition { get => targetPosition; set => targetPosition = value; }
    public float MovementSpeed => movementSpeed;
    public float RelativePositionToPlayer { get => relativePositionToPlayer; set => relativePositionToPlayer = value; }
    public float DistanceFromPlayer => distanceFromPlayer;
    public float LineOfSight => lineOfSight;
    public bool LongRangeAttack => longRangeAttack;

    /// <summary>The attack under way is the ranged one (its clip is in the attack slot).</summary>
    public bool LongRangeAttackInProgress => lastAttackWasRanged && currentState == attackState;
    public bool IsMinion { get => isMinion; set => isMinion = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }
    public Vector3 OriginalPosition { get => originalPosition; set => originalPosition = value; }
    public int CurrentState => currentState;

    /// <summary>Boss wins over minion when both are set.</summary>
    public bool CountsAsBoss => isBoss && !isMinion;

    protected override void OnStart()
    {
        // The figure must start out facing right, since Flip only mirrors whatever scale it finds.
        facingRight = true;
        canAttack = true;
        anim = GetComponentInChildren<Animator>();
        rigidBody = GetComponent<RigidBody>();
        spriteRenderer = GetComponentInChildren<FigureRenderer>();
        spriteObject = spriteRenderer?.Owner;
        enemyDetection = GetComponent<EnemyDetection>();
        enemyHealth = GetComponentInChildren<EnemyHealth>();
        enemyHealthBar = GetComponentInChildren<EnemyHealthBar>();
        playerSwapAttack = GetComponent<PlayerSwapAttack>();
        damageDisplayObject = Owner.FindDeepChild(DamageDisplayName);
        // returnToPatrol walks back to this point, so the enemy has to stand in its place before
        // it starts.
        originalPosition = Transform.Position;

        // Zero means "not set" for these four values, so an enemy cannot be given a real zero for
        // any of them.
        if (lineOfSightVariance == 0f) lineOfSightVariance = DefaultLineOfSightVariance;
        if (takeDamageTime == 0f) takeDamageTime = DefaultTakeDamageTime;
        if (minDistanceCloseAttack == 0f) minDistanceCloseAttack = DefaultCloseRange;
        if (knockBackForce == 0f) knockBackForce = DefaultKnockBackForce;

        if (isMinion)
        {
            attackCooldown = MinionCooldown;
            // Replaces any reaction time set on a minion; only an enemy that is neither minion nor
            // boss keeps its own.
            takeDamageTime = DefaultTakeDamageTime;
            walkMovementSpeed = MinionSpeed;
        }
        // Comes after the minion block, so an enemy with both flags ends up with the boss's speed
        // and cooldown.
        if (isBoss)
        {
            attackCooldown = BossCooldown;
            takeDamageTime = DefaultTakeDamageTime;
            walkMovementSpeed = BossSpeed;
        }
        movementSpeed = walkMovementSpeed;
        if (InPlay.Setup.Options.Hardcore)
        {
            // A hardcore minion walks at 1.75 * 1.25 = 2.1875 and waits 0.75 s; a boss walks at
            // 3.125 and waits 0.575 s. walkMovementSpeed keeps the unscaled speed, while
            // attackCooldown itself is changed.
            movementSpeed *= HardcoreSpeedFactor;
            attackCooldown *= HardcoreCooldownFactor;
        }

        if (damageDisplayObject?.GetComponentInParent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = Camera.Main;
            // The figure is a solid toy that faces the way it walks; only the bar is turned back under the custom camera.
            if (InPlay.Setup.Court.CustomCamera) canvas.Transform.LocalRotation = Quaternion.Identity;
        }
        UnFreezeEnemyPosition();
        InvokeRepeating(nameof(UpdateDistanceFromPlayer), UpdateDistanceFromPlayer, 0f, 0.1f);
    }

    /// <summary>The first bodyguard while there is one, else the player's character.</summary>
    public static SceneObject? Target()
    {
        // A living queue with a bodyguard draws every enemy away from the player. The result is
        // null when there is neither a guard nor a living player.
        if (PlayerAttackQueue.instance is { IsAlive: true } queue && queue.FirstBodyGuard is { } guard) return guard;
        return GameLevelManager.instance?.Player is { } player && SceneObject.IsAlive(player) ? player : null;
    }

    public void UpdateDistanceFromPlayer()
    {
        // Without a target the last distance and depth stay as they were.
        if (Target() is not { } target) return;
        var to = target.Transform.Position;
        var at = Transform.Position;
        distanceFromPlayer = Vector3.Distance(at, to);
        lineOfSight = to.Z - at.Z;
    }

    protected override void OnUpdate()
    {
        if (anim is not null) currentState = anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        // Positive when the target is to the right. Refreshed each frame, unlike the depth,
        // because facing and attack range depend on it.
        if (Target() is { } target) relativePositionToPlayer = target.Transform.Position.X - Transform.Position.X;
        bool sighted = enemyDetection is { PlayerSighted: true };

        if ((canAttack && sighted) || currentState == attackState) stateIdle = false;
        else
        {
            stateIdle = true;
            // Stops sideways and depth drift but keeps the vertical speed, so an idle enemy in the
            // air goes on falling.
            if (rigidBody is not null) rigidBody.Velocity = new Vector3(0f, rigidBody.Velocity.Y, 0f);
        }

        // Must run before the walk decision below, which reads the new stateAttack to stop the
        // enemy as it strikes.
        ChooseAttack(MathF.Abs(relativePositionToPlayer), MathF.Abs(lineOfSight) <= lineOfSightVariance);

        bool reacting = currentState == knockdownState || currentState == disintegratedState;
        if (!sighted || stateAttack || stateIdle || !canAttack || reacting)
        {
            stateWalk = false;
            // A patrolling enemy still shows the walk clip although stateWalk is false, because
            // returnToPatrol moves it, not pursueTarget.
            setPlayerAnim("walk", statePatrol);
        }
        else
        {
            stateWalk = true;
            setPlayerAnim("walk", true);
        }

        if (stateAttack && canAttack) StartAttack();

        // The enemy faces its target, not its direction of travel. At exactly 0 neither test
        // holds, so it keeps its facing instead of flickering.
        if ((relativePositionToPlayer < 0f && facingRight) || (relativePositionToPlayer > 0f && !facingRight)) Flip();
    }

    /// <summary>The attack decision for a target <paramref name="d"/> away in x: at range within the band, else close
    /// (strictly nearer than the close range); the depth lane must match either way.</summary>
    internal void ChooseAttack(float d, bool inLane)
    {
        // Both ends of the band count: with a band of 3 to 6, a target at 3 or 6 is shot at. This
        // test comes first, so where the band overlaps the close range the ranged attack wins.
        if (minDistanceLongRangeAttack <= d && d <= maxDistanceLongRangeAttack && hasLongRangeAttack && inLane && canAttack)
        {
            longRangeAttack = true;
            stateAttack = true;
            return;
        }
        // Reads longRangeAttack from the previous call before clearing it, so a close attack
        // cannot directly follow a frame that chose the ranged one. With a range of 0.6, a target
        // at 0.59 is hit and one at 0.6 is not.
        stateAttack = d < minDistanceCloseAttack && inLane && !longRangeAttack && canAttack;
        longRangeAttack = false;
    }

    private bool lastAttackWasRanged;

    private void StartAttack()
    {
        canAttack = false;
        // Copied because ChooseAttack clears longRangeAttack on the next frame, while the clip is
        // still playing.
        lastAttackWasRanged = longRangeAttack;
        FreezeEnemyPosition();
        if (playerSwapAttack is { } swap)
        {
            // The clip is swapped before the trigger below, so that the attack state starts with
            // the right one. With no matching clip or no override controller the current clip
            // stays.
            if (!longRangeAttack && swap.closeAttacks.Length > 0 && swap.AnimatorOverrideController is not null) swap.setCloseAttack();
            else if (longRangeAttack && swap.AnimatorOverrideController is not null && swap.longRangeAttack is not null) swap.setLongRangeAttack();
        }
        anim?.SetTrigger("attack");
        RunRoutine(AttackCooldown(attackCooldown));
    }

    protected override void OnPhysicsStep()
    {
        bool reacting = currentState == knockdownState || currentState == disintegratedState;
        // Seeing the target is not enough to move: the detection must also be marked as attacking.
        if (stateWalk && !reacting && enemyDetection is { Attacking: true }) pursueTarget();
        if (statePatrol) returnToPatrol();
        if (enemyUsesPhysics && dropShadow is not null)
        {
            var shadow = dropShadow.Transform.Position;
            // Only the height follows the enemy; the shadow's X and Z are left alone.
            dropShadow.Transform.Position = new Vector3(shadow.X, Transform.Position.Y + 0.01f, shadow.Z);
        }
    }

    public void pursueTarget()
    {
        // A bodyguard comes before the enemy's own queue position. Without a living queue there is
        // no goal and the enemy stays where it is.
        SceneObject? goal = PlayerAttackQueue.instance is { IsAlive: true } queue
            ? queue.FirstBodyGuard ?? queue.PositionAt(enemyDetection?.AttackPositionId ?? -1)
            : null;
        if (goal is null) return;
        MoveTowards(goal.Transform.Position);
    }

    public void returnToPatrol()
    {
        // Within one unit counts as home. Clearing statePatrol also lets the next OnUpdate switch
        // the walk clip off.
        if (Vector3.Distance(Transform.Position, originalPosition) <= 1f)
        {
            statePatrol = false;
            return;
        }
        MoveTowards(originalPosition);
    }

    private void MoveTowards(Vector3 goal)
    {
        // When the helper reports no step, the stored direction and step keep their last values.
        if (!FighterSteps.Walk(this, rigidBody, goal, movementSpeed, out var direction, out var step)) return;
        targetPosition = direction;
        movement = step;
    }

    public IEnumerator<Wait> AttackCooldown(float seconds)
    {
        canAttack = false;
        stateAttack = false;
        currentState = idleState;
        // The trigger does not change the state at once, so the routine first waits for the attack
        // to begin; otherwise the next wait would pass immediately and unfreeze the enemy before
        // its swing.
        yield return Wait.Until(_inAttack ??= InAttackState);
        yield return Wait.Until(_outOfAttack ??= () => !InAttackState());
        UnFreezeEnemyPosition();
        // The cooldown counts from the end of the attack clip, so a longer clip means a longer gap
        // between attacks.
        yield return Wait.ForRealSeconds(seconds);
        canAttack = true;
    }

    // The routines' wait conditions, made once: a lambda in a routine would be a new delegate on every wait.
    private Func<bool>? _inAttack, _outOfAttack, _inLightning, _leftLightning;

    private static readonly int AttackTagHash = Animator.StringToHash(AttackTag);

    /// <summary>
    /// Goes by the state's tag, so any state tagged "attack" counts here, whereas OnUpdate looks
    /// for the one full path.
    /// </summary>
    private bool InAttackState() => anim is not null && anim.GetCurrentAnimatorStateInfo(0).TagHash == AttackTagHash;

    public void FreezeEnemyPosition()
    {
        if (rigidBody is null) return;
        if (enemyUsesPhysics)
        {
            rigidBody.Velocity = Vector3.Zero;
            // X stays free so that the pushes from the attack clips can still carry a physics
            // enemy forward, while the Z lock keeps it in its depth lane.
            rigidBody.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionZ;
        }
        else
        {
            // Y stays free, so a frozen enemy can still fall.
            rigidBody.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
        }
    }

    public void UnFreezeEnemyPosition()
    {
        if (rigidBody is null) return;
        // Wipes the speed of a physics enemy, so callers that push must unfreeze first and add
        // velocity afterwards, as takeDamage and knockedDown do.
        if (enemyUsesPhysics) rigidBody.Velocity = Vector3.Zero;
        rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
    }

    public void Flip()
    {
        facingRight = !facingRight;
        var s = Transform.LocalScale;
        // Mirrors the figure with all its children. It must change together with facingRight,
        // which the projectiles and pushes read for their direction.
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        bool combat = InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Options.Sniper || InPlay.Setup.Mode.BattleRoyal;
        if (combat && damageDisplayObject is not null)
        {
            // The text is read from the screen: it is turned back so that it never shows mirrored.
            var d = damageDisplayObject.Transform.LocalScale;
            // The two mirrorings cancel: a parent at -1 and the text at -1 show it at +1.
            damageDisplayObject.Transform.LocalScale = new Vector3(-d.X, d.Y, d.Z);
        }
    }

    /// <summary>
    /// Drives the enemy's own animator, despite the name; without an animator it does nothing.
    /// </summary>
    public void setPlayerAnim(string name, bool value) => anim?.SetBool(name, value);

    public void playAnimation(string name) => anim?.Play(name);
}
