using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>What the player gains when it kills an enemy: health (cut to its maximum), the kill counted in the
/// game's statistics.</summary>
public static class EnemyRewards
{
    public static void Reward(bool boss, int health)
    {
        var manager = GameLevelManager.instance is { IsAlive: true } m ? m : null;
        if (manager?.Player?.GetComponentInChildren<PlayerHealth>(includeInactive: true) is { } pools && pools.Health < pools.MaxHealth)
            pools.Health = MathF.Min(pools.Health + health, pools.MaxHealth);
        if (PlayerHealthBar.instance is { IsAlive: true } bar) bar.setHealthSliderValue();
        BehaviorNpcCritical.instance?.playAnimationCriticalSuccesful();
        if (manager?.GameStats is { } stats)
        {
            stats.EnemiesKilled++;
            if (boss) stats.BossKilled++;
            else stats.MinionsKilled++;
        }
    }
}
