namespace Dunkvale.Game;

/// <summary>The level manager's part of the player's character: its health pools.</summary>
public sealed partial class GameLevelManager
{
    private PlayerHealth? _playerHealth;

    /// <summary>The player's pools, found among the player's children.</summary>
    public PlayerHealth? PlayerHealth { get => _playerHealth; set => _playerHealth = value; }
}
