using System.Globalization;

namespace Dunkvale.Game;

/// <summary>
/// The game's configuration values (from appsettings.json, DUNKVALE_ variables and the command line), by key such
/// as "Online:ScoreServer". Missing or malformed values fall back to the default the caller gives.
/// </summary>
public static class GameSettings
{
    private static IReadOnlyDictionary<string, string?> _values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);

    public static void Load(IReadOnlyDictionary<string, string?> values) =>
        _values = new Dictionary<string, string?>(values, StringComparer.OrdinalIgnoreCase);

    public static string? Get(string key) => _values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;

    public static string Get(string key, string fallback) => Get(key) ?? fallback;

    public static bool GetBool(string key, bool fallback) =>
        bool.TryParse(Get(key), out var b) ? b : fallback;

    public static int GetInt(string key, int fallback) =>
        int.TryParse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public static float GetFloat(string key, float fallback) =>
        float.TryParse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>Sets one value (tests and tools).</summary>
    public static void Set(string key, string? value)
    {
        var copy = new Dictionary<string, string?>(_values, StringComparer.OrdinalIgnoreCase) { [key] = value };
        _values = copy;
    }
}
