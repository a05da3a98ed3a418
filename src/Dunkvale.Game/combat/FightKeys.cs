using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The action map's attack, block and special actions in a game with enemies, read on the desktop beside the touch
/// gestures (which reach the attack only from a block). They let a fighter attack while moving: F or L, the gamepad's
/// west button; block while held: R or U, the north button, the right mouse button; special: O or G, the east button.
/// The same conditions as the touch layer's apply (no ball in hand, block left in the pool, a full special pool).
/// </summary>
public sealed class FightKeys : Component
{
    private bool blocking;

    private static bool CombatOn => InPlay.EnemiesEnabled;

    protected override void OnUpdate()
    {
        var manager = GameLevelManager.instance;
        if (!CombatOn || manager?.Controls is not { } controls || manager.PlayerController is not { IsAlive: true } player) return;
        if (Pause.instance is { IsAlive: true, paused: true } || GameTime.Scale <= 0f) return;
        var pools = player.PlayerHealth;
        var keys = controls.Player;

        if (keys.block.IsPressed && !blocking && player.PlayerCanBlock && player.CanBlock && !player.hasBasketball && pools is { Block: > 0f })
        {
            blocking = true;
            player.PlayerBlock();
        }
        else if (blocking && !keys.block.IsPressed)
        {
            blocking = false;
            player.SetPlayerAnim("block", false);
        }

        if (keys.attack.WasPressedThisFrame && !player.hasBasketball && player.CanAttack && !player.KnockedDown) player.PlayerAttack();

        if (keys.special.WasPressedThisFrame && !player.InAir && player.Grounded && !player.KnockedDown &&
            pools is not null && pools.Special == pools.MaxSpecial)
            player.PlayerSpecial();
    }
}
