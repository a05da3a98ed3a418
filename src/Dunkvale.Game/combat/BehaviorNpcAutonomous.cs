using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A roaming bystander (tagged "auto_npc") moved by the navigation agent over the court's walkable floor: it stays
/// near the first of the court's return positions, walks back to a random one five seconds after it strays too far,
/// and when bumped by the player, an enemy, the ball or a knock-down blow it runs off — or, if it can fight and the
/// bump was the player's or an enemy's, swings back first. When it arrives it turns to the rim's side.
/// </summary>
public sealed class BehaviorNpcAutonomous : Component
{
    public const string NpcTag = "auto_npc";
    public const string ReturnPositionTag = "flash_return_position";
    public const string KnockDownAttackTag = "knock_down_attack";
    public const float ReturnDelay = 5f;

    public float walkMovementSpeed = 1.1f, runMovementSpeed = 3.2f;
    public bool facingRight = true;
    public float maxDistance = 5f;
    public bool canAttack;
    public bool ignoreCollision, outsideRange, insideRange, movingToTarget;
    private bool locked;
    private float distanceFromStartPos;
    private SceneObject[] returnPositions = Array.Empty<SceneObject>();
    private Animator? anim;
    private NavAgent? agent;
    private SceneObject? sprite;
    private int currentState;
    private bool fleeing;

    public bool Locked => locked;
    public float DistanceFromStartPos => distanceFromStartPos;
    public NavAgent? Agent => agent;
    /// <summary>Bumps that sent it running (tests follow it).</summary>
    public int RanOff { get; private set; }
    public int HitBack { get; private set; }

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    protected override void OnStart()
    {
        sprite = Owner.FindDeepChild(NpcFacing.SpriteName);
        anim = sprite?.GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        agent = GetComponent<NavAgent>();
        if (agent is not null)
        {
            agent.Speed = walkMovementSpeed;
            agent.UpdateRotation = false;
        }
        returnPositions = SceneObject.FindAllWithTag(ReturnPositionTag);
        NpcFacing.Face(sprite, facingRight);
        InvokeRepeating(nameof(CheckState), CheckState, 0f, 1f);
    }

    protected override void OnUpdate()
    {
        if (anim is not null) currentState = anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        if (agent is null) return;
        agent.Speed = NpcFacing.IsCalm(currentState) && !fleeing ? walkMovementSpeed : runMovementSpeed;
        float speed = agent.Velocity.Length();
        anim?.SetFloat("speed", speed * speed);
        if (currentState == NpcFacing.Attack && canAttack) return;
        bool moving = speed > 0.05f;
        anim?.SetBool("run", moving && fleeing);
        anim?.SetBool("walk", moving && !fleeing);
    }

    private bool PathComplete => agent is null || (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.05f &&
                                                   (!agent.HasPath || agent.Velocity.LengthSquared() < 1e-4f));

    public void CheckState()
    {
        if (returnPositions.Length > 0) distanceFromStartPos = Vector3.Distance(Transform.Position, returnPositions[0].Transform.Position);
        if (movingToTarget)
        {
            outsideRange = distanceFromStartPos >= maxDistance;
            insideRange = !outsideRange;
        }
        if (PathComplete)
        {
            movingToTarget = false;
            ignoreCollision = false;
            fleeing = false;
            // Arrived: it turns to watch the rim.
            if (GameLevelManager.instance is { } m) SetFacing(m.BasketballRimVector.X > Transform.Position.X);
        }
        if (distanceFromStartPos >= maxDistance && !movingToTarget && !locked && currentState != NpcFacing.Attack)
        {
            outsideRange = true;
            locked = true;
            ignoreCollision = true;
            movingToTarget = true;
            StartRoutine(ReturnLater());
        }
    }

    private IEnumerator<Wait> ReturnLater()
    {
        yield return Wait.ForRealSeconds(ReturnDelay);
        if (returnPositions.Length > 0) GoTo(returnPositions[Draw(0, returnPositions.Length)].Transform.Position, run: false);
        locked = false;
    }

    private void GoTo(Vector3 at, bool run)
    {
        fleeing = run;
        SetFacing(at.X >= Transform.Position.X);
        agent?.SetDestination(WalkableFloor.Current.Clamp(at));
    }

    private void SetFacing(bool right)
    {
        facingRight = right;
        NpcFacing.Face(sprite, right);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.CompareTag(NpcTag) || ignoreCollision || movingToTarget) return;
        var root = other.Root;
        bool player = root.CompareTag(GameLevelManager.PlayerTag);
        bool enemy = root.CompareTag(EnemyController.EnemyTag);
        if (!player && !enemy && !root.CompareTag(GameLevelManager.BasketballTag) && !other.CompareTag(KnockDownAttackTag)) return;
        if (canAttack && (player || enemy))
        {
            anim?.Play("attack");
            HitBack++;
        }
        else RanOff++;
        RunOff();
    }

    /// <summary>Runs to a random point near itself (−5 to 4 units in x, −3 to 1 in depth); in a game with fighting
    /// only along its edge of the court (no depth), so that a bumped bystander does not run into the fight.</summary>
    private void RunOff()
    {
        movingToTarget = true;
        ignoreCollision = true;
        int along = Draw(-5, 5), across = Draw(-3, 2);
        var at = Transform.Position + new Vector3(along, 0f, ShownInFights.Fighting ? 0f : across);
        GoTo(at, run: true);
    }
}
