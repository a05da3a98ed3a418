using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The settings a player changes in the options and what each one drives. Sound, text size, the desktop emulation and
/// the bindings are applied at launch and again whenever one changes; the window's settings (fullscreen, size, vsync)
/// are the launch options at start and requests to the running window on a change. Anti-aliasing is chosen when the
/// window opens, so a change of it counts from the next start.
/// </summary>
public static class SettingsApplier
{
    public const string MasterVolume = "Audio:MasterVolume";
    public const string EffectsVolume = "Audio:EffectsVolume";
    public const string MusicVolume = SFXBB.MusicVolumeSettingKey;
    public const string Music = SFXBB.MusicSettingKey;
    public const string Fullscreen = "Fullscreen";
    public const string Width = "Width";
    public const string Height = "Height";
    public const string NoVsync = "NoVsync";
    public const string Msaa = "Msaa";
    public const string DesktopEmulation = "Input:DesktopEmulation";
    public const string TextScale = "Interface:TextScale";

    /// <summary>Applies the run's settings and follows the player's changes from now on.</summary>
    public static void Install()
    {
        PlayerSettings.Changed -= OnChanged;
        PlayerSettings.Changed += OnChanged;
        ApplySound();
        ApplyInterface();
        Engine.Input.DesktopEmulation = GameSettings.GetBool(DesktopEmulation, true);
        ControlBindings.Apply();
    }

    private static void OnChanged(IReadOnlyCollection<string> keys)
    {
        foreach (var key in keys)
        {
            if (key.StartsWith("Audio:", StringComparison.OrdinalIgnoreCase)) ApplySound();
            else if (key.Equals(TextScale, StringComparison.OrdinalIgnoreCase)) ApplyInterface();
            else if (key.Equals(DesktopEmulation, StringComparison.OrdinalIgnoreCase))
                Engine.Input.DesktopEmulation = GameSettings.GetBool(DesktopEmulation, true);
            else if (key.Equals(Fullscreen, StringComparison.OrdinalIgnoreCase))
                WindowControl.Current?.RequestFullscreen(GameSettings.GetBool(Fullscreen, false));
            else if (key.Equals(Width, StringComparison.OrdinalIgnoreCase) || key.Equals(Height, StringComparison.OrdinalIgnoreCase))
                WindowControl.Current?.RequestSize(WindowWidth, WindowHeight);
            else if (key.Equals(NoVsync, StringComparison.OrdinalIgnoreCase))
                WindowControl.Current?.RequestVSync(!GameSettings.GetBool(NoVsync, false));
        }
    }

    public static float Volume(string key) => Math.Clamp(GameSettings.GetFloat(key, key == MusicVolume ? SFXBB.DefaultMusicVolume : 1f,
        v => v >= 0f && v <= 1f, "a number from 0 to 1"), 0f, 1f);

    public static int WindowWidth => GameSettings.GetInt(Width, 1280, w => w >= 320, "a whole number of at least 320");
    public static int WindowHeight => GameSettings.GetInt(Height, 720, h => h >= 200, "a whole number of at least 200");

    /// <summary>The text size in percent (90 to 125).</summary>
    public static int TextPercent => GameSettings.GetInt(TextScale, 100,
        p => p >= Ui.MinTextScale * 100 && p <= Ui.MaxTextScale * 100, "a whole number of percent from 90 to 125");

    private static void ApplySound()
    {
        Audio.Volume = Volume(MasterVolume);
        Audio.SetChannelVolume(AudioChannel.Effects, Volume(EffectsVolume));
        if (SFXBB.instance is { IsAlive: true } sfx) sfx.ApplyMusicSettings();
    }

    private static void ApplyInterface() => Ui.TextScale = TextPercent / 100f;

    /// <summary>A number as the settings keep it.</summary>
    public static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
