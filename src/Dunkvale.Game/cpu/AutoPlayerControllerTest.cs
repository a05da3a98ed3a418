using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The CPU shooter's approach loop: it calls its ball, walks to a random spot on the 4-point ring on its side of the
/// goal, marks the spot with a CPU marker, and jumps there once it holds the ball (its body releases the shot at the
/// top of the jump). When the shot is over — the CPU back on its feet and the ball off to the rim — it chooses a new
/// spot, and it keeps playing until the game ends. Knocked down, struck or disintegrated, it neither walks nor calls.
/// </summary>
public sealed partial class AutoPlayerControllerTest : Component
{
    public const float threePointDistance = 3.8f;
    public const float fourPointDistance = 6.4f;
    public const float sevenPointDistance = 16.7f;
    public const float FourPointRingMin = 6.4f, FourPointRingMax = 7.4f;
    public const float ThreePointRingMin = 4.3f, ThreePointRingMax = 5.6f;

    /// <summary>How far from the rim's line across the court a spot may lie: the court's floor, with room to stand.</summary>
    public const float MaxSpotDepth = 2.2f;

    /// <summary>A spot the CPU cannot reach in this time is given up for another.</summary>
    public const float GiveUpOnSpotAfter = 10f;

    public static readonly int attackStateHash = AnimatorHash.Of("base.attack");
    public static readonly int walkStateHash = AnimatorHash.Of("base.walk");
    public static readonly int idleStateHash = AnimatorHash.Of("base.idle");
    public static readonly int knockdownStateHash = AutoPlayerController.knockDownStateHash;
    public static readonly int lightningStateHash = AutoPlayerController.lightningStateHash;
    public static readonly int disintegratedStateHash = AutoPlayerController.disintegratedStateHash;

    /// <summary>The animator state this CPU shooter last looked at.</summary>
    public AnimatorStateInfo CurrentState { get; private set; }

    private Animator? anim;
    private RigidBody? rigidBody;
    private AutoPlayerController? body;
    private Vector3 targetPosition;
    private bool targetCreated;
    private Template? markerTemplate;
    private SceneObject? basketballRim;
    private SceneObject? marker;
    private float movementSpeed;
    public float walkMovementSpeed = 1.4f, runMovementSpeed = 2.2f, attackMovementSpeed = 1.0f;
    public bool facingRight = true;
    public float attackCooldown = 1f;
    private float relativePositionToGoal;
    public float knockDownTime = 2f;
    public float takeDamageTime = 0.5f;
    public bool isMinion, isBoss;
    public bool stateWalk, stateIdle, stateKnockDown;
    public bool enemyUsesPhysics = true;
    private SceneObject? dropShadow;
    private Vector3 randomShootingPosition;
    public float jumpForce = 4f;
    private bool jumptrigger;
    private bool _shotTaken;
    private float _spotChosenAt;
    private bool _disintegrated;
    private bool _calling;

    /// <summary>Holds its ball: the body's possession.</summary>
    public bool HasBall { get => body?.hasBasketball ?? false; set { if (body is not null) body.hasBasketball = value; } }

    public bool TargetCreated => targetCreated;

    /// <summary>A jump was asked for this frame (the body performs it at the next physics step).</summary>
    public bool JumpTrigger => jumptrigger;
    public Vector3 RandomShootingPosition => randomShootingPosition;
    public float RelativePositionToGoal => relativePositionToGoal;
    public SceneObject? Marker => marker;
    public float MovementSpeed => movementSpeed;

    /// <summary>Spots chosen so far.</summary>
    public int SpotsChosen { get; private set; }

    /// <summary>Draws a float in [min, max] (tests script it).</summary>
    internal Func<float, float, float> Draw { get; set; } = GameRandom.Range;

    protected override void OnCreate()
    {
        markerTemplate = Templates.Load(CpuMode.MarkerTemplate);
    }

    protected override void OnStart()
    {
        movementSpeed = walkMovementSpeed;
        facingRight = true;
        rigidBody = GetComponent<RigidBody>();
        anim = GetComponentInChildren<Animator>();
        body = GetComponent<AutoPlayerController>();
        dropShadow = Owner.FindDeepChild(AutoPlayerController.DropShadowName);
        if (isMinion) (attackCooldown, walkMovementSpeed, runMovementSpeed, takeDamageTime) = (1.5f, 1.25f, 1.6f, 0.4f);
        if (isBoss) (attackCooldown, walkMovementSpeed, runMovementSpeed, takeDamageTime) = (1.2f, 1.5f, 2f, 0.3f);
        if (isMinion || isBoss) movementSpeed = walkMovementSpeed;
        if (body is not null) body.walkMovementSpeed = walkMovementSpeed;
        basketballRim = SceneObject.Find(AutoPlayerController.RimName);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    private bool Down => stateKnockDown || _disintegrated || (body?.IsKnockedDown ?? false);

    private static bool GameIsOver =>
        GameRules.instance is { IsAlive: true } rules && (rules.GameOver || rules.EndOfGameDone) || GameLevelManager.instance is { GameOver: true };

    protected override void OnUpdate()
    {
        if (anim is not null) CurrentState = anim.GetCurrentAnimatorStateInfo(0);
        relativePositionToGoal = (basketballRim?.Transform.Position.X ?? 0f) + Transform.Position.X;

        if (GameIsOver || GameTime.Scale <= 0f)
        {
            SetWalking(false);
            return;
        }

        if (HasBall) _calling = false;
        if (!HasBall && !Down) CallBall();

        if (stateIdle || Down)
        {
            SetWalking(false);
        }
        else
        {
            SetWalking(true);
            if (!targetCreated)
            {
                Log.Write("if(statewalk)");
                generateRandomShootingPosition();
            }
            else if (GameTime.Now - _spotChosenAt > GiveUpOnSpotAfter) NextSpot();
        }

        // At the spot with the ball and on the floor: the jump (the body releases at its top).
        if (stateIdle && !_shotTaken && HasBall && body is { Grounded: true, InJump: false, Frozen: false } && !Down)
        {
            jumptrigger = true;
            body.RequestJump();
            _shotTaken = true;
        }
        // The shot is away and the CPU has landed: on to the next spot.
        else if (_shotTaken && !HasBall && body is { InJump: false, Grounded: true })
        {
            NextSpot();
        }

        FaceTheGoal();
    }

    protected override void OnPhysicsStep()
    {
        if (enemyUsesPhysics && dropShadow is not null)
        {
            var p = dropShadow.Transform.Position;
            dropShadow.Transform.Position = new Vector3(p.X, 0.01f, p.Z);
        }
        // The body walks and jumps: the loop hands its flags over.
        jumptrigger = false;
    }

    private void SetWalking(bool walk)
    {
        if (stateWalk != walk) Log.Write(walk ? "stateWalk : true" : "stateWalk : false");
        stateWalk = walk;
        if (body is not null)
        {
            body.stateWalk = walk;
            body.stateIdle = stateIdle;
        }
        anim?.SetBool("walking", walk);
    }

    /// <summary>The CPU's ball call: pulls its own ball, the recall locked around the call.</summary>
    private void CallBall()
    {
        var ball = BasketBallAuto.instance;
        if (ball is null || !ball.CanPullBall) return;
        if (!_calling) Log.Write("CPU call ball"); // once per call, not every frame of it
        _calling = true;
        var recall = CallBallToPlayer.instance;
        bool wasLocked = recall?.Locked ?? false;
        if (recall is not null) recall.Locked = true;
        ball.PullToShooter();
        if (recall is not null) recall.Locked = wasLocked;
    }

    private void FaceTheGoal()
    {
        if (body is null) return;
        facingRight = body.facingRight;
        if ((relativePositionToGoal < 0f && !facingRight) || (relativePositionToGoal > 0f && facingRight))
        {
            body.Flip();
            facingRight = body.facingRight;
        }
    }

    /// <summary>Chooses the spot, marks it with a CPU marker and walks there.</summary>
    public void generateRandomShootingPosition()
    {
        Log.Write("-----generateRandomShootingPosition()");
        var p = GetRandomFourPointPosition(relativePositionToGoal);
        p = KeepOnTheFloor(p);
        randomShootingPosition = p;
        targetPosition = p;
        if (body is not null) body.RandomShootingPosition = p;
        SceneObject.Destroy(marker);
        marker = markerTemplate?.Instantiate(p); // drawn flat on the floor already: no turn needed
        targetCreated = true;
        _spotChosenAt = GameTime.Now;
        SpotsChosen++;
        Log.Write("goToShootingPosition()");
    }

    /// <summary>Clears the spot: the next frame chooses another.</summary>
    private void NextSpot()
    {
        targetCreated = false;
        stateIdle = false;
        _shotTaken = false;
        if (body is not null) body.stateIdle = false;
    }

    public Vector3 GetRandomFourPointPosition(float relativePos) => RingPosition(relativePos, FourPointRingMin, FourPointRingMax);

    public Vector3 GetRandomThreePointPosition(float relativePos) => RingPosition(relativePos, ThreePointRingMin, ThreePointRingMax);

    /// <summary>A spot on the ring of radius [min, max] round the rim, in the quarter on the shooter's side.</summary>
    private Vector3 RingPosition(float relativePos, float min, float max)
    {
        var rim = basketballRim?.Transform.Position ?? Vector3.Zero;
        float r = Draw(min, max);
        if (relativePos == 0f) return new Vector3(0f, 0.01f, rim.Z); // θ = 0 and the x coordinate is 0
        float theta = relativePos < 0f ? Draw(MathF.PI, 1.5f * MathF.PI) : Draw(1.5f * MathF.PI, 2f * MathF.PI);
        return new Vector3(rim.X + r * MathF.Cos(theta), 0.01f, rim.Z + r * MathF.Sin(theta));
    }

    /// <summary>
    /// A ring spot further across the court than its floor is moved along the same ring toward the rim's line, so the
    /// distance (and the zone) stays and the CPU can stand there.
    /// </summary>
    public Vector3 KeepOnTheFloor(Vector3 spot)
    {
        var rim = basketballRim?.Transform.Position ?? Vector3.Zero;
        float dz = spot.Z - rim.Z;
        if (MathF.Abs(dz) <= MaxSpotDepth) return spot;
        float dx = spot.X - rim.X;
        float r = MathF.Sqrt(dx * dx + dz * dz);
        float z = MathF.Sign(dz) * MaxSpotDepth;
        float x = MathF.Sign(dx == 0f ? 1f : dx) * MathF.Sqrt(MathF.Max(r * r - z * z, 0f));
        return new Vector3(rim.X + x, spot.Y, rim.Z + z);
    }

    /// <summary>The CPU's hit box reached its marker: stop and jump.</summary>
    public void AutoPlayerArrivedAtMarker()
    {
        if (stateWalk) Log.Write("stateWalk : false");
        stateWalk = false;
        stateIdle = true;
        jumptrigger = true;
        if (body is not null)
        {
            body.stateWalk = false;
            body.stateIdle = true;
        }
    }

    protected override void OnDestroy()
    {
        SceneObject.Destroy(marker);
    }
}
