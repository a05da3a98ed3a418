using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What the game needs from the executable at launch: its extra command-line switches, the engine systems it runs
/// on, and the first scene to open.
/// </summary>
public sealed class GameLaunch
{
    private readonly Runtime _runtime;

    private GameLaunch(Runtime runtime, IReadOnlyDictionary<string, string?> settings, bool headless)
    {
        _runtime = runtime;
        Settings = settings;
        Headless = headless;
    }

    public IReadOnlyDictionary<string, string?> Settings { get; }
    public bool Headless { get; }

    /// <summary>Adds the game's own switches (switch name → configuration key) and which of them are flags.</summary>
    public static void AddSwitches(IDictionary<string, string> switches, ISet<string> flags)
    {
    }

    /// <summary>Sets up the engine systems for a run.</summary>
    public static GameLaunch Prepare(Runtime runtime, IReadOnlyDictionary<string, string?> settings, bool headless)
    {
        GameContent.Register();
        GameSettings.Load(settings);
        // Keys and gamepads play the touch screen unless "Input:DesktopEmulation" is false.
        Input.Install(runtime).Emulation.Enabled = !(settings.TryGetValue("Input:DesktopEmulation", out var emulate) && bool.TryParse(emulate, out var on) && !on);
        return new GameLaunch(runtime, settings, headless);
    }

    /// <summary>Opens the requested scene, or the game's first scene when none is named.</summary>
    public void Open(string? scene) => Scenes.LoadNow(scene ?? GameContent.DefaultScene);

    public void Shutdown() => Runtime.Reset();
}
