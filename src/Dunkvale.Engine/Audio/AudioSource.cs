namespace Dunkvale.Engine;

/// <summary>
/// Plays sounds on its object: one main clip (<see cref="Play"/>, which may loop) and any number of one-shots laid
/// over whatever plays (<see cref="PlayOneShot"/>). Playback follows real time; switching the source or its object
/// off stops it.
/// </summary>
public sealed class AudioSource : Component, IPooledComponent
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the mixer's channels the source plays on (its volume is applied over the source's own).</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set { _channel = value; Changed(); }
    }

    private AudioChannel _channel;

    /// <summary>A pooled copy taken again: the template's clip and settings (switched off, it plays nothing).</summary>
    void IPooledComponent.ResetFrom(Component prototype)
    {
        if (prototype is not AudioSource p) return;
        Clip = p.Clip;
        _volume = p._volume;
        _pitch = p._pitch;
        _mute = p._mute;
        _channel = p._channel;
        Loop = p.Loop;
        PlayOnEnable = p.PlayOnEnable;
        IgnorePause = p.IgnorePause;
        IsPaused = false;
    }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; Changed(); }
    }

    /// <summary>Playback speed (and pitch), 0.1 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f; Changed(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Changed(); }
    }

    /// <summary>The main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Keeps sounding while <see cref="Audio.PauseAll"/> holds the others (menu sounds).</summary>
    public bool IgnorePause { get; set; }

    /// <summary>Paused by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The main clip is sounding (not paused, not finished). One-shots do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsPaused) return false;
            var system = Runtime.Current.GetSystem<AudioSystem>();
            return system?.MainVoice(this) is not null && !(system.Paused && !IgnorePause);
        }
    }

    /// <summary>Seconds into the main clip (0 when nothing plays).</summary>
    public float Time => (float)(Runtime.Current.GetSystem<AudioSystem>()?.MainVoice(this)?.Position ?? 0);

    /// <summary>Starts <see cref="Clip"/> from the beginning (again, if it was playing).</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip is null || !IsActiveAndEnabled) return;
        var system = System;
        system.StopAll(this, oneShots: false);
        IsPaused = false;
        system.SetSourcePaused(this, false);
        system.Start(this, clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        System.Start(this, clip, oneShot: true, volumeScale: float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        IsPaused = true;
        Runtime.Current.GetSystem<AudioSystem>()?.SetSourcePaused(this, true);
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        IsPaused = false;
        Runtime.Current.GetSystem<AudioSystem>()?.SetSourcePaused(this, false);
    }

    public void UnPause() => Resume();

    /// <summary>Silences this source: the main clip and its one-shots.</summary>
    public void Stop()
    {
        IsPaused = false;
        Runtime.Current.GetSystem<AudioSystem>()?.StopAll(this);
    }

    private static AudioSystem System => Runtime.Current.GetOrAddSystem<AudioSystem>();

    private void Changed() => Runtime.Current.GetSystem<AudioSystem>()?.SourceChanged(this);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();
}
