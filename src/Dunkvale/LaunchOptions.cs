namespace Dunkvale;

/// <summary>How the executable was asked to run, from appsettings.json, DUNKVALE_ variables and the command line.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>No waiting for the display and no 60 fps cap (for measuring frame times).</summary>
    public bool NoVsync { get; init; }

    /// <summary>Four-sample anti-aliasing in the window; off unless asked for (a software renderer pays about
    /// twice the frame for it, a graphics card hardly anything).</summary>
    public bool Msaa { get; init; }
    public bool ListScenes { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>The player's settings file (null when none is used), what it held, and why it could not be used.</summary>
    public string? SettingsFile { get; init; }
    public IReadOnlyDictionary<string, string?> PlayerSettings { get; init; } = new Dictionary<string, string?>();
    public string? SettingsProblem { get; init; }

    /// <summary>Every other setting, by its configuration key ("Input:DesktopEmulation", "Game:Mode"...).</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();
}

/// <summary>A launch that cannot go on: its message is printed as one line and the process exits with code 2.</summary>
public sealed class LaunchException(string message) : Exception(message);
