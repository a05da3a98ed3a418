namespace Dunkvale.Engine;

/// <summary>Everything that sounds at once: pausing and resuming every source, the master volume, the device.</summary>
public static class Audio
{
    private static IAudioOutput? _output;

    /// <summary>The device sounds go to; null plays silently. Set by the window backend when a device is ready.</summary>
    public static IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            Runtime.Current.GetSystem<AudioSystem>()?.OutputChanged();
        }
    }

    private static AudioSystem System => Runtime.Current.GetOrAddSystem<AudioSystem>();

    /// <summary>Pauses every source (except those set to ignore it) until <see cref="ResumeAll"/>; sounds started
    /// meanwhile wait too.</summary>
    public static void PauseAll() => System.SetPaused(true);

    public static void ResumeAll() => System.SetPaused(false);

    public static bool IsPaused => Runtime.Current.GetSystem<AudioSystem>()?.Paused ?? false;

    /// <summary>0 to 1, applied to every voice.</summary>
    public static float Volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>0 to 1 for one channel (sound effects or music), applied over the master volume.</summary>
    public static float GetChannelVolume(AudioChannel channel) => System.ChannelVolume(channel);

    public static void SetChannelVolume(AudioChannel channel, float volume) =>
        System.SetChannelVolume(channel, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);

    /// <summary>Voices sounding or paused right now (tests and tools).</summary>
    public static int VoiceCount => Runtime.Current.GetSystem<AudioSystem>()?.VoiceCount ?? 0;
}

/// <summary>The mixer's channels: every sound is an effect unless its source says it is music.</summary>
public enum AudioChannel { Effects = 0, Music = 1 }
