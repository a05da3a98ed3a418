using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's pet, moved by the navigation agent: it stands at its spot and, once there, naps after 7 to 19 seconds.
/// The player's first touch wakes it and lets it follow; later the player, the ball or a flash wakes it again. Once
/// woken and out of its range it walks home a second later, and naps again only once it is back.
/// </summary>
public sealed class BehaviorPrimo : Component
{
    public const string NameMark = "primo";
    public const float NapMin = 7f, NapMax = 19f, HomeDelay = 1f;

    public float walkMovementSpeed = 1.4f, runMovementSpeed = 3.5f;
    public SceneObject? pos1;
    public float maxDistance = 1.5f;
    public bool facingRight = true, canMove = true;
    public bool ignoreCollision, outsideRange, insideRange, movingToTarget;
    /// <summary>
    /// The locked flag is held from the moment a nap or a walk home is scheduled until its routine
    /// ends, so the two never overlap and OnUpdate does not start a new one each frame.
    /// </summary>
    private bool reachedDestination, isSleeping, followPlayer, locked;
    private float distanceFromStartPos;
    private Animator? anim;
    private NavAgent? agent;
    private SceneObject? sprite;
    private int currentState;

    public bool IsSleeping => isSleeping;
    public bool ReachedDestination => reachedDestination;
    public bool FollowPlayer => followPlayer;
    public NavAgent? Agent => agent;

    /// <summary>Draws the nap's wait (tests script it).</summary>
    internal Func<float, float, float> Draw { get; set; } = GameRandom.Range;

    protected override void OnStart()
    {
        facingRight = true;
        canMove = true;
        followPlayer = false;
        sprite = Owner.FindDeepChild(NpcFacing.SpriteName);
        anim = sprite?.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.Speed = walkMovementSpeed;
            // Facing is shown by NpcFacing on the sprite, so the agent must not turn the object
            // itself.
            agent.UpdateRotation = false;
        }
        // Placed on its spot, it has arrived there.
        insideRange = pos1 is null || Vector3.Distance(Transform.Position, pos1.Transform.Position) < maxDistance;
        NpcFacing.Face(sprite, facingRight);
    }

    /// <summary>
    /// Without an agent the path counts as complete. Otherwise the pet must be within the stopping
    /// distance plus 0.05 and, if it still has a path, be slower than 0.01 units a second (1e-4 is
    /// the squared speed).
    /// </summary>
    private bool PathComplete => agent is null || (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.05f &&
                                                   (!agent.HasPath || agent.Velocity.LengthSquared() < 1e-4f));

    protected override void OnUpdate()
    {
        if (anim is not null) currentState = anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        if (pos1 is not null) distanceFromStartPos = Vector3.Distance(Transform.Position, pos1.Transform.Position);
        if (distanceFromStartPos >= maxDistance)
        {
            outsideRange = true;
            insideRange = false;
        }
        else if (movingToTarget)
        {
            insideRange = true;
            outsideRange = false;
        }

        if (PathComplete && insideRange && !reachedDestination)
        {
            reachedDestination = true;
            movingToTarget = false;
            ignoreCollision = false;
        }
        if (reachedDestination && !isSleeping && !locked)
        {
            locked = true;
            StartRoutine(NapLater(Draw(NapMin, NapMax)));
        }
        if (outsideRange && !movingToTarget && !locked && followPlayer && PathComplete)
        {
            locked = true;
            ignoreCollision = true;
            movingToTarget = true;
            reachedDestination = false;   // it naps again only once it is back
            StartRoutine(HomeLater());
        }

        if (agent is null) return;
        agent.Speed = NpcFacing.IsCalm(currentState) ? walkMovementSpeed : runMovementSpeed;
        anim?.SetBool("walking", agent.Velocity.LengthSquared() > 0.0025f);
    }

    private IEnumerator<Wait> NapLater(float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        // Woken or sent off meanwhile: no nap.
        if (reachedDestination && !movingToTarget)
        {
            isSleeping = true;
            anim?.SetBool("sleep", true);
        }
        locked = false;
    }

    private IEnumerator<Wait> HomeLater()
    {
        yield return Wait.ForRealSeconds(HomeDelay);
        if (pos1 is not null) GoTo(pos1.Transform.Position);
        locked = false;
    }

    private void GoTo(Vector3 at)
    {
        facingRight = at.X >= Transform.Position.X;
        NpcFacing.Face(sprite, facingRight);
        agent?.SetDestination(at);
    }

    private void WakeUp()
    {
        isSleeping = false;
        anim?.SetBool("sleep", false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.Name.Contains(NameMark, StringComparison.Ordinal) || movingToTarget) return;
        var root = other.Root;
        bool player = root.CompareTag(GameLevelManager.PlayerTag);
        bool woke = player || root.CompareTag(GameLevelManager.BasketballTag) || other.Owner.Name.Contains("flash", StringComparison.Ordinal);
        if (!woke) return;
        // The player's first touch only wakes it and lets it follow; it walks home only once it is out of its range.
        if (player && !followPlayer)
        {
            followPlayer = true;
            WakeUp();
            return;
        }
        if (followPlayer) WakeUp();
    }
}
