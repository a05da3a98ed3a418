using System.Numerics;

namespace Dunkvale.Game;

// What the rest of the court asks of the rules: the experience so far and the shot markers in play.
public sealed partial class GameRules
{
    int IExperienceSource.ExperienceSoFar(GameStats stats) => stats.getExperienceGainedFromSession();

    int? IShotMarkerQueries.CountAttempt(int markerId)
    {
        if (MarkerAt(markerId) is not { } marker) return null;
        marker.ShotAttempt++;
        return marker.ShotAttempt;
    }

    bool IShotMarkerQueries.PlayerOnMarker(int markerId) => MarkerAt(markerId) is { PlayerOnMarker: true };

    Vector3? IShotMarkerQueries.FirstMarkerInPlay
    {
        get
        {
            if (!PositionMarkersRequired) return null;
            foreach (var marker in BasketBallShotMarkersList)
                if (marker.IsAlive && marker.MarkerEnabled) return marker.Transform.Position;
            return null;
        }
    }
}
