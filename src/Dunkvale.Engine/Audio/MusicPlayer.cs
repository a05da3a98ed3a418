namespace Dunkvale.Engine;

/// <summary>
/// Plays a list of songs on the object's <see cref="AudioSource"/> (added when missing): a random one, the next
/// one, and by itself the next one whenever a song ends.
/// </summary>
public sealed class MusicPlayer : Component
{
    private AudioSource _source = null!;
    private bool _wasPlaying;

    /// <summary>The songs; the synthesized ones unless set.</summary>
    public List<AudioClip> Songs { get; set; } = new();

    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Go on with the next song when one ends.</summary>
    public bool AutoAdvance { get; set; } = true;

    public float Volume { get; set; } = 0.6f;

    public AudioClip? Current => CurrentIndex >= 0 && CurrentIndex < Songs.Count ? Songs[CurrentIndex] : null;

    public AudioSource Source => _source;

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        if (Songs.Count == 0) Songs.AddRange(SoundBank.Songs);
    }

    public void PlayRandom()
    {
        if (Songs.Count == 0) return;
        PlayAt(GameRandom.Range(0, Songs.Count));
    }

    /// <summary>The song after the current one, wrapping to the first.</summary>
    public void PlayNext()
    {
        if (Songs.Count == 0) return;
        PlayAt((CurrentIndex + 1) % Songs.Count);
    }

    public void Stop()
    {
        _wasPlaying = false;
        _source.Stop();
    }

    private void PlayAt(int index)
    {
        CurrentIndex = index;
        _source.Loop = false;
        _source.Volume = Volume;
        _source.Clip = Songs[index];
        _source.Play();
        _wasPlaying = true;
    }

    protected override void OnUpdate()
    {
        if (!_wasPlaying || !AutoAdvance) return;
        if (_source.IsPlaying || _source.IsPaused || Audio.IsPaused) return;
        PlayNext();
    }
}
