namespace Dunkvale.Game;

/// <summary>
/// What the court in play was set up with, and what it has switched on for itself since: a part reads these instead
/// of the menus' hand-over. Outside a court (a preview, a tool, a test's bare scene) the setup is the hand-over as it
/// stands.
/// </summary>
public static class InPlay
{
    /// <summary>The court's setup, read once when it was created.</summary>
    public static GameSetup Setup => CourtContext.Current?.Setup ?? GameSetup.Loose();

    /// <summary>The rules of the mode in play.</summary>
    public static ModeRules Mode => CourtContext.Current?.Mode ?? ModeRules.ForId(Setup.Mode.Id);

    /// <summary>Enemies take part: chosen, or switched on by the court (enemies placed on it, a battle royal reached
    /// directly).</summary>
    public static bool EnemiesEnabled => CourtContext.Current is { } court ? court.EnemiesEnabled : Setup.Options.Enemies;

    /// <summary>The sniper has fired its first single bullet in this court.</summary>
    public static bool SniperBulletEnabled => CourtContext.Current is { } court ? court.SniperBulletEnabled : Setup.Options.SniperBullet;

    /// <summary>The 3-point markers are active: the mode's, or the CPU's markers switched them on for this court.</summary>
    public static bool ThreePointMarkers => CourtContext.Current is { } court ? court.ThreePointMarkers : Setup.Mode.ShotMarkers3s;

    /// <summary>Either kind of shot markers is active.</summary>
    public static bool MarkersActive => ThreePointMarkers || Setup.Mode.ShotMarkers4s;
}
