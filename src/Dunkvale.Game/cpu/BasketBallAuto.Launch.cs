using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBallAuto
{
    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    private Routine? launchRoutine;

    /// <summary>
    /// The CPU's shot as it ends its meter: the attempt is recorded now and the ball launches once the meter has taken
    /// its reading (the bar's stop, which the CPU chose at the jump).
    /// </summary>
    public void shootBasketBall(ShotMeter meter)
    {
        if (!RecordAttempt()) return;
        StopRoutine(launchRoutine);
        launchRoutine = StartRoutine(LaunchWhenRead(meter));
    }

    private IEnumerator<Wait> LaunchWhenRead(ShotMeter meter)
    {
        if (meter.meterEnded) yield return Wait.Until(() => !meter.meterEnded);
        Launch(basketBallPosition!.Transform.Position, basketBallTarget!.Transform.Position, meter.SliderValueOnButtonPress);
    }

    /// <summary>
    /// The CPU's shot with <paramref name="reading"/> (0 to 99) given: the attempt goes to the zone of the CPU's
    /// distance from the rim in the CPU's record, and the ball launches from the hold point at once.
    /// </summary>
    public void shootBasketBall(float reading)
    {
        if (RecordAttempt()) Launch(basketBallPosition!.Transform.Position, basketBallTarget!.Transform.Position, reading);
    }

    /// <summary>The attempt in the CPU's zone and the shot's distance; false when the court has no hold or aim point.</summary>
    private bool RecordAttempt()
    {
        var cpu = autoPlayerState;
        cpu?.SetPlayerAnimTrigger(cpu.FacingFront ? BasketBall.ShootTriggerFront : BasketBall.ShootTrigger);
        rigidbody?.ResetRotation();

        ZoneAtShot = ZonePoints(cpu?.DistanceFromRim ?? 0f);
        if (gameStats is { } stats)
        {
            switch (ZoneAtShot)
            {
                case 2: stats.TwoPointerAttempts++; break;
                case 3: stats.ThreePointerAttempts++; break;
                case 4: stats.FourPointerAttempts++; break;
                case 7: stats.SevenPointerAttempts++; break;
            }
            stats.ShotAttempt++;
        }

        var hold = basketBallPosition;
        var target = basketBallTarget;
        if (hold is not null && target is not null)
        {
            var aim = target.Transform.Position;
            lastShotDistance = Vector3.Distance(new Vector3(aim.X, 0f, aim.Z), hold.Transform.Position);
        }
        _thrown = true;
        if (hold is null || target is null)
        {
            Log.Error("the CPU's ball cannot be launched: the court has no hold point or aim point");
            return false;
        }
        return true;
    }

    /// <summary>The points of the zone at distance <paramref name="d"/> from the rim (strict limits; 0 on a limit).</summary>
    public static int ZonePoints(float d) =>
        d < BasketBallState.ThreePointDistance ? 2
        : d > BasketBallState.ThreePointDistance && d < BasketBallState.FourPointDistance ? 3
        : d > BasketBallState.FourPointDistance && d < BasketBallState.SevenPointDistance ? 4
        : d > BasketBallState.SevenPointDistance ? 7 : 0;

    /// <summary>Launches from <paramref name="p"/> toward <paramref name="t"/>, as the player's ball does.</summary>
    public void Launch(Vector3 p, Vector3 t, float reading)
    {
        var profile = characterProfile ?? new CharacterProfile();
        var flat = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
        float d = flat.Length();
        var facing = d > 1e-4f ? Transform.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        Transform.Position = p;
        Transform.Rotation = facing;
        float k = ShotModifiers.LaunchSlope(lastShotDistance, profile.ShootAngle);

        var deviation = ShotModifiers.Deviation(profile, reading, ZoneAtShot, lastShotDistance, Draw);
        bool critical = deviation.Critical, good = deviation.Good;
        float x = deviation.X, y = deviation.Y, z = deviation.Z;
        if (critical && gameStats is not null) gameStats.CriticalRolled++;

        var local = BasketBall.LocalLaunchVelocity(d, t.Y - p.Y, k, Physics.Gravity.Y, x, y, z);
        var velocity = Vector3.Transform(local, facing);
        if (rigidbody is not null)
        {
            rigidbody.AngularVelocity = Vector3.Zero;
            rigidbody.Velocity = velocity;
        }
        LastReading = reading;
        LastMessage = ShotModifiers.Message(critical, good, x, y, z);
        LastShotCritical = critical;
        Launches++;
        // The same texts as the player's shot: the message under the CPU's meter, the statistics panel with the
        // CPU's record; and a shot without any deviation makes the cheering character celebrate.
        autoPlayerState?.Shotmeter?.displaySliderMessageText(LastMessage);
        BasketBall.instance?.ShowOnPanel(this);
        if (x == 0f && y == 0f && z == 0f) CourtContext.Current?.CpuPerfectShotLaunched.Raise(this);
        if (autoPlayerState is not null)
        {
            autoPlayerState.hasBasketball = false;
            autoPlayerState.SetPlayerAnim("hasBasketball", false);
        }
    }

}
