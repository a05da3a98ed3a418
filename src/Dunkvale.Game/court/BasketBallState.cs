using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The flags of the court ball: the zone the shooter stands in now, what the ball is doing (in flight, on the
/// ground, thrown, held back from recall), and a snapshot of the shot in flight (its zone, its shot marker, whether
/// it is a money ball). The zone is worked out every frame from the player's distance to the rim; at exactly a zone
/// limit no zone holds and the shot type keeps its last value.
/// </summary>
public sealed partial class BasketBallState : Component
{
    private const float _threePointDistance = 3.8f;
    private const float _fourPointDistance = 6.4f;
    private const float _sevenPointDistance = 16.7f;

    public const string BasketBallPositionName = "basketBall_position";
    public const string BasketBallTargetName = "basketBall_target";

    public static float ThreePointDistance => _threePointDistance;
    public static float FourPointDistance => _fourPointDistance;
    public static float SevenPointDistance => _sevenPointDistance;

    private bool _twoPoints, _threePoints, _fourPoints, _sevenPoints;
    private bool _twoAttempt, _threeAttempt, _fourAttempt, _sevenAttempt;
    private bool _dunk;
    private bool _inAir;
    private bool _thrown;
    private bool _locked;
    private bool _canPullBall;
    private bool _grounded;
    private bool _parked;
    private bool _playerOnMarker;
    private bool _playerOnMarkerOnShoot;
    private bool __moneyBallEnabledOnShoot;
    private int _currentShotMarkerId;
    private int _onShootShotMarkerId;
    private float _playerDistanceFromRim;
    private SceneObject? _basketBallPosition;
    private SceneObject? _basketBallTarget;
    private int _currentShotType;

    public bool TwoPoints { get => _twoPoints; set => _twoPoints = value; }
    public bool ThreePoints { get => _threePoints; set => _threePoints = value; }
    public bool FourPoints { get => _fourPoints; set => _fourPoints = value; }
    public bool SevenPoints { get => _sevenPoints; set => _sevenPoints = value; }
    public bool TwoAttempt { get => _twoAttempt; set => _twoAttempt = value; }
    public bool ThreeAttempt { get => _threeAttempt; set => _threeAttempt = value; }
    public bool FourAttempt { get => _fourAttempt; set => _fourAttempt = value; }
    public bool SevenAttempt { get => _sevenAttempt; set => _sevenAttempt = value; }
    public bool Dunk { get => _dunk; set => _dunk = value; }
    public bool InAir { get => _inAir; set => _inAir = value; }
    public bool Thrown { get => _thrown; set => _thrown = value; }
    public bool Locked { get => _locked; set => _locked = value; }
    public bool CanPullBall { get => _canPullBall; set => _canPullBall = value; }
    public bool Grounded { get => _grounded; set => _grounded = value; }

    /// <summary>The ball is parked out of play (lifted and frozen in the fighting modes): off the ground, yet never
    /// a shot in flight.</summary>
    public bool Parked { get => _parked; set => _parked = value; }
    public bool PlayerOnMarker { get => _playerOnMarker; set => _playerOnMarker = value; }
    public bool PlayerOnMarkerOnShoot { get => _playerOnMarkerOnShoot; set => _playerOnMarkerOnShoot = value; }
    public bool MoneyBallEnabledOnShoot { get => __moneyBallEnabledOnShoot; set => __moneyBallEnabledOnShoot = value; }
    public int CurrentShotMarkerId { get => _currentShotMarkerId; set => _currentShotMarkerId = value; }
    public int OnShootShotMarkerId { get => _onShootShotMarkerId; set => _onShootShotMarkerId = value; }
    public float PlayerDistanceFromRim { get => _playerDistanceFromRim; set => _playerDistanceFromRim = value; }
    public SceneObject? BasketBallPosition { get => _basketBallPosition; set => _basketBallPosition = value; }
    public SceneObject? BasketBallTarget { get => _basketBallTarget; set => _basketBallTarget = value; }

    /// <summary>2, 3, 4 or 7: the points of the zone the shooter stands in (0 before any zone was known).</summary>
    public int CurrentShotType => _currentShotType;

    /// <summary>The points of the zone flag that is set, or 0 at a zone limit.</summary>
    public int ZonePoints => _twoPoints ? 2 : _threePoints ? 3 : _fourPoints ? 4 : _sevenPoints ? 7 : 0;

    protected override void OnStart()
    {
        var manager = GameLevelManager.instance;
        // The player's hold point, also on a court with a CPU shooter: the CPU's ball keeps its own.
        _basketBallPosition = manager?.Player?.FindDeepChild(BasketBallPositionName);
        _basketBallTarget = SceneObject.Find(BasketBallTargetName);
    }

    protected override void OnUpdate()
    {
        // A court without a player keeps the last distance: it has no other shooter to measure yet.
        if (GameLevelManager.instance?.PlayerController is { } player) _playerDistanceFromRim = player.PlayerDistanceFromRim;
        if (GameRules.instance is { IsAlive: true, PositionMarkersRequired: true } && CourtContext.Current?.Find<IShotMarkerQueries>() is { } markers)
            _playerOnMarker = markers.PlayerOnMarker(_currentShotMarkerId);
        ApplyZoneRule(_playerDistanceFromRim);
    }

    /// <summary>Sets the zone flags and the shot type for a distance <paramref name="d"/> from the rim (strict limits).</summary>
    public void ApplyZoneRule(float d)
    {
        _twoPoints = d < _threePointDistance;
        _threePoints = d > _threePointDistance && d < _fourPointDistance;
        _fourPoints = d > _fourPointDistance && d < _sevenPointDistance;
        _sevenPoints = d > _sevenPointDistance;
        if (_twoPoints) _currentShotType = 2;
        else if (_threePoints) _currentShotType = 3;
        else if (_fourPoints) _currentShotType = 4;
        else if (_sevenPoints) _currentShotType = 7;
    }
}
