using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A shooting spot on the court floor (tagged "shot_marker"). In the timed marker modes it is done when its number
/// of made shots is reached, in the contests after five balls (the fifth a money ball), once the ball and the player
/// are back on the ground. It tells the ball state when the player stands on it, shows its numbers in the shared
/// text "shot_marker_stats", fades out when done and then asks the rules whether the game is over.
/// </summary>
public sealed class BasketBallShotMarker : Component
{
    public const string displayStatsTextObject = "shot_marker_stats";
    public const int ContestBalls = 5;

    private bool _playerOnMarker;
    private bool markerEnabled;
    private SceneObject? basketBallTarget;
    private ShapeRenderer? spriteRenderer;
    private BasketBallState? basketBallState;
    private int positionMarkerId;
    private int _shotMade;
    private int _shotAttempt;
    private int maxShotAttempt;
    private int maxShotMade = 3;
    private bool shotTypeThree, shotTypeFour, shotTypeSeven;
    private bool detectCollisions;
    private float distanceFromRim;
    private Text? displayCurrentMarkerStats;
    private bool _completed;

    public bool PlayerOnMarker => _playerOnMarker;
    public bool MarkerEnabled { get => markerEnabled; set => markerEnabled = value; }
    public int PositionMarkerId { get => positionMarkerId; set => positionMarkerId = value; }
    public int ShotMade { get => _shotMade; set => _shotMade = value; }
    public int ShotAttempt { get => _shotAttempt; set => _shotAttempt = value; }
    public int MaxShotAttempt => maxShotAttempt;

    /// <summary>Made shots that complete the marker in the timed modes (configured per marker).</summary>
    public int MaxShotMade { get => maxShotMade; set => maxShotMade = Math.Max(1, value); }

    public bool ShotTypeThree => shotTypeThree;
    public bool ShotTypeFour => shotTypeFour;
    public bool ShotTypeSeven => shotTypeSeven;
    public bool DetectCollisions => detectCollisions;
    public float DistanceFromRim => distanceFromRim;

    /// <summary>The marker has been completed (it stays in the list and keeps its id).</summary>
    public bool Completed => _completed;

    /// <summary>The zone a marker at 3.8 units or less from the aim point keeps (configured on the court).</summary>
    public void ConfigureZone(bool three, bool four, bool seven)
    {
        shotTypeThree = three;
        shotTypeFour = four;
        shotTypeSeven = seven;
    }

    private static bool ContestMode => InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest || InPlay.Setup.Mode.AllPointContest;
    private static bool MarkerMode => InPlay.MarkersActive;

    protected override void OnStart()
    {
        _shotMade = 0;
        _shotAttempt = 0;
        basketBallState = GameLevelManager.instance?.Basketball?.BasketBallState;
        basketBallTarget = basketBallState?.BasketBallTarget ?? SceneObject.Find(BasketBallState.BasketBallTargetName);
        displayCurrentMarkerStats = SceneObject.Find(displayStatsTextObject)?.GetComponent<Text>();
        if (displayCurrentMarkerStats is not null) displayCurrentMarkerStats.Content = "";
        spriteRenderer = GetComponent<ShapeRenderer>() ?? GetComponentInChildren<ShapeRenderer>();
        RefreshText();
        DetermineZone();
        if (MarkerMode)
        {
            markerEnabled = true;
            RefreshText();
            DetermineZone();
        }
        else
        {
            if (displayCurrentMarkerStats is not null) displayCurrentMarkerStats.Content = "";
            Enabled = false;
        }
        if (ContestMode) maxShotAttempt = ContestBalls;
        detectCollisions = Enabled;
    }

    /// <summary>The zone by the distance to the aim point; at 3.8 or less the configured flags stay.</summary>
    private void DetermineZone()
    {
        if (basketBallTarget is null) return;
        distanceFromRim = Vector3.Distance(Transform.Position, basketBallTarget.Transform.Position);
        if (distanceFromRim > BasketBallState.SevenPointDistance) ConfigureZone(false, false, true);
        else if (distanceFromRim > BasketBallState.FourPointDistance) ConfigureZone(false, true, false);
        else if (distanceFromRim > BasketBallState.ThreePointDistance) ConfigureZone(true, false, false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BasketBall.PlayerHitboxTag) || !detectCollisions) return;
        _playerOnMarker = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(BasketBall.PlayerHitboxTag)) return;
        _playerOnMarker = false;
        RefreshText();
    }

    protected override void OnUpdate()
    {
        if (GameTime.Scale <= 0f && displayCurrentMarkerStats is { Content.Length: > 0 }) displayCurrentMarkerStats.Content = "";

        if (_playerOnMarker)
        {
            if (basketBallState is not null) basketBallState.CurrentShotMarkerId = positionMarkerId;
            if (markerEnabled) RefreshText();
        }

        if (ContestMode)
        {
            var player = GameLevelManager.instance?.PlayerController;
            bool playerHoldsBall = player is { hasBasketball: true };
            bool playerInAir = player is { InAir: true };
            bool ballInAir = basketBallState is { InAir: true };
            if (markerEnabled && _shotAttempt >= maxShotAttempt && !playerHoldsBall && !playerInAir && !ballInAir) Complete();
        }
        else if (markerEnabled && _shotMade >= maxShotMade)
        {
            Complete();
        }
    }

    private void Complete()
    {
        markerEnabled = false;
        _completed = true;
        if (spriteRenderer is not null) spriteRenderer.Color = Color.White.WithAlpha(0f);
        foreach (var rack in GetComponentsInChildren<ShapeRenderer>())
            if (!ReferenceEquals(rack, spriteRenderer)) rack.Enabled = false;
        // The rules count it (and end the game on the last one) before the text shows what remains.
        CourtContext.Current?.MarkerCompleted.Raise(this);
        RefreshText();
    }

    // The last text written, so that a marker the player stands on rebuilds it only when a number changes.
    private (bool On, int A, int B, int C, int D) _shown = (false, -1, -1, -1, -1);
    private string? _shownText;

    /// <summary>Writes the marker's numbers into the shared text.</summary>
    public void RefreshText()
    {
        var text = displayCurrentMarkerStats;
        if (text is null) return;
        int remaining = GameRules.instance is { IsAlive: true } rules ? rules.MarkersRemaining : 0;
        if (_playerOnMarker && markerEnabled)
        {
            bool contest = ContestMode;
            int points = GameLevelManager.instance?.GameStats?.TotalPoints ?? 0;
            var key = (true, contest ? points : remaining, _shotMade, _shotAttempt, contest ? maxShotAttempt - _shotAttempt : maxShotMade - _shotMade);
            if (key == _shown && text.Content.Length > 0) return;
            // The same numbers as last written (the text was cleared, as under time scale 0): the same string again.
            if (key == _shown && _shownText is not null)
            {
                text.Content = _shownText;
                return;
            }
            _shown = key;
            text.Content = _shownText = contest
                ? "total points : " + I(points) + "\nmade : " + I(_shotMade) + " / " + I(_shotAttempt) + "\nremaining : " + I(maxShotAttempt - _shotAttempt)
                : "markers remaining : " + I(remaining) + "\nmade : " + I(_shotMade) + " / " + I(_shotAttempt) + "\nremaining : " + I(maxShotMade - _shotMade);
        }
        else
        {
            _shown = (false, -1, -1, -1, -1);
            _shownText = null;
            text.Content = "markers remaining : " + I(remaining) + "\nmade : \nremaining : ";
        }
    }

    private static string I(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
