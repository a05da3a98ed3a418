using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The dunk. Holding the ball closer to the rim than the dunk range (15 ft), a tap throws the player at 45 degrees
/// toward the dunk point on its side of the rim ("dunk_position_right" in front of the goal, "dunk_position_left"
/// behind it); when the player's hit box reaches that point's zone in the air, the dunk plays and the ball drops
/// through the net from the aim point, where it counts as a made shot. A court allows dunking by having both points
/// under its goal. One per court (a second one removes itself).
/// </summary>
public sealed class PlayerDunk : Component
{
    /// <summary>The court's one PlayerDunk, held by the court's context (null outside a court).</summary>
    public static PlayerDunk? instance
    {
        get => CourtContext.Current?.Dunk;
        private set { if (CourtContext.Current is { } court) court.Dunk = value; }
    }

    public const string LeftPointName = "dunk_position_left";
    public const string RightPointName = "dunk_position_right";
    public const float DefaultDunkRangeFeet = 15f;
    public const float DefaultJumpAngle = 45f;

    /// <summary>A dunk jump is made only when its upward and its depth speed both stay below this.</summary>
    public const float MaxLaunchSpeed = 7f;

    private PlayerController? playerController;
    private Vector3 dunkPositionLeft, dunkPositionRight;
    private float dunkRangeFeet = DefaultDunkRangeFeet;
    private float jumpAngle = DefaultJumpAngle;
    private bool playerCanDunk = true;
    private Routine? sequence;

    /// <summary>The player may dunk closer than this to the rim, in feet.</summary>
    public float DunkRangeFeet => dunkRangeFeet;

    public float JumpAngle => jumpAngle;

    /// <summary>The court allows dunking (configured; off on a court without its goal or its two dunk points).</summary>
    public bool PlayerCanDunk { get => playerCanDunk; set => playerCanDunk = value; }

    public Vector3 DunkPositionLeft => dunkPositionLeft;
    public Vector3 DunkPositionRight => dunkPositionRight;

    /// <summary>The dunk sequence is running.</summary>
    public bool Dunking => sequence is { IsDone: false };

    /// <summary>Dunk jumps made so far in this court.</summary>
    public int DunkJumps { get; private set; }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        var left = SceneObject.Find(LeftPointName);
        var right = SceneObject.Find(RightPointName);
        if (SceneObject.Find(GameLevelManager.GoalName) is not null && left is not null && right is not null)
        {
            dunkPositionLeft = left.Transform.Position;
            dunkPositionRight = right.Transform.Position;
        }
        else
        {
            playerCanDunk = false;
        }
        playerController = GameLevelManager.instance?.PlayerController ?? GetComponent<PlayerController>();
        dunkRangeFeet = DefaultDunkRangeFeet;
        jumpAngle = DefaultJumpAngle;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The dunk point on the player's side of the rim, or null when the player stands level with it.</summary>
    private Vector3? Target
    {
        get
        {
            float rimX = GameLevelManager.instance?.BasketballRimVector.X ?? 0f;
            float toRim = rimX - Transform.Position.X;
            return toRim > 0f ? dunkPositionLeft : toRim < 0f ? dunkPositionRight : null;
        }
    }

    /// <summary>
    /// The dunk jump, called by the player's physics step when a tap asked for one. The recall and the ball are
    /// locked, the player turns to the rim, the attempt is counted like a shot from its zone, and the player is thrown
    /// toward the dunk point. A dunk jump that cannot be made from where the player stands (too steep, or level with
    /// the rim) leaves the player standing and counts nothing.
    /// </summary>
    public void playerDunk()
    {
        var player = playerController;
        if (player is null || player.Locked || Target is not { } target || !CanLaunch(target)) return;
        var manager = GameLevelManager.instance;
        var ball = manager?.Basketball;
        var state = ball?.BasketBallState;

        if (CallBallToPlayer.instance is { IsAlive: true } recall) recall.Locked = true;
        if (state is not null) state.Locked = true;
        player.CheckIsPlayerFacingGoal();

        var stats = manager?.GameStats;
        if (state is not null && stats is not null)
        {
            if (state.TwoPoints) { state.TwoAttempt = true; stats.TwoPointerAttempts++; }
            else if (state.ThreePoints) { state.ThreeAttempt = true; stats.ThreePointerAttempts++; }
            else if (state.FourPoints) { state.FourAttempt = true; stats.FourPointerAttempts++; }
            else if (state.SevenPoints) { state.SevenAttempt = true; stats.SevenPointerAttempts++; }
        }
        if (stats is not null) stats.ShotAttempt++;

        if (ball is not null && state?.BasketBallTarget is { } aim && state.BasketBallPosition is { } hold)
        {
            var aimFoot = aim.Transform.Position;
            ball.LastShotDistance = Vector3.Distance(new Vector3(aimFoot.X, 0f, aimFoot.Z), hold.Transform.Position);
        }

        Launch(target);
    }

    private bool CanLaunch(Vector3 target) => Fits(LaunchVelocity(Transform.Position, target, jumpAngle, Physics.Gravity.Y));

    /// <summary>
    /// Throws the player at the jump angle toward <paramref name="target"/>. The arc is worked out in the vertical
    /// plane through the player and the target, so the player passes through the target: D is the distance along the
    /// floor, v = √(D·D·g ÷ (2·(rise − D·k))), k = tan(angle), and the launch is (0, k·v, v) turned to face the target.
    /// Only when its upward and depth speeds both stay below 7 does the player fly (and "inair_dunk" play).
    /// </summary>
    public void Launch(Vector3 target)
    {
        var player = playerController;
        if (player is null) return;
        player.Locked = true;
        player.RigidBody?.Stop();
        var velocity = LaunchVelocity(Transform.Position, target, jumpAngle, Physics.Gravity.Y);
        if (Fits(velocity) && player.RigidBody is { } body)
        {
            body.Velocity = velocity;
            player.PlayAnim("inair_dunk");
            DunkJumps++;
        }
        player.Locked = false;
    }

    /// <summary>The world launch velocity from <paramref name="from"/> toward <paramref name="target"/> (NaN when the
    /// angle cannot reach it).</summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 target, float angleDegrees, float gravityY)
    {
        var flat = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        float d = flat.Length();
        if (d < 1e-4f) return new Vector3(float.NaN);
        float k = MathF.Tan(angleDegrees * MathF.PI / 180f);
        float v = MathF.Sqrt(d * d * gravityY / (2f * (target.Y - from.Y - d * k)));
        var facing = Transform.LookRotation(flat, Vector3.UnitY);
        return Vector3.Transform(new Vector3(0f, k * v, v), facing);
    }

    /// <summary>Both the upward and the depth speed below 7 (a launch that cannot be worked out never fits).</summary>
    public static bool Fits(Vector3 velocity) => MathF.Abs(velocity.Y) < MaxLaunchSpeed && MathF.Abs(velocity.Z) < MaxLaunchSpeed;

    /// <summary>Starts the dunk: called by the player's hit box when it reaches a dunk zone in the air.</summary>
    public void StartDunkSequence()
    {
        if (Dunking) return;
        sequence = StartRoutine(TriggerDunkSequence());
    }

    /// <summary>
    /// The dunk: the player is held in place and owns itself (a hit now waits for the end), "dunk" plays with the
    /// ball in the hands; when it has ended the ball, marked as thrown, drops from the aim point through the net and
    /// the player falls free.
    /// </summary>
    public IEnumerator<Wait> TriggerDunkSequence()
    {
        var player = playerController;
        if (player is null) yield break;
        var ball = GameLevelManager.instance?.Basketball;
        var state = ball?.BasketBallState;

        player.Locked = true;
        player.FreezePlayerPosition();
        player.PlayAnim("dunk");
        while (player.Anim is not null && !player.IsPlaying(player.dunkState))
        {
            HoldBall(ball, state);
            yield return Wait.NextFrame;
        }
        while (player.IsPlaying(player.dunkState))
        {
            HoldBall(ball, state);
            yield return Wait.NextFrame;
        }

        if (state is not null) state.Thrown = true;
        player.UnFreezePlayerPosition();
        if (ball?.Rigidbody is { } body) body.Stop();
        if (ball is not null && state?.BasketBallTarget is { } aim) ball.Transform.Position = aim.Transform.Position;
        player.hasBasketball = false;
        player.SetPlayerAnim("hasBasketball", false);
        player.Locked = false;
    }

    /// <summary>During the dunk the ball stays in the player's hands (the ball lets the dunk carry it).</summary>
    private static void HoldBall(BasketBall? ball, BasketBallState? state)
    {
        if (ball is null || state?.BasketBallPosition is not { } hold) return;
        ball.Transform.Position = hold.Transform.Position;
        ball.Rigidbody?.Stop();
    }
}
