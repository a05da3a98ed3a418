using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A built-in player for demos, the window's attract mode, benchmarks and end-to-end runs (`--autoplay`). It plays
/// whatever court and mode are open through the same touches a person uses: it walks with the joystick to a spot
/// (the current shot marker in marker modes), taps the right half to jump, taps again near the meter's peak with a
/// human spread, and taps to call the ball back, until the game ends. It reads the court's state to decide, and
/// never sets any of it.
/// </summary>
public sealed partial class Autoplayer : Component
{
    private const float ArriveDistance = 0.12f;
    private const float RecallInterval = 0.9f;
    private const float GiveUpOnSpotAfter = 8f;

    private enum Phase { Deciding, Walking, Settling, Jumping, Flying, WaitingForBall }

    // Salt that sets the built-in player's draws apart from the game's seed itself.
    private const int RandomSalt = 0x5EED;

    private readonly AutoplayFingers _fingers = new();

    // A random source of its own, seeded from the game's seed: the game's shared draws are then the same whether the
    // built-in player plays or its recorded touches are played back without it.
    private Random _random = new(RandomSalt);
    private Phase _phase = Phase.Deciding;
    private Vector3 _spot;
    private float _phaseStarted;
    private float _releaseFraction;
    private float _lastRecall = -10f;
    private bool _tapPending;

    /// <summary>Shots released so far (for reports and tests).</summary>
    public int ShotsReleased { get; private set; }

    /// <summary>The meter fractions of the fill time at which the last releases were made.</summary>
    public float LastReleaseFraction => _releaseFraction;

    /// <summary>Adds a kept built-in player to the running engine.</summary>
    public static Autoplayer Start()
    {
        var obj = new SceneObject("autoplayer");
        var player = obj.AddComponent<Autoplayer>();
        Scenes.KeepAcrossLoads(obj);
        return player;
    }

    protected override void OnCreate() => _random = new Random(unchecked(GameRandom.Seed ^ RandomSalt));

    protected override void OnDisable() => _fingers.LiftAll();

    /// <summary>Attacks and special moves the built-in player threw in fighting modes (for reports and tests).</summary>
    public int AttacksThrown { get; private set; }

    protected override void OnUpdate()
    {
        // A tap lasts one frame: the finger lifts on the frame after it landed.
        if (_tapPending)
        {
            _fingers.LiftTap();
            _tapPending = false;
            return;
        }

        var court = GameLevelManager.instance;
        var player = court?.PlayerController;
        var ball = court?.Basketball;
        if (court is null || !court.IsAlive || player is null || ball is null || GameTime.Scale <= 0f || GameOver(court))
        {
            if (_fingers.Steering || _fingers.TapIsDown) _fingers.LiftAll();
            _phase = Phase.Deciding;
            return;
        }
        if (InPlay.Setup.Mode.EnemiesOnly)
        {
            // No basketball in the fighting modes: fight.
            Fight(player);
            return;
        }

        var state = ball.BasketBallState;
        float now = GameTime.Now;
        switch (_phase)
        {
            case Phase.Deciding:
                if (!player.hasBasketball) { Enter(Phase.WaitingForBall); break; }
                _spot = ChooseSpot(court, player);
                Enter(Phase.Walking);
                break;

            case Phase.Walking:
                if (!player.hasBasketball) { _fingers.ReleaseJoystick(); Enter(Phase.WaitingForBall); break; }
                var offset = new Vector2(_spot.X - player.Transform.Position.X, _spot.Z - player.Transform.Position.Z);
                if (offset.Length() <= ArriveDistance || now - _phaseStarted > GiveUpOnSpotAfter)
                {
                    _fingers.ReleaseJoystick();
                    Enter(Phase.Settling);
                    break;
                }
                _fingers.Steer(offset, offset.Length() / 0.8f);
                break;

            case Phase.Settling:
                if (!player.hasBasketball) { Enter(Phase.WaitingForBall); break; }
                if (now - _phaseStarted < 0.25f || !player.Grounded || player.InAir) break;
                if (player.PlayerDistanceFromRimFeet <= DunkRangeFeet)
                {
                    // Too close for a jump shot (a tap there dunks): step back out.
                    _spot = StepBack(player);
                    Enter(Phase.Walking);
                    break;
                }
                _releaseFraction = DrawReleaseFraction();
                Tap();
                Enter(Phase.Jumping);
                break;

            case Phase.Jumping:
                var meter = player.Shotmeter ?? ShotMeter.instance;
                if (!player.hasBasketball) { Enter(Phase.WaitingForBall); break; }
                if (meter is null || !meter.meterStarted)
                {
                    // The jump did not happen (the tap was eaten): decide again.
                    if (now - _phaseStarted > 0.5f) Enter(Phase.Deciding);
                    break;
                }
                // The finger lands at the next input step and the meter reads a frame later: lead by that much.
                float elapsed = now - meter.MeterStartTime + 2f * GameTime.Delta;
                if (meter.meterFillTime > 0f && elapsed >= _releaseFraction * meter.meterFillTime)
                {
                    Tap();
                    ShotsReleased++;
                    Enter(Phase.Flying);
                }
                break;

            case Phase.Flying:
                if (player.hasBasketball && now - _phaseStarted > 1.5f) { Enter(Phase.Deciding); break; }
                if (state is null || (!state.Thrown && player.Grounded) || now - _phaseStarted > 4f) Enter(Phase.WaitingForBall);
                break;

            case Phase.WaitingForBall:
                if (player.hasBasketball) { Enter(Phase.Deciding); break; }
                if (state is { CanPullBall: true, Locked: false } && player.Grounded && !player.InAir && now - _lastRecall >= RecallInterval)
                {
                    _lastRecall = now;
                    Tap();
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStarted = GameTime.Now;
    }

    private void Tap()
    {
        _fingers.TapDown();
        _tapPending = true;
    }

    private static bool GameOver(GameLevelManager court) =>
        court.GameOver || GameRules.instance is { IsAlive: true, GameOver: true };

    private static float DunkRangeFeet => PlayerDunk.instance is { IsAlive: true, PlayerCanDunk: true } dunk ? dunk.DunkRangeFeet : 0f;

    /// <summary>
    /// Where in the meter's fill the release comes: around 97 % of the way to the peak (the 95-to-99 window lies
    /// just before it), with the spread of a person's timing, so that some releases are early or late.
    /// </summary>
    private float DrawReleaseFraction()
    {
        // The sum of three uniform draws is a cheap bell curve around 0.
        float bell = (Value(_random) + Value(_random) + Value(_random) - 1.5f) / 1.5f;
        return Math.Clamp(0.97f + bell * 0.06f, 0.6f, 1.25f);
    }

    private Vector3 ChooseSpot(GameLevelManager court, PlayerController player)
    {
        if (CourtContext.Current?.Find<IShotMarkerQueries>()?.FirstMarkerInPlay is { } m) return new Vector3(m.X, 0f, m.Z);

        var rim = court.BasketballRimVector;
        float distance = PreferredDistance(InPlay.Setup.Mode.Id, _random);
        // A spot in front of the goal, not too far toward either sideline.
        float angle = Range(_random, -35f, 35f) * MathF.PI / 180f;
        var spot = new Vector3(rim.X + MathF.Cos(angle) * distance, 0f, rim.Z + MathF.Sin(angle) * MathF.Min(distance, 2.6f));
        return spot;
    }

    /// <summary>Shooting distances (world units) that suit the mode: 3-pointers by default, the mode's zone where the
    /// mode counts one zone, and some variety.</summary>
    internal static float PreferredDistance(int modeId, Random random)
    {
        float pick = Value(random);
        return ModeRules.ForId(modeId).PreferredShotRange is var (min, max)
            ? Range(random, min, max)
            : pick < 0.55f ? Range(random, 4.2f, 5.8f) : pick < 0.9f ? Range(random, 2.9f, 3.6f) : Range(random, 6.7f, 7.5f);
    }

    private static float Value(Random random) => (float)random.NextDouble();

    private static float Range(Random random, float min, float max) => min + (max - min) * (float)random.NextDouble();

    private static Vector3 StepBack(PlayerController player)
    {
        var p = player.Transform.Position;
        return new Vector3(p.X + 1.2f, 0f, p.Z);
    }

}
