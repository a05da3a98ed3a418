using System.Diagnostics;

namespace Dunkvale.Engine;

/// <summary>
/// What the game asks of the machine it runs on: the persistent data folder, the application's version, opening an
/// outside address, quitting. The executable sets it up at start; tests point the data folder at a temp folder.
/// </summary>
public static class Platform
{
    private static string? _dataPath;

    /// <summary>The per-user folder where the database, the log and the key store live.</summary>
    public static string PersistentDataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set => _dataPath = Path.GetFullPath(value);
    }

    public static string ApplicationVersion { get; set; } = "0.1.0";

    /// <summary>True when the game runs with a window (false headless: no audio device, no browser).</summary>
    public static bool HasWindow { get; set; }

    /// <summary>The operating system's description, as the runtime reports it.</summary>
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Addresses asked to be opened (kept for tests and headless runs, where nothing is launched).</summary>
    public static List<string> OpenedUrls { get; } = new();

    /// <summary>Opens an http(s) or mailto address in the system's browser or mail program.</summary>
    public static bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Error($"not an address that can be opened: {url}");
            return false;
        }
        if (!HasWindow) return true;
        try
        {
            var opener = OperatingSystemOpener();
            // The address is passed as one argument, never through a shell.
            var info = new ProcessStartInfo(opener.File) { UseShellExecute = opener.UseShell };
            if (opener.File != uri.AbsoluteUri) info.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(info);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e, $"opening {uri.AbsoluteUri}");
            return false;
        }
    }

    private static (string File, bool UseShell) OperatingSystemOpener()
    {
        if (System.OperatingSystem.IsWindows()) return ("explorer.exe", false);
        if (System.OperatingSystem.IsMacOS()) return ("open", false);
        return ("xdg-open", false);
    }

    /// <summary>XDG_DATA_HOME/dunkvale on Linux (~/.local/share/dunkvale), the local application data folder elsewhere.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (System.OperatingSystem.IsLinux())
        {
            var root = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "dunkvale");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dunkvale");
    }

    /// <summary>The player's own settings file: XDG_CONFIG_HOME/dunkvale/settings.json on Linux
    /// (~/.config/dunkvale/settings.json), Dunkvale/settings.json in the per-user application data folder elsewhere
    /// (%APPDATA% on Windows). Outside the install folder, so an update keeps it.</summary>
    public static string DefaultSettingsPath()
    {
        if (System.OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(root, "dunkvale", "settings.json");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Dunkvale", "settings.json");
    }

    /// <summary>Asks the running engine to stop after this frame.</summary>
    public static void Quit() => Runtime.Current.Quit();
}
