using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Limits how many enemies fight the player at once and tells each admitted one where to stand. Admissions are paced:
/// after each one the slot stays closed until the two-second refresh or until an enemy leaves. The lock orders the
/// requests and removals, which are timed routines that may interleave across frames. It also keeps the scene's
/// bodyguards, which enemies target before the player.
/// </summary>
public sealed class PlayerAttackQueue : Component
{
#pragma warning disable CA2211 // the court reaches its queue through this, as through every singleton
    public static PlayerAttackQueue? instance { get; private set; }
#pragma warning restore CA2211

    public const string BodyGuardTag = "bodyGuard";
    public const int BattleRoyalMaximum = 20;
    public const int DefaultMaximum = 4;
    public const float RefreshSeconds = 2f;

    private bool attackSlotOpen;
    private bool attackQueueLocked;
    private int currentEnemiesQueued;
    private int maxEnemiesQueued;
    private SceneObject[] attackPositions = Array.Empty<SceneObject>();
    private PlayerAttackPosition?[] positionParts = Array.Empty<PlayerAttackPosition?>();
    private List<SceneObject> bodyGuards = new();
    private List<SceneObject> enemiesQueued = new();
    private bool bodyGuardEngaged;

    public bool AttackSlotOpen { get => attackSlotOpen; set => attackSlotOpen = value; }
    public bool LockAttackQueue { get => attackQueueLocked; set => attackQueueLocked = value; }
    public int CurrentEnemiesQueued { get => currentEnemiesQueued; set => currentEnemiesQueued = value; }
    public int MaxEnemiesQueued { get => maxEnemiesQueued; set => maxEnemiesQueued = value; }
    public SceneObject[] AttackPositions { get => attackPositions; set { attackPositions = value; TakePositionParts(); } }
    public List<SceneObject> BodyGuards { get => bodyGuards; set => bodyGuards = value; }
    public List<SceneObject> EnemiesQueued { get => enemiesQueued; set => enemiesQueued = value; }
    public bool BodyGuardEngaged { get => bodyGuardEngaged; set => bodyGuardEngaged = value; }

    /// <summary>The first living bodyguard, which every enemy targets before the player; null when there is none.</summary>
    public SceneObject? FirstBodyGuard
    {
        get
        {
            for (int i = 0; i < bodyGuards.Count; i++)
                if (SceneObject.IsAlive(bodyGuards[i])) return bodyGuards[i];
            return null;
        }
    }

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        maxEnemiesQueued = InPlay.Setup.Mode.BattleRoyal ? BattleRoyalMaximum : DefaultMaximum;
        if (currentEnemiesQueued < maxEnemiesQueued) attackSlotOpen = true;
        attackQueueLocked = currentEnemiesQueued == maxEnemiesQueued;
        getBodyGuards();
        getAttackPositions();
        InvokeRepeating(nameof(updateAttackSlotStatus), updateAttackSlotStatus, 0f, RefreshSeconds);
    }

    public void getBodyGuards() => bodyGuards = new List<SceneObject>(SceneObject.FindAllWithTag(BodyGuardTag));

    public void getAttackPositions()
    {
        AttackPositions = SceneObject.FindAllWithTag(PlayerAttackPosition.PositionTag);
        for (int i = 0; i < positionParts.Length; i++)
            if (positionParts[i] is { } p) p.attackPositionId = i;
    }

    private void TakePositionParts()
    {
        positionParts = new PlayerAttackPosition?[attackPositions.Length];
        for (int i = 0; i < attackPositions.Length; i++) positionParts[i] = attackPositions[i].GetComponent<PlayerAttackPosition>();
    }

    /// <summary>The position object at <paramref name="id"/>, or null outside the list.</summary>
    public SceneObject? PositionAt(int id) => id >= 0 && id < attackPositions.Length ? attackPositions[id] : null;

    public bool isAttackSlotOpen()
    {
        if (currentEnemiesQueued <= maxEnemiesQueued) attackSlotOpen = true;
        return attackSlotOpen;
    }

    /// <summary>The periodic refresh: reopens the slot while the count allows, unless a request holds the lock.</summary>
    public void updateAttackSlotStatus()
    {
        if (attackQueueLocked) return;
        isAttackSlotOpen();
    }

    /// <summary>Asks for a place for the enemy: at once while the queue is not locked (the routine would run to its
    /// end within its start, so none is made: a crowd asks twice a second each), otherwise by a routine that waits.</summary>
    public void RequestPlace(EnemyDetection enemy)
    {
        if (!attackQueueLocked && RunsRoutines) TakeRequest(enemy);
        else RunRoutine(RequestAddToQueue(enemy));
    }

    /// <summary>Takes the enemy out: at once while the queue is not locked, otherwise by a routine that waits.</summary>
    public void RequestRemoval(EnemyDetection enemy, int attackPositionId)
    {
        if (!attackQueueLocked && RunsRoutines) TakeRemoval(enemy, attackPositionId);
        else RunRoutine(removeEnemyFromAttackQueue(enemy, attackPositionId));
    }

    // What a started routine needs: otherwise the start is refused (and logged), as before.
    private bool RunsRoutines => IsAlive && Owner.ActiveInHierarchy;

    public IEnumerator<Wait> RequestAddToQueue(EnemyDetection enemy)
    {
        if (attackQueueLocked) yield return Wait.Until(() => !attackQueueLocked);
        TakeRequest(enemy);
    }

    private void TakeRequest(EnemyDetection enemy)
    {
        attackQueueLocked = true;
        if (!isAttackSlotOpen() || enemy.Attacking || !MayAsk(enemy))
        {
            attackQueueLocked = false;
            return;
        }
        Admit(enemy);
        attackQueueLocked = false;
    }

    /// <summary>A request that waited for the lock may find its enemy dying or gone: it is not admitted.</summary>
    private static bool MayAsk(EnemyDetection enemy) =>
        enemy.IsAlive && SceneObject.IsAlive(enemy.Owner) && enemy.EnemyController is not { Removing: true };

    /// <summary>The walk over the positions in index order (the work of a request once it holds the lock).</summary>
    private void Admit(EnemyDetection enemy)
    {
        bool battleRoyal = InPlay.Setup.Mode.BattleRoyal;
        for (int i = 0; i < positionParts.Length; i++)
        {
            if (enemy.Attacking || currentEnemiesQueued >= maxEnemiesQueued) break;
            var position = positionParts[i];
            if (position is null) continue;
            if (!position.engaged)
            {
                position.engaged = true;
                position.enemyEngaged = enemy.Owner;
                Enlist(enemy, i);
            }
            else if (battleRoyal)
            {
                // Battle royal's crowd shares the position, leaving its own record as it is.
                Enlist(enemy, i);
            }
        }
    }

    private void Enlist(EnemyDetection enemy, int positionId)
    {
        enemy.Attacking = true;
        if (bodyGuardEngaged) return;
        enemy.PlayerSighted = true;
        enemy.AttackPositionId = positionId;
        currentEnemiesQueued++;
        enemiesQueued.Add(enemy.Owner);
        attackSlotOpen = false;
    }

    public IEnumerator<Wait> removeEnemyFromAttackQueue(EnemyDetection enemy, int attackPostionId)
    {
        if (attackQueueLocked) yield return Wait.Until(() => !attackQueueLocked);
        TakeRemoval(enemy, attackPostionId);
    }

    private void TakeRemoval(EnemyDetection enemy, int attackPostionId)
    {
        attackQueueLocked = true;
        Release(enemy, attackPostionId);
        isAttackSlotOpen();
        attackQueueLocked = false;
    }

    /// <summary>Releases the enemy at once (a dying enemy cannot wait for the lock).</summary>
    public void removeEnemyFromQueue(EnemyDetection enemy, int attackPostionId)
    {
        attackQueueLocked = true;
        Release(enemy, attackPostionId);
        if (currentEnemiesQueued <= maxEnemiesQueued) attackSlotOpen = true;
        attackQueueLocked = false;
    }

    private void Release(EnemyDetection enemy, int id)
    {
        if (id >= 0 && id < positionParts.Length && positionParts[id] is { } position)
        {
            position.engaged = false;
            position.enemyEngaged = null;
        }
        currentEnemiesQueued--;
        enemiesQueued.Remove(enemy.Owner);
    }
}
