using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBall
{
    public const string ShootTriggerFront = "basketballShootFront";
    public const string ShootTrigger = "basketballShoot";
    public const float DistanceBaseBelowTarget = 1.2f;

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    private Routine? launchRoutine;

    /// <summary>The reading the last launch used (the meter's value at the release).</summary>
    public float LastReading { get; private set; }

    /// <summary>The message of the last launch.</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>Whether the last launch was critical.</summary>
    public bool LastShotCritical { get; private set; }

    /// <summary>The velocity the last launch gave the ball.</summary>
    public Vector3 LastLaunchVelocity { get; private set; }

    /// <summary>Launches so far in this court.</summary>
    public int Launches { get; private set; }

    /// <summary>
    /// The shot: called by the shooter's controller when the player shoots in the air holding the ball (it has already
    /// locked the ball and set the shot meter's end flag). Records the attempt in its zone and launches once the meter
    /// has taken its reading.
    /// </summary>
    public void shootBasketBall()
    {
        panelCpu = null;   // the panel shows the player's record again
        if (playerState is not null)
            playerState.SetPlayerAnimTrigger(playerState.FacingFront ? ShootTriggerFront : ShootTrigger);
        rigidbody?.ResetRotation();

        var state = basketBallState;
        var stats = gameStats;
        if (state is not null && stats is not null)
        {
            if (state.TwoPoints) { state.TwoAttempt = true; stats.TwoPointerAttempts++; }
            else if (state.ThreePoints) { state.ThreeAttempt = true; stats.ThreePointerAttempts++; }
            else if (state.FourPoints) { state.FourAttempt = true; stats.FourPointerAttempts++; }
            else if (state.SevenPoints) { state.SevenAttempt = true; stats.SevenPointerAttempts++; }
        }
        if (stats is not null) stats.ShotAttempt++;

        if (state is { PlayerOnMarker: true } && GameRules.instance is { IsAlive: true, PositionMarkersRequired: true } rules)
        {
            state.PlayerOnMarkerOnShoot = true;
            state.OnShootShotMarkerId = state.CurrentShotMarkerId;
            int markerAttempts = CourtContext.Current?.Find<IShotMarkerQueries>()?.CountAttempt(state.CurrentShotMarkerId) ?? -1;
            if (stats is not null && markerAttempts == 5 && (InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest))
                stats.MoneyBallAttempts++;
            if (rules.MoneyBallEnabled)
            {
                state.MoneyBallEnabledOnShoot = true;
                if (stats is not null) stats.MoneyBallAttempts++;
            }
        }

        var hold = HoldPoint;
        var target = state?.BasketBallTarget;
        if (hold is not null && target is not null)
            lastShotDistance = Vector3.Distance(target.Transform.Position - new Vector3(0, DistanceBaseBelowTarget, 0), hold.Transform.Position);

        StopRoutine(launchRoutine);
        launchRoutine = StartRoutine(LaunchWhenRead());
        if (state is not null) state.Thrown = true;
        CourtContext.Current?.ShotLaunched.Raise(this);
    }

    private SceneObject? HoldPoint => basketBallState?.BasketBallPosition ?? basketBallPosition;

    /// <summary>The shooter's meter: the one in the player's character, else the court's.</summary>
    private ShotMeter? Meter => playerState?.Shotmeter ?? ShotMeter.instance;

    private IEnumerator<Wait> LaunchWhenRead()
    {
        var meter = Meter;
        if (meter is not null) yield return Wait.Until(() => !meter.meterEnded);
        var hold = HoldPoint;
        var target = basketBallState?.BasketBallTarget;
        if (hold is null || target is null)
        {
            Log.Error("the ball cannot be launched: the court has no hold point or aim point");
            yield break;
        }
        Launch(hold.Transform.Position, target.Transform.Position, meter?.SliderValueOnButtonPress ?? 0f);
    }

    /// <summary>Launches from <paramref name="p"/> toward <paramref name="t"/> with the meter reading <paramref name="reading"/>.</summary>
    public void Launch(Vector3 p, Vector3 t, float reading)
    {
        var profile = characterProfile ?? new CharacterProfile();
        var state = basketBallState;

        // The ball turns to face the aim point across the court; the arc is worked out in the vertical plane through
        // both points, so that an undisturbed launch passes through the aim point whatever the release height.
        var flat = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
        float d = flat.Length();
        var facing = d > 1e-4f ? Transform.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        Transform.Position = p;
        Transform.Rotation = facing;
        float g = Physics.Gravity.Y;
        float rise = t.Y - p.Y;
        float k = ShotModifiers.LaunchSlope(lastShotDistance, profile.ShootAngle);

        var deviation = ShotModifiers.Deviation(profile, reading, state?.ZonePoints ?? 0, lastShotDistance, Draw);
        bool critical = deviation.Critical, good = deviation.Good;
        float x = deviation.X, y = deviation.Y, z = deviation.Z;
        if (critical && gameStats is not null) gameStats.CriticalRolled++;
        accuracyModifierX = x;
        accuracyModifierY = y;
        accuracyModifierZ = z;

        var message = ShotModifiers.Message(critical, good, x, y, z);
        if (x == 0f && y == 0f && z == 0f) CourtContext.Current?.PerfectShotLaunched.Raise(this);
        Meter?.displaySliderMessageText(message);

        var local = LocalLaunchVelocity(d, rise, k, g, x, y, z);
        var velocity = Vector3.Transform(local, facing);
        if (rigidbody is not null)
        {
            rigidbody.AngularVelocity = Vector3.Zero;
            rigidbody.Velocity = velocity;
        }

        LastReading = reading;
        LastMessage = message;
        LastShotCritical = critical;
        LastLaunchVelocity = velocity;
        Launches++;

        if (playerState is not null)
        {
            playerState.hasBasketball = false;
            playerState.SetPlayerAnim("hasBasketball", false);
        }
        CourtContext.Current?.BallLaunched.Raise(new BallLaunch(this, reading));
    }

    /// <summary>
    /// The launch velocity in the ball's frame (x sideways, z toward the aim point): (X, k·v + Y, v − Z). When the
    /// character's angle cannot reach the aim point (a low release right under the rim), the arc is steepened until
    /// it can, rather than giving the ball no speed at all.
    /// </summary>
    public static Vector3 LocalLaunchVelocity(float d, float rise, float k, float g, float x, float y, float z)
    {
        if (d < 0.05f)
            return new Vector3(x, MathF.Sqrt(2f * -g * MathF.Max(rise, 0f) + 1f) + y, -z);
        float slope = rise - d * k < -1e-3f ? k : rise / d + 1f;
        float v = ShotModifiers.LaunchSpeed(d, rise, slope, g);
        return new Vector3(x, slope * v + y, v - z);
    }

}
