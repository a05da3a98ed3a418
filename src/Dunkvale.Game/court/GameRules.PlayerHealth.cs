namespace Dunkvale.Game;

public sealed partial class GameRules
{
    /// <summary>The player is dead when the court's player health says so.</summary>
    partial void ReadPlayerDead(ref bool dead)
    {
        if (GameLevelManager.instance is { IsAlive: true, PlayerHealth: { IsAlive: true } health }) dead = health.IsDead;
    }
}
