using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>One setting on the options screen: its row's name, its caption, its value in words, and a step to the
/// previous (-1) or the next (+1) value, which changes and saves the setting at once.</summary>
public sealed record SettingRow(string Name, string Caption, Func<string> Value, Action<int> Step);

/// <summary>A page of settings beside the control schemes: its button, its caption and its rows.</summary>
public sealed record SettingsPage(string Button, string Caption, IReadOnlyList<SettingRow> Rows);

/// <summary>
/// The settings the options screen changes: sound, display and the other ones (the keys and buttons are
/// <see cref="ControlBindings"/>' rows). Every step writes the player's setting through <see cref="PlayerSettings"/>,
/// which applies and saves it.
/// </summary>
public static class OptionsSettings
{
    public const string KeysPageButton = "settings_keys";
    public const string OtherPageButton = "settings_other";
    public const string ResetBindingsRow = "binding_reset";
    public const string BindingRowPrefix = "binding_";

    /// <summary>The window sizes offered (a size set by hand that is none of these shows as it is and steps to the first).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = { 90, 100, 110, 125 };

    public static IReadOnlyList<SettingsPage> Pages { get; } = new[]
    {
        new SettingsPage("settings_sound", "Sound", new[]
        {
            Volume("setting_master_volume", "Master volume", SettingsApplier.MasterVolume),
            Volume("setting_effects_volume", "Effects volume", SettingsApplier.EffectsVolume),
            Volume("setting_music_volume", "Music volume", SettingsApplier.MusicVolume),
            Toggle("setting_music", "Music", SettingsApplier.Music, true),
        }),
        new SettingsPage("settings_display", "Display", new[]
        {
            // The window's own state, which F11 changes too, rather than the setting alone.
            new SettingRow("setting_fullscreen", "Fullscreen (F11)", () => OnOff(Fullscreen),
                _ => PlayerSettings.Set(SettingsApplier.Fullscreen, Fullscreen ? "false" : "true")),
            new SettingRow("setting_window_size", "Window size", () => $"{SettingsApplier.WindowWidth} × {SettingsApplier.WindowHeight}", StepWindowSize),
            new SettingRow("setting_vsync", "Wait for the display (vsync)", () => OnOff(!GameSettings.GetBool(SettingsApplier.NoVsync, false)),
                _ => PlayerSettings.Set(SettingsApplier.NoVsync, GameSettings.GetBool(SettingsApplier.NoVsync, false) ? "false" : "true")),
            new SettingRow("setting_msaa", "Anti-aliasing (from the next start)", () => OnOff(GameSettings.GetBool(SettingsApplier.Msaa, false)),
                _ => Flip(SettingsApplier.Msaa, false)),
        }),
        new SettingsPage(OtherPageButton, "Other", new[]
        {
            Toggle("setting_desktop_emulation", "Keys and gamepad play the touch screen", SettingsApplier.DesktopEmulation, true),
            new SettingRow("setting_text_size", "Text size", () => $"{SettingsApplier.TextPercent} %", StepTextSize),
        }),
        new SettingsPage(KeysPageButton, "Keys and buttons", Array.Empty<SettingRow>()),
    };

    /// <summary>Sets the score server's address from the options' field: empty plays offline; anything else must be
    /// an absolute http(s) address. The line says what was done.</summary>
    public static string SetScoreServer(string typed)
    {
        var text = typed.Trim();
        if (text.Length == 0)
        {
            PlayerSettings.Set(ApiTransport.ServerSetting, "");
            return "no score server: the game plays offline";
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            return $"'{text}' is not an http(s) address; the old one is kept";
        PlayerSettings.Set(ApiTransport.ServerSetting, uri.GetLeftPart(UriPartial.Path).TrimEnd('/'));
        return "kept; the game asks this server from now on";
    }

    // Looked up by name every frame the screen runs: dictionaries, so that a lookup allocates nothing.
    private static readonly Dictionary<string, SettingRow> RowsByName =
        Pages.SelectMany(p => p.Rows).ToDictionary(r => r.Name, StringComparer.Ordinal);
    private static readonly HashSet<string> PageButtons = Pages.Select(p => p.Button).ToHashSet(StringComparer.Ordinal);
    private static Dictionary<string, BindableAction>? _bindingRows;

    public static SettingRow? Row(string name) => RowsByName.GetValueOrDefault(name);

    public static bool IsPageButton(string name) => PageButtons.Contains(name);

    /// <summary>The row name of a rebindable action.</summary>
    public static string BindingRow(BindableAction action) => BindingRowPrefix + action.Id;

    public static BindableAction? BindingOf(string rowName) =>
        (_bindingRows ??= ControlBindings.Actions.ToDictionary(BindingRow, StringComparer.Ordinal)).GetValueOrDefault(rowName);

    /// <summary>A binding row's value: the key and the gamepad button.</summary>
    public static string BindingValue(BindableAction action) =>
        $"{ControlBindings.Describe(action, BindingDevice.Keyboard)}  ·  {ControlBindings.Describe(action, BindingDevice.Gamepad)}";

    private static bool Fullscreen => WindowControl.Current?.IsFullscreen ?? GameSettings.GetBool(SettingsApplier.Fullscreen, false);

    private static SettingRow Volume(string name, string caption, string key) => new(name, caption,
        () => $"{MathF.Round(SettingsApplier.Volume(key) * 100f):0} %",
        step => PlayerSettings.Set(key, SettingsApplier.Format(Math.Clamp(MathF.Round(SettingsApplier.Volume(key) * 10f) + step, 0f, 10f) / 10f)));

    private static SettingRow Toggle(string name, string caption, string key, bool fallback) =>
        new(name, caption, () => OnOff(GameSettings.GetBool(key, fallback)), _ => Flip(key, fallback));

    private static void Flip(string key, bool fallback) => PlayerSettings.Set(key, GameSettings.GetBool(key, fallback) ? "false" : "true");

    private static string OnOff(bool on) => on ? "on" : "off";

    private static void StepWindowSize(int step)
    {
        int at = Array.IndexOf(WindowSizes, (SettingsApplier.WindowWidth, SettingsApplier.WindowHeight));
        int next = at < 0 ? 0 : (at + step + WindowSizes.Length) % WindowSizes.Length;
        PlayerSettings.SetMany(new Dictionary<string, string?>
        {
            [SettingsApplier.Width] = WindowSizes[next].Width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [SettingsApplier.Height] = WindowSizes[next].Height.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
    }

    private static void StepTextSize(int step)
    {
        int at = Array.IndexOf(TextSizes, SettingsApplier.TextPercent);
        int next = at < 0 ? 1 : Math.Clamp(at + step, 0, TextSizes.Length - 1);
        PlayerSettings.Set(SettingsApplier.TextScale, TextSizes[next].ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
