/*
 * Reports false unless living rules find the current marker with the player on it.
 */
namespace Dunkvale.Game;

public sealed partial class BasketBallState
{
    partial void ReadPlayerOnMarker(ref bool onMarker) =>
        onMarker = GameRules.instance is { IsAlive: true } rules && rules.MarkerAt(_currentShotMarkerId) is { PlayerOnMarker: true };
}
