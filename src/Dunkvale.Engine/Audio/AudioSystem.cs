/*
 * Voices are kept in one list from Start until Stop, and the output device only mirrors that list,
 * so playback time and voice queries work with no device present. BeginFrame moves each voice that
 * is not held, then loops it or stops it at the end of its clip. Pausing comes from a flag per
 * voice and one for the whole system, and SyncPause turns the two into device calls. Stopped
 * voices go to a pool and are reused, so a Voice reference must not be used after its Stop.
 */
namespace Dunkvale.Engine;

/// <summary>
/// Keeps every voice of every source and its playback time. Time advances at the start of each frame by the
/// frame's real time (sound runs on while the game's time scale is 0); a voice that reaches the end of its clip
/// stops, or starts over when it loops. The device, if any, is told of every start, change and end.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    internal sealed class Voice
    {
        /// <summary>
        /// Renewed at each Start, even for a pooled object, so the device can tell a new playback
        /// from an earlier one.
        /// </summary>
        public int Id;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public double Position;
        public float VolumeScale = 1f;
        public bool OneShot;
        public bool SourcePaused;
        /// <summary>
        /// What the device was last told, which SyncPause compares with the wanted state.
        /// </summary>
        public bool DevicePaused;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private int _lastId;
    private float _masterVolume = 1f;
    /// <summary>
    /// Indexed by the numeric value of AudioChannel, so a value other than 0 or 1 throws.
    /// </summary>
    private readonly float[] _channelVolumes = { 1f, 1f };

    public override int Order => 10;

    public bool Paused { get; private set; }
    public int VoiceCount => _voices.Count;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = value;
            RefreshVolumes();
        }
    }

    public float ChannelVolume(AudioChannel channel) => _channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        _channelVolumes[(int)channel] = volume;
        RefreshVolumes();
    }

    private void RefreshVolumes()
    {
        foreach (var v in _voices) Audio.Output?.SetVolume(v.Id, VolumeOf(v));
    }

    public Voice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Id = ++_lastId;
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.SourcePaused = source.IsPaused;
        v.DevicePaused = false;
        _voices.Add(v);
        var output = Audio.Output;
        if (output is not null)
        {
            output.Play(v.Id, clip, VolumeOf(v), source.Pitch);
            // Play comes first, then a Pause follows at once if the source or the system is
            // already paused.
            SyncPause(v, output);
        }
        return v;
    }

    public void Stop(Voice v)
    {
        // A voice that is no longer listed is ignored; pushing it twice would let two Starts share
        // one object.
        if (!_voices.Remove(v)) return;
        Audio.Output?.Stop(v.Id);
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
    }

    /// <summary>Stops the source's voices: all, or only the main clip or only its one-shots.</summary>
    public void StopAll(AudioSource source, bool? oneShots = null)
    {
        // Runs backwards because Stop removes from the list being walked.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source) && (oneShots is null || v.OneShot == oneShots)) Stop(v);
        }
    }

    public void SetSourcePaused(AudioSource source, bool paused)
    {
        var output = Audio.Output;
        foreach (var v in _voices)
        {
            if (!ReferenceEquals(v.Source, source)) continue;
            v.SourcePaused = paused;
            if (output is not null) SyncPause(v, output);
        }
    }

    public void SourceChanged(AudioSource source)
    {
        var output = Audio.Output;
        if (output is null) return;
        foreach (var v in _voices)
        {
            if (!ReferenceEquals(v.Source, source)) continue;
            output.SetVolume(v.Id, VolumeOf(v));
            output.SetPitch(v.Id, source.Pitch);
        }
    }

    public void SetPaused(bool paused)
    {
        Paused = paused;
        var output = Audio.Output;
        if (output is null) return;
        foreach (var v in _voices) SyncPause(v, output);
    }

    /// <summary>A device appeared (or went): voices already under way are left silent; new ones use it.</summary>
    public void OutputChanged()
    {
        // Clearing the record means a later resume sends nothing for a pause this device never
        // received. A looping voice is sent to it by Play at its next pass.
        foreach (var v in _voices) v.DevicePaused = false;
    }

    public override void BeginFrame()
    {
        if (_voices.Count == 0) return;
        double dt = Runtime.Current.Clock.UnscaledDelta;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (IsHeld(v)) continue;
            v.Position += dt * v.Source.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (!v.OneShot && v.Source.Loop && length > 0)
            {
                // The remainder keeps the overshoot: with a length of 2, position 2.03 becomes
                // 0.03. A zero length never gets here, as the remainder would be NaN.
                v.Position %= length;
                Audio.Output?.Play(v.Id, v.Clip, VolumeOf(v), v.Source.Pitch); // start the next pass
            }
            else
            {
                Stop(v);
            }
        }
    }

    public Voice? MainVoice(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source) && !v.OneShot) return v;
        return null;
    }

    public bool HasVoices(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) return true;
        return false;
    }

    /// <summary>
    /// IgnorePause exempts a source from the system-wide pause only, not from its own.
    /// </summary>
    private bool IsHeld(Voice v) => v.SourcePaused || (Paused && !v.Source.IgnorePause);

    private void SyncPause(Voice v, IAudioOutput output)
    {
        bool held = IsHeld(v);
        if (held == v.DevicePaused) return;
        v.DevicePaused = held;
        if (held) output.Pause(v.Id);
        else output.Resume(v.Id);
    }

    /// <summary>
    /// Factors multiply before the clamp: 1 * 3 * 0.5 * 1 gives 1.5, sent as 1.
    /// </summary>
    private float VolumeOf(Voice v) => v.Source.Mute ? 0f : Math.Clamp(v.Source.Volume * v.VolumeScale * _masterVolume * _channelVolumes[(int)v.Source.Channel], 0f, 1f);

    public override void Shutdown()
    {
        var output = Audio.Output;
        // Tells the device directly, since calling Stop(v) here would change the list during the
        // foreach.
        foreach (var v in _voices) output?.Stop(v.Id);
        _voices.Clear();
    }
}
