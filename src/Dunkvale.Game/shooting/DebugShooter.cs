using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// DEVELOPMENT AID: it shoots the way the player's controller does, through the same entry points, without touches.
/// Key J with the developer setting on (or <see cref="Press"/>) hands the ball to the player when it is loose, jumps while the player stands holding
/// it (the shot meter starts at the jump), and in the air releases the shot (the meter's end flag, then
/// <see cref="BasketBall.shootBasketBall"/>). Tests and the make-rate survey use it to release at an exact meter
/// reading.
/// </summary>
public sealed class DebugShooter : Component
{
    public const Key ShootKey = Key.J;

    private float? _releaseAtReading;

    /// <summary>Shots released so far.</summary>
    public int Releases { get; private set; }

    /// <summary>A reading asked for and not yet released.</summary>
    public bool ReleasePending => _releaseAtReading is not null;

    private static GameLevelManager? Manager => GameLevelManager.instance;

    protected override void OnUpdate()
    {
        // The key is the developer's (Developer:Enabled); tests and tools call Press themselves.
        if (DeveloperSettings.Enabled && Input.GetKeyDown(ShootKey)) Press();
        if (_releaseAtReading is { } reading && Manager?.PlayerController is { hasBasketball: true, InAir: true } player && player.Shotmeter is { } meter)
        {
            // Release once the meter has come close to the reading asked for, at exactly that reading.
            float wanted = (reading - 0.5f) / 100f * meter.meterFillTime;
            if (GameTime.Now - meter.MeterStartTime >= wanted - GameTime.Delta * 1.5f || reading <= 1f)
            {
                meter.MeterStartTime = GameTime.Now - wanted;
                _releaseAtReading = null;
                Release();
            }
        }
    }

    /// <summary>What the key does: take the ball, jump, or release.</summary>
    public void Press()
    {
        var player = Manager?.PlayerController;
        if (player is null) return;
        if (!player.hasBasketball) TakeBall();
        else if (player.Grounded) Jump();
        else Release();
    }

    /// <summary>Puts the ball into the player's hands (a loose ball anywhere on the court).</summary>
    public void TakeBall()
    {
        var manager = Manager;
        if (manager?.PlayerController is not { } player || manager.Basketball is not { } ball) return;
        if (ball.BasketBallState is { } state)
        {
            state.Thrown = false;
            state.Locked = false;
        }
        ball.Rigidbody?.Stop();
        player.hasBasketball = true;
    }

    /// <summary>The controller's jump: straight up at the character's jump force, and the shot meter starts.</summary>
    public void Jump()
    {
        var manager = Manager;
        if (manager?.PlayerController is not { } player) return;
        player.FaceRim();
        if (player.RigidBody is { } body) body.Velocity = new Vector3(0f, manager.CharacterProfile?.JumpForce ?? 0f, 0f);
        if (player.Shotmeter is { } meter && !(InPlay.Setup.Mode.BattleRoyal && InPlay.Setup.Mode.EnemiesOnly))
        {
            meter.meterStarted = true;
            meter.MeterStartTime = GameTime.Now;
        }
    }

    /// <summary>The controller's shot in the air: the ball is locked, the meter's end flag set, and the ball shoots.</summary>
    public void Release()
    {
        var manager = Manager;
        if (manager?.PlayerController is not { hasBasketball: true } player || manager.Basketball is not { } ball) return;
        if (ball.BasketBallState is { } state) state.Locked = true;
        player.FaceRim();
        if (player.Shotmeter is { } meter) meter.meterEnded = true;
        ball.shootBasketBall();
        Releases++;
    }

    /// <summary>Jumps now and releases when the meter shows <paramref name="reading"/> (1 to 99, on the way up).</summary>
    public void JumpAndReleaseAt(float reading)
    {
        Jump();
        _releaseAtReading = Math.Clamp(reading, 1f, 99f);
    }

    /// <summary>Stands the player at <paramref name="spot"/> on the floor, at rest.</summary>
    public void PlacePlayer(Vector3 spot)
    {
        if (Manager?.PlayerController is not { } player) return;
        player.Transform.Position = spot;
        player.RigidBody?.Stop();
    }
}
