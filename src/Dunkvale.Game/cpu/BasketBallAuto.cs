using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The CPU shooter's own ball: the player's ball's behaviour for the CPU. It rides hidden at the CPU's hold point
/// while the CPU holds it, comes back when the CPU calls it, and a shot records the attempt in the CPU's zone and
/// launches toward the aim point with the CPU's attributes and the reading of its release, disturbed by the same
/// modifiers as the player's. Everything it counts goes to the CPU's own statistics record; the court's ball state,
/// the player's statistics and the player's markers are never touched.
/// </summary>
public sealed partial class BasketBallAuto : Component
{
    private static BasketBallAuto? _instance;

    /// <summary>The court's CPU ball (null without one).</summary>
    public static BasketBallAuto? instance => _instance is { IsAlive: true } b ? b : null;

    public const float MaxSpeed = BasketBall.MaxSpeed;

    private ShapeRenderer? spriteRenderer;
    private RigidBody? rigidbody;
    private AudioSource? audioSource;
    private SceneObject? basketBallSprite;
    private SceneObject? basketBallPosition;
    private SceneObject? basketBallTarget;
    private SceneObject? autoPlayer;
    private AutoPlayerController? autoPlayerState;
    private CharacterProfile? characterProfile;
    private GameStats? gameStats;
    private SceneObject? dropShadow;
    private GroundCheck? groundCheck;
    private float lastShotDistance;
    private bool playHitRimSound = true;
    private bool _thrown, _canPullBall = true, _parked;
    private Color spriteColor = new(0.88f, 0.42f, 0.11f);

    public RigidBody? Rigidbody => rigidbody;
    public AutoPlayerController? AutoPlayerState => autoPlayerState;
    public GameStats? GameStats => gameStats;
    public SceneObject? BasketBallPosition => basketBallPosition;
    public float LastShotDistance => lastShotDistance;
    public CharacterProfile? CharacterProfile => characterProfile;

    /// <summary>On its way to the rim: not to be called or picked up until it meets the rim, the floor or a fence.</summary>
    public bool Thrown { get => _thrown; set => _thrown = value; }

    public bool CanPullBall => _canPullBall && !_thrown && !_parked;

    /// <summary>Lifted out of play (the fighting modes without a ball).</summary>
    public bool Parked => _parked;

    /// <summary>The points of the zone the last shot was taken from (0 from exactly a zone limit).</summary>
    public int ZoneAtShot { get; private set; }

    /// <summary>The CPU marker the CPU stands on (reported by the marker), else -1.</summary>
    public int CurrentShotMarkerId { get; set; } = -1;

    /// <summary>Launches so far.</summary>
    public int Launches { get; private set; }

    /// <summary>The reading and the message of the last launch.</summary>
    public float LastReading { get; private set; }
    public string LastMessage { get; private set; } = "";
    public bool LastShotCritical { get; private set; }

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _instance = this;
        var manager = GameLevelManager.instance;
        if (manager is { IsAutoPlayer: true, AutoPlayer: { } cpu })
        {
            autoPlayer = cpu;
            autoPlayerState = cpu.GetComponent<AutoPlayerController>();
            characterProfile = cpu.GetComponent<CharacterProfile>();
            gameStats = autoPlayerState?.Stats;
            basketBallPosition = cpu.FindDeepChild(BasketBallState.BasketBallPositionName);
        }
        rigidbody = GetComponent<RigidBody>();
        audioSource = GetComponent<AudioSource>();
        basketBallSprite = Owner.FindDeepChild(BasketBall.SpriteName);
        spriteRenderer = basketBallSprite?.GetComponent<ShapeRenderer>();
        if (spriteRenderer is not null) spriteColor = spriteRenderer.Color.WithAlpha(1f);
        dropShadow = Owner.FindDeepChild(BasketBall.DropShadowName);
        groundCheck = Owner.FindDeepChild("ground_check")?.GetComponent<GroundCheck>();
        basketBallTarget = SceneObject.Find(BasketBallState.BasketBallTargetName);
        if (basketBallPosition is not null) Transform.Position = basketBallPosition.Transform.Position;

        // Only the enemies-only modes park it; the shadow stays.
        if (InPlay.Setup.Mode.EnemiesOnly)
        {
            Transform.Position += new Vector3(0f, 20f, 0f);
            if (rigidbody is not null) rigidbody.Constraints = RigidBodyConstraints.FreezeAll;
            _parked = true;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnUpdate()
    {
        if (_parked) return;
        bool onGround = groundCheck is null || groundCheck.Touching > 0;
        if (rigidbody is not null && onGround && rigidbody.Speed > MaxSpeed)
            rigidbody.Velocity = Vector3.Normalize(rigidbody.Velocity) * MaxSpeed;
        var root = Transform.Position;
        if (dropShadow is not null)
        {
            dropShadow.Transform.Position = new Vector3(root.X, 0.01f, root.Z);
            dropShadow.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        }

        if (autoPlayerState is not { hasBasketball: true })
        {
            SetSpriteAlpha(1f);
            dropShadow?.SetActive(true);
            if (basketBallSprite is not null) basketBallSprite.Transform.Rotation = Euler.ToQuaternion(13.6f, 0f, root.Z);
        }
        else
        {
            _canPullBall = false;
            SetSpriteAlpha(0f);
            dropShadow?.SetActive(false);
            autoPlayerState.SetPlayerAnim("hasBasketball", true);
            autoPlayerState.SetPlayerAnim("moonwalking", false);
            if (basketBallPosition is not null)
            {
                Transform.Position = basketBallPosition.Transform.Position;
                rigidbody?.Stop();
            }
        }
    }

    /// <summary>Sends the ball toward the CPU at the recall's 2.3 times its offset: the CPU's ball call.</summary>
    public void PullToShooter()
    {
        if (rigidbody is null || autoPlayer is null || !CanPullBall) return;
        var offset = autoPlayer.Transform.Position + new Vector3(0f, 0.5f, 0f) - Transform.Position;
        rigidbody.Velocity = offset * CallBallToPlayer.DefaultPullSpeed;
    }

    /// <summary>The CPU's record as the statistics panel shows it (the CPU earns no experience).</summary>
    public string StatisticsText()
    {
        var stats = gameStats ?? new GameStats();
        int streak = (madeCounter ??= SceneObject.FindObjectOfType<CpuShotMade>())?.CurrentStreak ?? 0;
        return ShotStatsText.Statistics(stats, lastShotDistance, streak, stats.ExperienceGained);
    }

    private CpuShotMade? madeCounter;

    private void SetSpriteAlpha(float alpha)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = spriteColor.WithAlpha(alpha);
    }
}
