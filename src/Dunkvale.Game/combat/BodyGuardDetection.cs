using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A bodyguard's sight: it has an enemy sighted exactly while the attack queue holds an admitted enemy (it never joins
/// the queue itself), and walks home after a 3-second check finds it idle and away with nothing to fight.
/// </summary>
public sealed class BodyGuardDetection : Component
{
    public const float SightDistance = 20f;

    private BodyGuardController? controller;
    private bool enemySighted;
    private bool detectionEnabled = true;
    public float enemySightDistance = SightDistance;

    public bool EnemySighted { get => enemySighted; set => enemySighted = value; }
    public bool DetectionEnabled => detectionEnabled;

    protected override void OnStart()
    {
        controller = GetComponent<BodyGuardController>();
        enemySightDistance = SightDistance;
        InvokeRepeating(nameof(CheckPlayerDistance), CheckPlayerDistance, 0f, 0.5f);
        InvokeRepeating(nameof(CheckReturnToPatrolStatus), CheckReturnToPatrolStatus, 0f, 3f);
    }

    public void CheckPlayerDistance() =>
        enemySighted = PlayerAttackQueue.instance is { IsAlive: true, CurrentEnemiesQueued: > 0 };

    public void CheckReturnToPatrolStatus()
    {
        if (controller is null) return;
        controller.statePatrol = controller.stateIdle && Transform.Position != controller.OriginalPosition && !enemySighted && detectionEnabled;
    }

    public IEnumerator<Wait> DelayEnemySight(float seconds)
    {
        enemySighted = false;
        detectionEnabled = false;
        yield return Wait.ForSeconds(seconds);
        detectionEnabled = true;
    }
}
