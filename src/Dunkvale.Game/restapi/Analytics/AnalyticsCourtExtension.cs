namespace Dunkvale.Game;

/// <summary>
/// A court's usage events: the court loaded (its analytics name, when it has one), every launch of the player's ball
/// with the meter's reading, and the points scored once the game is over. A keeping extension: a game that stores
/// nothing sends none.
/// </summary>
public static class AnalyticsCourtExtension
{
    public const string Name = "analytics";

    public static void Register() => CourtContext.AddKeepingExtension(Name, Attach);

    private static void Attach(CourtContext court)
    {
        var level = court.Setup.Court.Name;
        if (!string.IsNullOrEmpty(level)) AnaylticsManager.LevelLoaded(level);
        court.BallLaunched.Subscribe(launch => AnaylticsManager.PlayerShoot(launch.Reading));
        court.GameFinished.Subscribe(end =>
        {
            if (court.EnemiesEnabled) AnaylticsManager.PointsScoredEnemiesEnabled(end.Stats);
            else AnaylticsManager.PointsScoredEnemiesDisabled(end.Stats);
        });
    }
}
