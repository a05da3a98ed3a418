using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// An enemy's sight and its membership of the attack queue: within sight distance and with a slot open it asks the
/// queue for a place; out of sight it leaves the queue. Only an enemy the queue admitted has the player sighted and
/// may attack.
/// </summary>
public sealed class EnemyDetection : Component
{
    public const float EnemiesSightDistance = 10f;
    public const float BattleRoyalSightDistance = 30f;

    private EnemyController? enemyController;
    private bool playerSighted;
    private bool enemyDetectionEnabled = true;
    public float enemySightDistance;
    private int attackPositionId;
    private bool attacking;

    public EnemyController? EnemyController => enemyController;
    public bool PlayerSighted { get => playerSighted; set => playerSighted = value; }
    public bool EnemyDetectionEnabled => enemyDetectionEnabled;
    public int AttackPositionId { get => attackPositionId; set => attackPositionId = value; }
    public bool Attacking { get => attacking; set => attacking = value; }

    protected override void OnStart()
    {
        enemyController = GetComponent<EnemyController>();
        if (InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly) enemySightDistance = EnemiesSightDistance;
        if (InPlay.Setup.Mode.BattleRoyal) enemySightDistance = BattleRoyalSightDistance;
        InvokeRepeating(nameof(CheckPlayerDistance), CheckPlayerDistance, 0f, 0.5f);
        InvokeRepeating(nameof(CheckReturnToPatrolStatus), CheckReturnToPatrolStatus, 0f, 3f);
    }

    public void CheckPlayerDistance()
    {
        if (!enemyDetectionEnabled || enemyController is null) return;
        if (enemyController.Removing) return;   // a dying enemy keeps its place until its removal and never asks again
        var queue = PlayerAttackQueue.instance is { IsAlive: true } q ? q : null;
        float distance = enemyController.DistanceFromPlayer;
        if (distance < enemySightDistance && queue is { AttackSlotOpen: true } && !attacking)
            queue.RequestPlace(this);
        if (distance >= enemySightDistance)
        {
            playerSighted = false;
            if (attacking)
            {
                attacking = false;
                queue?.RequestRemoval(this, attackPositionId);
            }
        }
    }

    public void CheckReturnToPatrolStatus()
    {
        if (enemyController is null) return;
        enemyController.statePatrol = enemyController.stateIdle && Transform.Position != enemyController.OriginalPosition &&
            !playerSighted && enemyDetectionEnabled;
    }

    public IEnumerator<Wait> DelayEnemySight(float seconds)
    {
        // CheckPlayerDistance returns early during the delay, so attacking and attackPositionId
        // stay as they were.
        playerSighted = false;
        enemyDetectionEnabled = false;
        yield return Wait.ForSeconds(seconds);
        enemyDetectionEnabled = true;
    }
}
