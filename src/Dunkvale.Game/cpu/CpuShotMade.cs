using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Beside the net's own counter, on the net volume: counts the CPU ball's made shots into the CPU's statistics record
/// (made, the zone's made and points, the distance and the streak). The net's counter only takes the player's ball,
/// so a CPU basket never scores for the player.
/// </summary>
public sealed class CpuShotMade : Component
{
    private long _lastCountedFrame = -1;
    private readonly ShotStreak _streak = new();

    /// <summary>The CPU's made shots counted here.</summary>
    public int Counted { get; private set; }

    /// <summary>The CPU's run of made shots, as the panel shows it (0 before its first basket).</summary>
    public int CurrentStreak => _streak.Current;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CpuMode.BallTag)) return;
        var ball = other.Root.GetComponent<BasketBallAuto>() ?? BasketBallAuto.instance;
        if (ball is null || ball.AutoPlayerState is { hasBasketball: true } || !ball.Thrown) return;
        if (_lastCountedFrame == GameTime.FrameCount) return;
        _lastCountedFrame = GameTime.FrameCount;
        if (ball.GameStats is { } stats) Count(stats, ball.ZoneAtShot, ball.LastShotDistance * 6f);
        Counted++;
        if (BasketBall.instance is { UiStatsEnabled: true } panel) panel.ShowOnPanel(ball);
        if (SFXBB.instance?.basketballNetSwish is { } swish) GetComponent<AudioSource>()?.PlayOneShot(swish);
    }

    /// <summary>One made shot of the CPU from zone <paramref name="zone"/>, <paramref name="feet"/> long.</summary>
    internal void Count(GameStats stats, int zone, float feet)
    {
        stats.ShotMade++;
        var score = ShotScoring.Score(ScoringRule.ZonePoints, new MadeShot(zone, feet, _streak.Count(stats, zone)));
        if (score.CountsZone) ShotScoring.CountZone(stats, zone);
        stats.TotalPoints += score.Points;
        stats.TotalDistance += feet;
        if (feet > stats.LongestShotMade) stats.LongestShotMade = feet;
    }
}
