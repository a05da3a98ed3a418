using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The level manager's part of the player's character: its health pools and the run toggle.</summary>
public sealed partial class GameLevelManager
{
    private PlayerHealth? _playerHealth;

    /// <summary>The player's pools, found among the player's children.</summary>
    public PlayerHealth? PlayerHealth { get => _playerHealth; set => _playerHealth = value; }

    partial void CachePlayerParts(SceneObject player) => _playerHealth = player.GetComponentInChildren<PlayerHealth>(includeInactive: true);

    partial void ToggleRunOfPlayer() => _playerController?.ToggleRun();
}
