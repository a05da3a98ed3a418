using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the sound card. Each clip is uploaded once; each voice plays on its own alias of
/// the clip's sound, so the same clip can sound several times at once. Without a ready audio device the layer stays
/// out of the way and the engine plays silently (with the same timing).
/// </summary>
public sealed class RaylibAudioLayer : IRaylibLayer, IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<int, Sound> _voices = new();
    private bool _ready;

    public bool Ready => _ready;

    public void Initialize()
    {
        RL.InitAudioDevice();
        _ready = RL.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Write("no audio device: sounds stay silent");
            return;
        }
        SoundBank.Prepare();
        Audio.Output = this;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch)
    {
        if (!_ready) return;
        Release(voice);
        var sound = RL.LoadSoundAlias(SoundOf(clip));
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        _voices[voice] = sound;
    }

    public void Stop(int voice) => Release(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var s)) RL.PauseSound(s);
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var s)) RL.ResumeSound(s);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var s)) RL.SetSoundVolume(s, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var s)) RL.SetSoundPitch(s, pitch);
    }

    private void Release(int voice)
    {
        if (!_voices.Remove(voice, out var s)) return;
        RL.StopSound(s);
        RL.UnloadSoundAlias(s);
    }

    /// <summary>The clip as a 16-bit mono sound on the device, made on first use.</summary>
    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[Math.Max(1, clip.Samples.Length)];
        for (int i = 0; i < clip.Samples.Length; i++)
            pcm[i] = (short)Math.Clamp(clip.Samples[i] * 32767f, short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = RL.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!_ready) return;
        if (ReferenceEquals(Audio.Output, this)) Audio.Output = null;
        foreach (var voice in _voices.Keys.ToArray()) Release(voice);
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        _sounds.Clear();
        RL.CloseAudioDevice();
        _ready = false;
    }
}
