using System.Numerics;

namespace Dunkvale.Game;

public sealed partial class Autoplayer
{
    /// <summary>In marker modes, the first marker still in play, in the rules' order.</summary>
    partial void FindMarkerSpot(ref Vector3? spot)
    {
        if (GameRules.instance is not { IsAlive: true, PositionMarkersRequired: true } rules) return;
        foreach (var marker in rules.BasketBallShotMarkersList)
        {
            if (!marker.IsAlive || !marker.MarkerEnabled) continue;
            spot = marker.Transform.Position;
            return;
        }
    }
}
