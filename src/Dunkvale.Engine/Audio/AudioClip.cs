namespace Dunkvale.Engine;

/// <summary>A sound held in memory: mono samples from −1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name ?? "";
        Samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
    }

    public const int DefaultSampleRate = 22050;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"sound '{Name}' ({Length:0.###} s)";
}

/// <summary>
/// The sound device behind the engine's sources (the window backend's, when it has one). The engine keeps the
/// timing itself and tells the device when a voice starts, changes and ends; without a device every call still
/// works, silently and with the same timing.
/// </summary>
public interface IAudioOutput
{
    void Play(int voice, AudioClip clip, float volume, float pitch);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
}
