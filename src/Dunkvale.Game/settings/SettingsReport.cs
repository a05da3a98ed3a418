using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The player's settings as the run applied them, for the run report: the volumes the mixer plays at, the
/// window's state as it last was, the text size and each finger's keys of the live emulation map.</summary>
public static class SettingsReport
{
    public static Dictionary<string, object?> Describe()
    {
        var map = Engine.Input.DesktopEmulationMap;
        var fingers = new Dictionary<string, object?>();
        foreach (var f in map.Fingers)
            fingers[f.Name] = f.Controls.Where(c => c.Key is not null).Select(c => c.Key!.Value.ToString()).ToArray();
        return new Dictionary<string, object?>
        {
            ["file"] = PlayerSettings.FilePath,
            ["masterVolume"] = Math.Round(Audio.Volume, 3),
            ["effectsVolume"] = Math.Round(Audio.GetChannelVolume(AudioChannel.Effects), 3),
            ["music"] = GameSettings.GetBool(SettingsApplier.Music, true),
            ["fullscreen"] = WindowControl.LastFullscreen,
            ["textScale"] = Math.Round(Ui.TextScale, 3),
            ["desktopEmulation"] = Engine.Input.DesktopEmulation,
            ["fingerKeys"] = fingers,
        };
    }
}
