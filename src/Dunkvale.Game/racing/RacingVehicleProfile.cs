using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The vehicle's numbers, authored on the vehicle: base and top speed, the growth per physics step while run is
/// held (percent; 0.2 when left 0, so the speed is multiplied by 1.002 each step), jump force, run speed and luck.
/// </summary>
public sealed class RacingVehicleProfile : Component
{
    public const float DefaultAccelerationPercent = 0.2f;

    private int playerId;
    private float speed;
    private float maxSpeed;
    private float accelerationPercent;
    private float acceleration = 1f + DefaultAccelerationPercent / 100f;
    private float jumpForce;
    private float runSpeed;
    private int luck;

    public int PlayerId { get => playerId; set => playerId = value; }

    /// <summary>The base speed, units per second: where the vehicle starts and what it comes back to at rest.</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>The top speed; set by the vehicle's author only.</summary>
    public float MaxSpeed { get => maxSpeed; internal set => maxSpeed = value; }

    /// <summary>The growth per physics step in percent; set by the vehicle's author only.</summary>
    public float AccelerationPercent { get => accelerationPercent; internal set => accelerationPercent = value; }

    /// <summary>1 + <see cref="AccelerationPercent"/> / 100, fixed before the first frame.</summary>
    public float Acceleration => acceleration;

    public float JumpForce { get => jumpForce; set => jumpForce = value; }
    public float RunSpeed { get => runSpeed; set => runSpeed = value; }
    public int Luck { get => luck; set => luck = value; }

    protected override void OnCreate() => Derive();

    protected override void OnStart() => Derive();

    /// <summary>Applies the default growth and derives the factor from it.</summary>
    internal void Derive()
    {
        if (accelerationPercent == 0f) accelerationPercent = DefaultAccelerationPercent;
        acceleration = 1f + accelerationPercent / 100f;
    }
}
