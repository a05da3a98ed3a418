using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The spot the CPU shooter walks to (tagged "shotMarkerAuto"): the player's shot marker, for the CPU. It is always in
/// play, tells the CPU's approach loop when the CPU's hit box reaches it, notes anyone standing on it (the player's hit
/// box too, without an arrival), reports its id to the CPU's ball while someone stands on it, and never completes nor
/// joins the rules' markers. Its 3-point flag is set for the court that holds it only: the next court starts from the
/// menus' selections.
/// </summary>
public sealed class BasketBallShotMarkerAuto : Component
{
    public const string EnterLine = "enemy cpu ENTER marker";
    public const string ExitLine = "enemy cpu EXIT marker";

    private bool _playerOnMarker;
    private bool markerEnabled;
    private SceneObject? basketBallTarget;
    private int positionMarkerId;
    private int _shotMade, _shotAttempt;
    private int maxShotMade = 3;
    private bool shotTypeThree, shotTypeFour, shotTypeSeven;
    private bool detectCollisions;
    private float distanceFromRim;
    private Text? displayCurrentMarkerStats;
    private int _standing;

    public bool PlayerOnMarker => _playerOnMarker;
    public bool MarkerEnabled { get => markerEnabled; set => markerEnabled = value; }
    public int PositionMarkerId { get => positionMarkerId; set => positionMarkerId = value; }
    public int ShotMade { get => _shotMade; set => _shotMade = value; }
    public int ShotAttempt { get => _shotAttempt; set => _shotAttempt = value; }
    public int MaxShotMade { get => maxShotMade; set => maxShotMade = Math.Max(1, value); }
    public bool ShotTypeThree => shotTypeThree;
    public bool ShotTypeFour => shotTypeFour;
    public bool ShotTypeSeven => shotTypeSeven;
    public bool DetectCollisions => detectCollisions;
    public float DistanceFromRim => distanceFromRim;

    protected override void OnStart()
    {
        _shotMade = 0;
        _shotAttempt = 0;
        basketBallTarget = SceneObject.Find(BasketBallState.BasketBallTargetName);
        displayCurrentMarkerStats = SceneObject.Find(BasketBallShotMarker.displayStatsTextObject)?.GetComponent<Text>();
        DetermineZone();
        // Marks the court that holds it as one with 3-point markers, so that the marker is in play; the court's setup
        // and the menus' hand-over stay as they were.
        if (CourtContext.Current is { } court) court.ThreePointMarkers = true;
        markerEnabled = InPlay.MarkersActive;
        if (!markerEnabled) Enabled = false;
        detectCollisions = Enabled;
        RefreshText();
    }

    private void DetermineZone()
    {
        if (basketBallTarget is null) return;
        distanceFromRim = Vector3.Distance(Transform.Position, basketBallTarget.Transform.Position);
        if (distanceFromRim > BasketBallState.ThreePointDistance) (shotTypeThree, shotTypeFour, shotTypeSeven) = (true, false, false);
        if (distanceFromRim > BasketBallState.FourPointDistance) (shotTypeThree, shotTypeFour, shotTypeSeven) = (false, true, false);
        if (distanceFromRim > BasketBallState.SevenPointDistance) (shotTypeThree, shotTypeFour, shotTypeSeven) = (false, false, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Stands(other)) return;
        Log.Write(EnterLine);
        _standing++;
        other.Transform.Parent?.Owner.GetComponent<AutoPlayerControllerTest>()?.AutoPlayerArrivedAtMarker();
        _playerOnMarker = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Stands(other)) return;
        Log.Write(ExitLine);
        _standing = Math.Max(0, _standing - 1);
        _playerOnMarker = _standing > 0;
        RefreshText();
    }

    private bool Stands(Collider other) =>
        Owner.CompareTag(CpuMode.MarkerTag) && (other.CompareTag(BasketBall.PlayerHitboxTag) || other.CompareTag(CpuMode.HitboxTag));

    protected override void OnUpdate()
    {
        if (_playerOnMarker && BasketBallAuto.instance is { } ball) ball.CurrentShotMarkerId = positionMarkerId;
    }

    /// <summary>
    /// The marker's numbers, in the shared marker text only where the menus chose a marker mode: in other modes that
    /// text stays the player's markers' (empty), and the CPU's score shows in the live texts instead.
    /// </summary>
    public void RefreshText()
    {
        if (displayCurrentMarkerStats is null || !InPlay.MarkersActive) return;
        displayCurrentMarkerStats.Content = _playerOnMarker
            ? "made : " + _shotMade + " / " + _shotAttempt
            : "";
    }
}
