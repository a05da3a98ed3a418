using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The CPU shooter's body: the player's controller without input. It keeps the animator, the speed, the facing, the
/// distance to the rim and the drop shadow up to date, walks toward the chosen spot while <see cref="stateWalk"/> is
/// set and performs a requested jump. At the jump it draws its reading from its skill and sets its own shot meter to
/// it; holding its ball, it releases the shot when the meter has filled to that reading (without a meter: at the top
/// of the jump). It offers the player's entry points (jump or shoot, shoot, jump, ball call, freeze …) so the
/// approach loop and tests drive it like a player.
/// </summary>
public sealed partial class AutoPlayerController : Component
{
    public const float threePointDistance = 3.8f;
    public const float fourPointDistance = 6.4f;
    public const float sevenPointDistance = 16.7f;
    public const string RimName = "rim";
    public const string DropShadowName = "drop_shadow";
    public const string GroundCheckName = "ground_check";

    public static readonly int knockDownStateHash = AnimatorHash.Of("base.knockdown");
    public static readonly int lightningStateHash = AnimatorHash.Of("base.lightning");
    public static readonly int disintegratedStateHash = AnimatorHash.Of("base.disintegrated");

    /// <summary>The CPU holds its ball.</summary>
    public bool hasBasketball;

    public bool stateWalk, stateIdle, stateKnockDown;
    private bool jumptrigger;
    private Vector3 randomShootingPosition, targetPosition;
    public float jumpForce = 4f;
    public bool targetCreated;
    public float walkMovementSpeed = 1.4f, runMovementSpeed = 2.2f, attackMovementSpeed = 1.0f;
    public bool facingRight = true;

    private SceneObject? basketballRim;
    private float relativePositionToGoal;
    private float movementSpeed;
    private Animator? anim;
    private RigidBody? rigidBody;
    private CharacterProfile? profile;
    private GameStats? stats;
    private GroundCheck? groundCheck;
    private SceneObject? dropShadow;
    private SceneObject? damageDisplay;
    private ShotMeter? shotmeter;
    private bool _frozen;
    private bool _facingFront = true;
    private float _distanceFromRim;
    private float _jumpedAt = -1f;

    /// <summary>The CPU's skill: the spread of its readings at the release.</summary>
    public CpuSkill Skill { get; set; } = CpuSkill.Default;

    public Animator? Anim => anim;
    public RigidBody? RigidBody => rigidBody;
    public CharacterProfile? Profile => profile;

    /// <summary>The CPU's own shot meter, among its children (null for a shooter built without one).</summary>
    public ShotMeter? Shotmeter => shotmeter;

    /// <summary>The CPU's own statistics record: its shots never enter the player's.</summary>
    public GameStats? Stats => stats;

    public float RelativePositionToGoal => relativePositionToGoal;
    public float MovementSpeed => movementSpeed;
    public float DistanceFromRim => _distanceFromRim;
    public bool FacingFront => _facingFront;
    public bool Frozen => _frozen;
    public bool JumpRequested => jumptrigger;
    public Vector3 RandomShootingPosition { get => randomShootingPosition; set => randomShootingPosition = targetPosition = value; }

    /// <summary>On the ground (its ground check touches the floor).</summary>
    public bool Grounded => groundCheck is null ? Transform.Position.Y < 0.02f : groundCheck.Touching > 0;

    /// <summary>Set after a jump until it lands again.</summary>
    public bool InJump => _jumpedAt >= 0f;

    /// <summary>The ball the CPU shoots with (its own; found at start).</summary>
    public BasketBallAuto? Ball { get; private set; }

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>();
        rigidBody = GetComponent<RigidBody>();
        profile = GetComponent<CharacterProfile>();
        stats = GetComponent<GameStats>();
        groundCheck = Owner.FindDeepChild(GroundCheckName)?.GetComponent<GroundCheck>();
        dropShadow = Owner.FindDeepChild(DropShadowName);
        damageDisplay = Owner.FindDeepChild(PlayerController.DamageDisplayName);
        shotmeter = GetComponentInChildren<ShotMeter>(includeInactive: true);
        basketballRim = SceneObject.Find(RimName);
        movementSpeed = walkMovementSpeed;
        facingRight = true;
        if (SceneObject.Find(GameLevelManager.PlayerSpawnName) is { } spawn)
            Transform.Position = spawn.Transform.Position + CpuCourtExtension.StartOffset;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        // The damage text stays, drawn for the main camera, while anything can hurt: otherwise it goes.
        bool fights = InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Options.Sniper;
        if (fights && damageDisplay?.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
        damageDisplay?.SetActive(fights);
    }

    protected override void OnStart()
    {
        Ball = BasketBallAuto.instance;
    }

    protected override void OnUpdate()
    {
        var rim = basketballRim?.Transform.Position ?? Vector3.Zero;
        var root = Transform.Position;
        relativePositionToGoal = rim.X + root.X;
        if (dropShadow is not null) dropShadow.Transform.Position = new Vector3(root.X, 0.01f, root.Z);
        _distanceFromRim = Vector3.Distance(new Vector3(rim.X, 0f, rim.Z), root);
        // The shooting pose faces the camera unless the CPU stands right beside the rim's line.
        _facingFront = MathF.Abs(root.Z - rim.Z) > 0.4f;
        SetPlayerAnim("basketballFacingFront", _facingFront);
        SetPlayerAnim("jump", !Grounded);
        SetPlayerAnim("hasBasketball", hasBasketball);
    }

    protected override void OnPhysicsStep()
    {
        if (rigidBody is null) return;
        if (stateWalk && !IsKnockedDown && !_frozen) WalkTowardSpot();
        if (jumptrigger)
        {
            jumptrigger = false;
            if (!_frozen)
            {
                Log.Write("player jump");
                rigidBody.Velocity = Vector3.UnitY * jumpForce;
                Jumped();
            }
        }
        else if (_jumpedAt >= 0f)
        {
            // The release: when the meter stops at the CPU's reading (without a meter, at the top of the jump).
            if (hasBasketball && (shotmeter is null ? GameTime.Now - _jumpedAt > 0.1f && rigidBody.Velocity.Y <= 0f : shotmeter.SetReadingReached))
                PlayerShoot();
            if (Grounded && GameTime.Now - _jumpedAt > 0.1f) _jumpedAt = -1f;
        }
    }

    /// <summary>Off the ground: the meter starts filling toward the reading the CPU draws for this shot.</summary>
    private void Jumped()
    {
        _jumpedAt = GameTime.Now;
        if (hasBasketball) shotmeter?.FillTo(Skill.DrawReading(GameRandom.Value, GameRandom.Value));
    }

    /// <summary>One step toward the spot at the walking speed; it stops once the spot is under it.</summary>
    private void WalkTowardSpot()
    {
        var here = Transform.Position;
        var flat = new Vector3(randomShootingPosition.X - here.X, 0f, randomShootingPosition.Z - here.Z);
        float left = flat.Length();
        if (left < 0.02f) return;
        targetPosition = flat / left;
        float step = MathF.Min(movementSpeed * GameTime.Delta, left);
        rigidBody!.MovePosition(here + targetPosition * step);
    }

    /// <summary>Knocked down, struck by lightning or disintegrated: the states in which it neither walks nor calls.</summary>
    public bool IsKnockedDown => stateKnockDown || IsPlaying(knockDownStateHash) || IsPlaying(lightningStateHash) || IsPlaying(disintegratedStateHash);

    public bool IsPlaying(int fullPathHash) => anim is not null && anim.GetCurrentAnimatorStateInfo(0).FullPathHash == fullPathHash;

    /// <summary>Asks for a jump at the next physics step (the automatic jump).</summary>
    public void RequestJump() => jumptrigger = true;

    // ----- the player's entry points -----

    /// <summary>On the ground: jump; in the air with the ball: shoot.</summary>
    public void TouchControlJumpOrShoot()
    {
        if (Grounded) PlayerJump();
        else if (hasBasketball) PlayerShoot();
    }

    /// <summary>The jump with the profile's jump force (the approach loop's own jump uses <see cref="jumpForce"/>).</summary>
    public void PlayerJump()
    {
        if (rigidBody is null || !Grounded || _frozen) return;
        rigidBody.Velocity = Vector3.UnitY * (profile?.JumpForce is > 0f and var f ? f : jumpForce);
        Jumped();
    }

    /// <summary>Releases the CPU's ball: the meter is ended, as a person's tap ends the player's, and the ball launches
    /// once it has taken the reading. Without a meter the reading is drawn from the skill here.</summary>
    public void PlayerShoot()
    {
        if (!hasBasketball) return;
        var ball = Ball ??= BasketBallAuto.instance;
        if (ball is null) return;
        if (shotmeter is null)
        {
            ball.shootBasketBall(Skill.DrawReading(GameRandom.Value, GameRandom.Value));
            return;
        }
        shotmeter.meterEnded = true;
        ball.shootBasketBall(shotmeter);
    }

    public void PlayerAttack() => PlayAnim("attack");

    public void PlayerBlock() => SetPlayerAnim("block", true);

    public void PlayerSpecial() => PlayAnim("special");

    /// <summary>Walking and running speed swap.</summary>
    public void ToggleRun() => movementSpeed = movementSpeed == walkMovementSpeed ? runMovementSpeed : walkMovementSpeed;

    public void PlayerFreezeForXSeconds(float seconds) => StartRoutine(FreezeFor(seconds));

    private IEnumerator<Wait> FreezeFor(float seconds)
    {
        FreezePlayerPosition();
        yield return Wait.ForSeconds(seconds);
        UnFreezePlayerPosition();
    }

    /// <summary>Gets up at once.</summary>
    public void PlayerAvoidKnockedDown()
    {
        stateKnockDown = false;
        SetPlayerAnim("knockedDown", false);
    }

    /// <summary>The figure looks toward the rim.</summary>
    public bool CheckIsPlayerFacingGoal() => (relativePositionToGoal > 0f) != facingRight || relativePositionToGoal == 0f;

    public void SetPlayerAnim(string name, bool value) => anim?.SetBool(name, value);

    public void SetPlayerAnimTrigger(string name) => anim?.SetTrigger(name);

    public void PlayAnim(string state) => anim?.Play(state);

    public void FreezePlayerPosition()
    {
        _frozen = true;
        if (rigidBody is not null) rigidBody.Velocity = new Vector3(0f, MathF.Min(rigidBody.Velocity.Y, 0f), 0f);
    }

    public void UnFreezePlayerPosition() => _frozen = false;

    public bool IsSpecialState() => anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName("special");

    /// <summary>Turns the figure round (mirrors the root).</summary>
    public void Flip()
    {
        facingRight = !facingRight;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
