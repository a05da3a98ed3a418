using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The rack of balls beside a contest marker: one ball leaves the rack with every attempt from the marker, the
/// last (the money ball) last. Looks only; the marker counts the balls.
/// </summary>
public sealed class ShotMarkerRack : Component
{
    private BasketBallShotMarker? _marker;
    private readonly List<ShapeRenderer> _balls = new();
    private int _shown = -1;

    /// <summary>The balls in the order they are taken.</summary>
    public List<ShapeRenderer> Balls => _balls;

    /// <summary>Balls still on the rack.</summary>
    public int BallsLeft { get; private set; }

    protected override void OnStart() => _marker = GetComponentInParent<BasketBallShotMarker>();

    protected override void OnUpdate()
    {
        if (_marker is null) return;
        int taken = _marker.Completed ? _balls.Count : Math.Min(_marker.ShotAttempt, _balls.Count);
        if (taken == _shown) return;
        _shown = taken;
        for (int i = 0; i < _balls.Count; i++) _balls[i].Enabled = i >= taken;
        BallsLeft = _balls.Count - taken;
    }
}
