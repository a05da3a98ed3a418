using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The keys and gamepad controls that play the touch screen on a desktop: authored in
/// content/data/input/desktop_emulation.json, built into the game's assembly, and registered as the engine's
/// desktop emulation map.
/// </summary>
public static class DesktopControls
{
    private const string MapResource = "Dunkvale.Game.desktop_emulation.json";

    /// <summary>The authored map, read once.</summary>
    public static EmulationMap Map => _map ??= Read();
    private static EmulationMap? _map;

    public static void Register() => DesktopEmulation.RegisteredMap = Map;

    private static EmulationMap Read()
    {
        try
        {
            using var stream = typeof(DesktopControls).Assembly.GetManifestResourceStream(MapResource)
                ?? throw new FormatException($"the desktop controls ({MapResource}) are missing from the build");
            using var reader = new StreamReader(stream);
            return EmulationMap.Parse(reader.ReadToEnd());
        }
        catch (FormatException e)
        {
            Log.Error(e, "reading the desktop controls: keys and gamepads do not play the touch screen");
            return EmulationMap.Empty;
        }
    }
}
