namespace Dunkvale.Game;

/// <summary>
/// What only the game's developers need, off unless "Developer:Enabled" is true: the developer functions' extra keys,
/// the debug overlays, and the start point of the player on a court ("Developer:PlayerSpawnX", for looking at the
/// cameras from a given distance).
/// </summary>
public static class DeveloperSettings
{
    public const string EnabledSetting = "Developer:Enabled";
    public const string PlayerSpawnXSetting = "Developer:PlayerSpawnX";

    public static bool Enabled => GameSettings.GetBool(EnabledSetting, false);

    /// <summary>Where the player starts along the court, when the developer setting asks for a place.</summary>
    public static float? PlayerSpawnX =>
        Enabled && GameSettings.Get(PlayerSpawnXSetting) is not null
            ? GameSettings.GetFloat(PlayerSpawnXSetting, float.NaN, x => x is >= -3f and <= 60f, "a place along the court from -3 to 60") is var x && float.IsFinite(x) ? x : null
            : null;
}
