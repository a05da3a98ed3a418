using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Calls a loose ball back to the player: it gives the ball a velocity toward the player that grows with the distance
/// (2.3 times the offset, so 6.9 units/s from 3 units away). The call comes from the Player action "callball"
/// (space, the south button) or from a tap; it is held back while the recall is locked — a shot, a dunk or a tap-call
/// under way — and, by action, while the "change" modifier (shift) is held, while blocking or in the air. With
/// hardcore and enemies only both on, the action does nothing, except in the three contests.
/// </summary>
public sealed class CallBallToPlayer : Component
{
    /// <summary>The court's one CallBallToPlayer, held by the court's context (null outside a court).</summary>
    public static CallBallToPlayer? instance
    {
        get => CourtContext.Current?.BallRecall;
        private set { if (CourtContext.Current is { } court) court.BallRecall = value; }
    }

    public const float DefaultPullSpeed = 2.3f;

    private float pullSpeed = DefaultPullSpeed;
    private RigidBody? basketballRigidBody;
    private Vector3 pullDirection;
    private PlayerController? playerState;
    private BasketBall? basketBall;
    private BasketBallState? _basketBallState;
    private bool locked;

    /// <summary>A shot, dunk or tap-call is under way: the ball may not be called.</summary>
    public bool Locked { get => locked; set => locked = value; }

    /// <summary>Calling by action is allowed.</summary>
    public bool CallEnabled { get; set; } = true;

    public float PullSpeed => pullSpeed;

    /// <summary>The last pull's direction, the offset from the ball to the player (not normalised).</summary>
    public Vector3 PullDirection => pullDirection;

    // Published at creation already: the ground check and the ball reach the recall from their first physics step.
    protected override void OnCreate()
    {
        instance = this;
        _court = CourtContext.Current;
        _court?.ShotLaunched.Subscribe(UnlockForTheShot);
    }

    private CourtContext? _court;

    /// <summary>A launched shot frees the recall that the shooter locked for it.</summary>
    private void UnlockForTheShot(BasketBall ball)
    {
        if (ReferenceEquals(instance, this)) locked = false;
    }

    protected override void OnStart()
    {
        instance = this;
        var manager = GameLevelManager.instance;
        playerState = manager?.PlayerController ?? GetComponent<PlayerController>();
        basketBall = manager?.Basketball;
        _basketBallState = basketBall?.BasketBallState;
        basketballRigidBody = basketBall?.Rigidbody ?? basketBall?.GetComponent<RigidBody>();
        locked = false;
        pullSpeed = DefaultPullSpeed;
        bool contest = InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest || InPlay.Setup.Mode.AllPointContest;
        if (InPlay.Setup.Options.Hardcore && InPlay.Setup.Mode.EnemiesOnly && !contest) CallEnabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        _court?.ShotLaunched.Unsubscribe(UnlockForTheShot);
    }

    /// <summary>The call by action, after every frame update. Not while the game is paused: the south button that
    /// presses a pause-menu item is also the call.</summary>
    protected override void OnLateUpdate()
    {
        var controls = GameLevelManager.instance?.Controls;
        var player = playerState;
        if (controls is null || player is null || !controls.Player.callball.Triggered || GameTime.Scale <= 0f) return;
        if (controls.Other.change.ReadValue() != 0f) return;
        if (player.IsPlaying(player.blockState) || player.hasBasketball || !player.Grounded || !CallEnabled) return;
        if (_basketBallState is { CanPullBall: true, Locked: false }) pullBallToPlayer();
    }

    /// <summary>Sends the ball toward the player at 2.3 times its offset (also used by the tap and the CPU shooter,
    /// which lock the recall around the call).</summary>
    public void pullBallToPlayer()
    {
        basketballRigidBody ??= GameLevelManager.instance?.Basketball?.Rigidbody;
        if (basketballRigidBody is null) return;
        pullDirection = Transform.Position - basketballRigidBody.Transform.Position;
        basketballRigidBody.Velocity = pullDirection * pullSpeed;
    }
}
