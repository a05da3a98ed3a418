using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The game's configuration values (from appsettings.json, DUNKVALE_ variables and the command line), by key such
/// as "Online:ScoreServer". A missing value gives the default the caller names; a value that cannot be read as the
/// kind asked for, or lies outside its range, is logged once with its key and value and then gives the default too.
/// </summary>
public static class GameSettings
{
    private static IReadOnlyDictionary<string, string?> _values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> Reported = new(StringComparer.OrdinalIgnoreCase);

    public static void Load(IReadOnlyDictionary<string, string?> values)
    {
        _values = new Dictionary<string, string?>(values, StringComparer.OrdinalIgnoreCase);
        lock (Reported) Reported.Clear();
    }

    public static string? Get(string key) => _values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;

    public static string Get(string key, string fallback) => Get(key) ?? fallback;

    public static bool GetBool(string key, bool fallback) =>
        Read(key, fallback, (string t, out bool b) => bool.TryParse(t, out b), null, "true or false");

    public static int GetInt(string key, int fallback, Func<int, bool>? valid = null, string expected = "a whole number") =>
        Read(key, fallback, (string t, out int n) => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out n), valid, expected);

    public static float GetFloat(string key, float fallback, Func<float, bool>? valid = null, string expected = "a number") =>
        Read(key, fallback, (string t, out float f) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f),
            valid, expected);

    /// <summary>Sets one value (tests and tools).</summary>
    public static void Set(string key, string? value)
    {
        var copy = new Dictionary<string, string?>(_values, StringComparer.OrdinalIgnoreCase) { [key] = value };
        _values = copy;
        lock (Reported) Reported.Remove(key);
    }

    private delegate bool Parser<T>(string text, out T value);

    private static T Read<T>(string key, T fallback, Parser<T> parse, Func<T, bool>? valid, string expected)
    {
        var text = Get(key);
        if (text is null) return fallback;
        if (parse(text.Trim(), out var value) && (valid is null || valid(value))) return value;
        bool first;
        lock (Reported) first = Reported.Add(key);
        if (first)
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"the setting {key} = {LogText.Quote(text)} is not {expected}; the default {FormatDefault(fallback)} is used"));
        return fallback;
    }

    private static string FormatDefault<T>(T value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
