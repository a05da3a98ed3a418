using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The settings the player changes in the game (the options screen, the server address), kept in the player's
/// settings file. A change takes effect at once (it is the run's value from then on, over what appsettings.json,
/// a DUNKVALE_ variable or a switch gave) and is saved in the background: the frame never waits for the disk, and
/// saves that come quickly one after the other are written once. Without a file (tests, a replay's playback)
/// changes are the run's only.
/// </summary>
public static class PlayerSettings
{
    private static readonly object Gate = new();
    private static Dictionary<string, string?> _file = new(StringComparer.OrdinalIgnoreCase);
    private static string? _path;
    private static int _changes, _written;
    private static Task _writer = Task.CompletedTask;

    /// <summary>Raised on the game's thread after a change, with the keys changed.</summary>
    public static event Action<IReadOnlyCollection<string>>? Changed;

    /// <summary>The settings file in use, or null when changes are not kept.</summary>
    public static string? FilePath => _path;

    /// <summary>Starts from the file's values, read before the launch (<see cref="PlayerSettingsFile.Read"/>).</summary>
    public static void Open(string? path, IReadOnlyDictionary<string, string?> fileValues)
    {
        Flush(TimeSpan.FromSeconds(2));
        lock (Gate)
        {
            _path = path;
            _file = new Dictionary<string, string?>(fileValues, StringComparer.OrdinalIgnoreCase);
            _changes = _written = 0;
        }
    }

    /// <summary>The values the file holds (and will hold after the pending save).</summary>
    public static IReadOnlyDictionary<string, string?> FileValues
    {
        get { lock (Gate) return new Dictionary<string, string?>(_file, StringComparer.OrdinalIgnoreCase); }
    }

    public static void Set(string key, string? value) => SetMany(new Dictionary<string, string?> { [key] = value });

    /// <summary>Sets several values as one change (null removes a value: the layers under the file give it again).</summary>
    public static void SetMany(IReadOnlyDictionary<string, string?> values)
    {
        if (values.Count == 0) return;
        lock (Gate)
        {
            foreach (var (key, value) in values)
            {
                if (value is null) _file.Remove(key);
                else _file[key] = value;
            }
            _changes++;
        }
        foreach (var (key, value) in values) GameSettings.Set(key, value);
        ScheduleSave();
        try { Changed?.Invoke(values.Keys.ToArray()); }
        catch (Exception e) { Log.Error(e, "applying a changed setting"); }
    }

    private static void ScheduleSave()
    {
        lock (Gate)
        {
            if (_path is null) return;
            _writer = _writer.ContinueWith(_ => WritePending(), TaskScheduler.Default);
        }
    }

    private static void WritePending()
    {
        string? path;
        Dictionary<string, string?> snapshot;
        int version;
        lock (Gate)
        {
            if (_written == _changes || _path is null) return;
            path = _path;
            snapshot = new Dictionary<string, string?>(_file, StringComparer.OrdinalIgnoreCase);
            version = _changes;
        }
        try
        {
            PlayerSettingsFile.Write(path, snapshot);
            lock (Gate) _written = Math.Max(_written, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lock (Gate) _written = Math.Max(_written, version); // not tried again until the next change
            Log.Error($"the settings could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the pending save; false when it is not done by then.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        Task writer;
        lock (Gate) writer = _writer;
        try { return writer.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
