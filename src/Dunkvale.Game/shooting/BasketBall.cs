using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The player's ball. While the player holds it, it rides at the hold point and is hidden; a shot records the attempt,
/// waits for the shot meter's reading and launches the ball toward the aim point with the velocity the character's
/// attributes give, disturbed by the accuracy, release and range modifiers unless a critical roll or a good reading
/// cancels them. It reacts to the rim, the ground, fences and the player, keeps its speed in check, shows the optional
/// statistics panel and offers the shooting percentages.
/// </summary>
public sealed partial class BasketBall : Component
{
    /// <summary>The court's one BasketBall, held by the court's context (null outside a court).</summary>
    public static BasketBall? instance
    {
        get => CourtContext.Current?.Ball;
        private set { if (CourtContext.Current is { } court) court.Ball = value; }
    }

    public const string SpriteName = "basketball_sprite";
    public const string DropShadowName = "drop shadow";
    public const string UiStatsName = "ui_stats";
    public const string ProfileTextName = "shooterProfileTextObject";
    public const string StatsTextName = "shootStatsTextObject";
    public const string TextBackgroundName = "textBackground";
    public const string MessageDisplayName = "messageDisplay";
    public const string RimTag = "basketballrim";
    public const string GroundTag = "ground";
    public const string FenceTag = "fence";
    public const string PlayerHitboxTag = "playerHitbox";
    public const float MaxSpeed = 25f;

    private ShapeRenderer? spriteRenderer;
    private Animator? anim;
    private AudioSource? audioSource;
    private RigidBody? rigidbody;
    private CharacterProfile? characterProfile;
    private BasketBallState? basketBallState;
    private GameStats? gameStats;
    private SceneObject? basketBallSprite;
    private SceneObject? basketBallPosition;
    private SceneObject? player;
    private PlayerController? playerState;
    private SceneObject? autoPlayer;
    private SceneObject? dropShadow;
    private Text? scoreText, shootProfileText;
    private SceneObject? uiStatsBackground;
    private float accuracy;
    private float lastShotDistance;
    private float maxBasketballSpeed;
    private bool playHitRimSound;
    private bool facingRight = true;
    private float accuracyModifierX, accuracyModifierY, accuracyModifierZ;
    private Color spriteColor = new(0.88f, 0.42f, 0.11f);

    public RigidBody? Rigidbody { get => rigidbody; set => rigidbody = value; }
    public BasketBallState? BasketBallState => basketBallState;
    public GameStats? GameStats => gameStats;
    public SceneObject? BasketBallPosition { get => basketBallPosition; set => basketBallPosition = value; }
    public SceneObject? AutoPlayer => autoPlayer;
    public float LastShotDistance { get => lastShotDistance; set => lastShotDistance = value; }
    public bool UiStatsEnabled { get; set; }
    public float Accuracy => accuracy;
    public float MaxBasketballSpeed => maxBasketballSpeed;
    public bool FacingRight => facingRight;
    public float AccuracyModifierX => accuracyModifierX;
    public float AccuracyModifierY => accuracyModifierY;
    public float AccuracyModifierZ => accuracyModifierZ;

    protected override void OnCreate()
    {
        // The state is read by others from their start on: take it as early as possible.
        basketBallState = GetComponent<BasketBallState>();
    }

    protected override void OnStart()
    {
        instance = this;
        var manager = GameLevelManager.instance;
        player = manager?.Player;
        playerState = manager?.PlayerController;
        characterProfile = player?.GetComponent<CharacterProfile>();
        if (manager is { IsAutoPlayer: true }) autoPlayer = manager.AutoPlayer;

        rigidbody = GetComponent<RigidBody>();
        gameStats = manager?.GameStats;
        basketBallState = manager?.Basketball?.GetComponent<BasketBallState>() ?? GetComponent<BasketBallState>();
        basketBallSprite = Owner.FindDeepChild(SpriteName);
        spriteRenderer = basketBallSprite?.GetComponent<ShapeRenderer>() ?? GetComponentInChildren<ShapeRenderer>();
        if (spriteRenderer is not null) spriteColor = spriteRenderer.Color.WithAlpha(1f);
        anim = GetComponentInChildren<Animator>();
        audioSource = GetComponent<AudioSource>();
        dropShadow = Transform.Root.Owner.FindDeepChild(DropShadowName);
        basketBallPosition = player?.FindDeepChild(BasketBallState.BasketBallPositionName);

        if (basketBallState is not null)
        {
            basketBallState.Locked = false;
            basketBallState.CanPullBall = true;
        }
        playHitRimSound = true;
        UiStatsEnabled = false;
        maxBasketballSpeed = MaxSpeed;

        if (SceneObject.Find(UiStatsName) is not null)
        {
            scoreText = SceneObject.Find(StatsTextName)?.GetComponent<Text>();
            shootProfileText = SceneObject.Find(ProfileTextName)?.GetComponent<Text>();
            uiStatsBackground = SceneObject.Find(TextBackgroundName);
            if (scoreText is not null) scoreText.Content = "";
            if (shootProfileText is not null) shootProfileText.Content = "";
            uiStatsBackground?.SetActive(false);
        }

        InvokeRepeating("every half second", EveryHalfSecond, 0f, 0.5f);

        if (InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal)
        {
            Transform.Position += new Vector3(0, 20f, 0);
            if (rigidbody is not null) rigidbody.Constraints = RigidBodyConstraints.FreezeAll;
            dropShadow?.SetActive(false);
            if (basketBallState is not null) basketBallState.Parked = true;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnUpdate()
    {
        if (InPlay.Setup.Mode.EnemiesOnly) return;
        var state = basketBallState;
        if (rigidbody is not null && state is { InAir: false } && rigidbody.Speed > maxBasketballSpeed)
            rigidbody.Velocity = Vector3.Normalize(rigidbody.Velocity) * maxBasketballSpeed;

        var root = Transform.Root;
        if (dropShadow is not null)
        {
            dropShadow.Transform.Position = new Vector3(root.Position.X, 0.01f, root.Position.Z);
            // The shadow rides the ball but always lies flat on the court.
            dropShadow.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        }

        if (playerState is not { hasBasketball: true })
        {
            SetSpriteAlpha(1f);
            dropShadow?.SetActive(true);
            if (state is not null) state.CanPullBall = true;
            if (basketBallSprite is not null) basketBallSprite.Transform.Rotation = Euler.ToQuaternion(13.6f, 0f, root.Position.Z);
        }
        else if (!playerState.IsInDunkState)
        {
            if (state is not null) state.CanPullBall = false;
            SetSpriteAlpha(0f);
            dropShadow?.SetActive(false);
            playerState.SetPlayerAnim("hasBasketball", true);
            playerState.SetPlayerAnim("moonwalking", false);
            var hold = state?.BasketBallPosition ?? basketBallPosition;
            if (hold is not null)
            {
                Transform.Position = hold.Transform.Position;
                // Carried, not falling: no speed builds up between two frames at the hands.
                rigidbody?.Stop();
            }
        }
    }

    private void SetSpriteAlpha(float alpha)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = spriteColor.WithAlpha(alpha);
    }

    private void EveryHalfSecond()
    {
        CheckFacing();
        RefreshUiStats();
    }

    /// <summary>Mirrors the ball's image to the way it travels, and tells its animator the squared speed.</summary>
    private void CheckFacing()
    {
        if (rigidbody is null) return;
        var velocity = rigidbody.Velocity;
        anim?.SetFloat("speed", velocity.LengthSquared());
        if ((velocity.X > 0f && !facingRight) || (velocity.X < 0f && facingRight))
        {
            facingRight = !facingRight;
            if (basketBallSprite is not null)
            {
                var s = basketBallSprite.Transform.LocalScale;
                basketBallSprite.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            }
        }
    }
}
