using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The trigger volume inside the net: it decides that a shot went in. It counts the made shot, keeps the streak of
/// consecutive made shots, scores the points the mode gives, credits shot markers and money balls, and in money-ball
/// modes drops a money pickup for a shot taken from a marker. A ball counts at most once per frame.
/// </summary>
public sealed class BasketBallShotMade : Component, IStreakSource
{
    /// <summary>The court's one BasketBallShotMade, held by the court's context (null outside a court).</summary>
    public static BasketBallShotMade? instance
    {
        get => CourtContext.Current?.Net;
        private set { if (CourtContext.Current is { } court) court.Net = value; }
    }

    public const string MoneyTemplatePath = "Prefabs/objects/money";
    public const string RimSpriteName = "rim_sprite";
    public const string MadeShotState = "madeshot";
    public const float MoneyDropValue = 1f;

    private BasketBallState? _basketBallState;
    private GameStats? gameStats;
    private AudioSource? audioSource;
    private SceneObject? rimSprite;
    private Animator? anim;
    private PlayerController? playerState;
    private bool isColliding;
    private Template? moneyClone;
    private readonly ShotStreak _streak = new();
    private int _currentShotMade, _currentShotAttempts;

    /// <summary>The current streak of made shots.</summary>
    public int ConsecutiveShotsMade => _streak.Current;

    /// <summary>Made shots and attempts at the last made shot.</summary>
    public int CurrentShotMade => _currentShotMade;
    public int CurrentShotAttempts => _currentShotAttempts;

    /// <summary>The counts the next made shot must bring to extend the streak.</summary>
    public int ExpectedShotMade => _streak.ExpectedMade;
    public int ExpectedShotAttempts => _streak.ExpectedAttempts;

    /// <summary>A made shot was counted this frame.</summary>
    public bool IsColliding => isColliding;

    /// <summary>The rim picture whose animator plays the made-shot animation (found by name when not configured).</summary>
    public SceneObject? RimSprite { get => rimSprite; set => rimSprite = value; }

    /// <summary>Made shots counted by this net.</summary>
    public int Counted { get; private set; }

    int IStreakSource.CurrentStreak => _streak.Current;

    protected override void OnCreate()
    {
        instance = this;
        CourtContext.Current?.Register<IStreakSource>(this);
        _currentShotMade = 0;
        _currentShotAttempts = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        var manager = GameLevelManager.instance;
        _basketBallState = manager?.Basketball?.BasketBallState;
        gameStats = manager?.GameStats;
        audioSource = GetComponent<AudioSource>();
        rimSprite ??= SceneObject.Find(RimSpriteName);
        anim = rimSprite?.GetComponent<Animator>();
        playerState = manager?.PlayerController;
        moneyClone = Templates.Load(MoneyTemplatePath);
    }

    protected override void OnUpdate() => isColliding = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameLevelManager.BasketballTag)) return;
        if (playerState is not { hasBasketball: true } && !isColliding) MadeShot();
        if (BasketBall.instance is { UiStatsEnabled: true } ball) ball.RefreshUiStats();
    }

    private void MadeShot()
    {
        isColliding = true;
        var state = _basketBallState ?? GameLevelManager.instance?.Basketball?.BasketBallState;
        var stats = gameStats ?? GameLevelManager.instance?.GameStats;
        if (SFXBB.instance?.basketballNetSwish is { } swish) audioSource?.PlayOneShot(swish);

        float feet = (GameLevelManager.instance?.Basketball?.LastShotDistance ?? 0f) * 6f;
        if (stats is not null)
        {
            stats.TotalDistance += feet;
            if (feet > stats.LongestShotMade) stats.LongestShotMade = feet;
        }
        anim?.Play(MadeShotState);
        if (stats is not null && state is not null) CountShot(state, stats, feet);

        if (InPlay.Setup.Mode.MoneyBall && state is { PlayerOnMarkerOnShoot: true }) instantiateMoney(MoneyDropValue);
        if (state is not null)
        {
            state.TwoAttempt = state.ThreeAttempt = state.FourAttempt = state.SevenAttempt = false;
            state.MoneyBallEnabledOnShoot = false;
            state.PlayerOnMarkerOnShoot = false;
        }
        Counted++;
        CourtContext.Current?.ShotMade.Raise(new ShotMadeEvent(state, stats, feet));
    }

    /// <summary>Counts one made shot: the made total, the streak, the mode's points, money balls and the marker.</summary>
    internal void CountShot(BasketBallState state, GameStats stats, float feet)
    {
        stats.ShotMade++;

        int zone = Zone(state);
        int streak = _streak.Count(stats, zone);
        _currentShotMade = stats.ShotMade;
        _currentShotAttempts = stats.ShotAttempt;

        var rules = GameRules.instance is { IsAlive: true } r ? r : null;
        var marker = state.PlayerOnMarkerOnShoot ? rules?.MarkerAt(state.OnShootShotMarkerId) : null;
        var mode = ModeRules.ForId(rules?.GameModeId ?? InPlay.Setup.Mode.Id);
        bool fromMarker = marker is { MarkerEnabled: true };
        bool rackMoneyBall = fromMarker && marker!.ShotAttempt == 5 && (InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest);
        var score = ShotScoring.Score(mode.Scoring, new MadeShot(zone, feet, streak, fromMarker, rackMoneyBall),
            rules?.InThePocketActivateValue ?? ShotScoring.InThePocketStreak);
        if (score.CountsZone) ShotScoring.CountZone(stats, zone);
        stats.TotalPoints += score.Points;
        if (score.MoneyBallMade) stats.MoneyBallMade++;

        if (state.MoneyBallEnabledOnShoot) stats.MoneyBallMade++;

        if (marker is not null && InPlay.MarkersActive)
        {
            if (state.MoneyBallEnabledOnShoot) marker.ShotMade = marker.MaxShotMade;
            else marker.ShotMade++;
        }
    }

    /// <summary>The zone's points of the shot (0 for a shot from no zone).</summary>
    private static int Zone(BasketBallState state) =>
        state.TwoAttempt ? 2 : state.ThreeAttempt ? 3 : state.FourAttempt ? 4 : state.SevenAttempt ? 7 : 0;

    /// <summary>"In The Pocket": a 3-pointer scores 4, a 4-pointer 6, a 7-pointer 10; 2-pointers stay 2.</summary>
    public static int InThePocketPoints(int zonePoints) => ShotScoring.InThePocketPoints(zonePoints);

    /// <summary>Drops one money pickup worth <paramref name="value"/> in front of the net.</summary>
    public void instantiateMoney(float value)
    {
        moneyClone ??= Templates.Load(MoneyTemplatePath);
        if (moneyClone is null)
        {
            Log.Error($"the money template '{MoneyTemplatePath}' is missing; no pickup is dropped");
            return;
        }
        var net = Transform.Position;
        float r = GameRandom.Value;
        var pickup = Instantiate(moneyClone, new Vector3(net.X + r, 0f, net.Z - 2f));
        pickup.GetComponent<PickupObject>()?.updateMoneyValue(value);
    }
}
