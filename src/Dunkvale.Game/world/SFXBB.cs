using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's sound library: every named clip the game plays, taken from the engine's synthesized sound bank, and a
/// shared source for <see cref="playSFX"/>; other components play the clips of <see cref="instance"/> on their own
/// sources. And the court's music: a random song of <see cref="musicList"/> at the start, the next one whenever a song
/// ends, and the next one at once on Left Shift + 0. Music is on unless the configuration mutes it
/// ("Audio:Music" false), at "Audio:MusicVolume" (0 to 1).
/// </summary>
public sealed class SFXBB : Component
{
    /// <summary>The court's one SFXBB, held by the court's context (null outside a court).</summary>
    public static SFXBB? instance
    {
        get => CourtContext.Current?.Sound;
        private set { if (CourtContext.Current is { } court) court.Sound = value; }
    }

    public const string MusicSettingKey = "Audio:Music";
    public const string MusicVolumeSettingKey = "Audio:MusicVolume";
    public const float DefaultMusicVolume = 0.5f;
    public const string MusicSourceName = "music";

    public bool musicEnabled;
    public List<AudioClip> musicList = new();
    public int currentSongIndex;
    public float musicVolume = DefaultMusicVolume;
    private AudioSource? musicSource;

    public AudioClip? basketballBounce, basketballHitRim, basketballHitFence, basketballNetSwish, cameraFlash,
        alien_walk, gamechanger, werewolfHowl, worker_parasite, airhorn, lightningStrike, rimShot, knockedDown,
        blocked, skateGrind, glitch, turnIntoBat, airGuitar, chainRattle, deathRay, probeCritical, metalBang,
        stoneCold, chopWood, shootGun, takeDamage, shotgunRack, vampireHiss, projectileRocket, whipCrack,
        shootAutomaticAK47, impactRiccochet1, impactRiccochet2, impactFabric;

    private AudioSource? audioSource;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(this);
            return;
        }
        instance = this;
        // Bring the sound system up now: the court's first sound usually plays inside a contact message, in the
        // middle of a physics step, and the engine must not gain a system while it steps its systems.
        _ = Audio.Volume;
        LoadClips();
    }

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        musicEnabled = GameSettings.GetBool(MusicSettingKey, true);
        musicVolume = Math.Clamp(GameSettings.GetFloat(MusicVolumeSettingKey, DefaultMusicVolume), 0f, 1f);
        if (musicList.Count == 0) musicList.AddRange(SoundBank.Songs);
        if (musicEnabled) playRandomSong();
    }

    /// <summary>Takes the music settings as they are now (the options changed them): the volume at once, the music
    /// stopped when switched off and started when switched on.</summary>
    public void ApplyMusicSettings()
    {
        bool enabled = GameSettings.GetBool(MusicSettingKey, true);
        musicVolume = Math.Clamp(GameSettings.GetFloat(MusicVolumeSettingKey, DefaultMusicVolume), 0f, 1f);
        if (musicSource is not null) musicSource.Volume = musicVolume;
        if (enabled == musicEnabled) return;
        musicEnabled = enabled;
        if (!enabled) musicSource?.Stop();
        else playRandomSong();
    }

    protected override void OnUpdate()
    {
        // Read straight from the keyboard, not through the action maps.
        bool skip = Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.Digit0);
        if (skip || (musicEnabled && musicSource is { IsPlaying: false, IsPaused: false } && !Audio.IsPaused)) playNextSong();
    }

    /// <summary>A song drawn uniformly from the list.</summary>
    public void playRandomSong()
    {
        if (musicList.Count == 0) return;
        // Not the game's seeded random source: which song plays must not shift the draws of play.
        PlaySong(Random.Shared.Next(musicList.Count));
    }

    /// <summary>The song after the current one, wrapping to the first (with one song, the same again).</summary>
    public void playNextSong()
    {
        if (musicList.Count == 0) return;
        PlaySong(currentSongIndex + 1 >= musicList.Count ? 0 : currentSongIndex + 1);
    }

    /// <summary>The song playing (or last played), null before any.</summary>
    public AudioClip? CurrentSong => musicSource?.Clip;

    private void PlaySong(int index)
    {
        currentSongIndex = index;
        if (musicSource is null)
        {
            // The music has a source of its own, so that sound effects played over it never cut it.
            var music = new SceneObject(MusicSourceName);
            music.Transform.SetParent(Transform, keepWorld: false);
            musicSource = music.AddComponent<AudioSource>();
            musicSource.Channel = AudioChannel.Music;
        }
        musicSource.Loop = false;
        musicSource.Volume = musicVolume;
        musicSource.Clip = musicList[index];
        musicSource.Play();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays <paramref name="clip"/> once on the shared source, over whatever plays.</summary>
    public void playSFX(AudioClip? clip)
    {
        if (clip is null) return;
        audioSource ??= GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        audioSource.PlayOneShot(clip);
    }

    /// <summary>The clip of that name from the bank (the field names are the bank's names).</summary>
    private void LoadClips()
    {
        var clips = SoundBank.Clips;
        AudioClip? C(string name) => clips.TryGetValue(name, out var clip) ? clip : null;
        basketballBounce = C(nameof(basketballBounce));
        basketballHitRim = C(nameof(basketballHitRim));
        basketballHitFence = C(nameof(basketballHitFence));
        basketballNetSwish = C(nameof(basketballNetSwish));
        cameraFlash = C(nameof(cameraFlash));
        alien_walk = C(nameof(alien_walk));
        gamechanger = C(nameof(gamechanger));
        werewolfHowl = C(nameof(werewolfHowl));
        worker_parasite = C(nameof(worker_parasite));
        airhorn = C(nameof(airhorn));
        lightningStrike = C(nameof(lightningStrike));
        rimShot = C(nameof(rimShot));
        knockedDown = C(nameof(knockedDown));
        blocked = C(nameof(blocked));
        skateGrind = C(nameof(skateGrind));
        glitch = C(nameof(glitch));
        turnIntoBat = C(nameof(turnIntoBat));
        airGuitar = C(nameof(airGuitar));
        chainRattle = C(nameof(chainRattle));
        deathRay = C(nameof(deathRay));
        probeCritical = C(nameof(probeCritical));
        metalBang = C(nameof(metalBang));
        stoneCold = C(nameof(stoneCold));
        chopWood = C(nameof(chopWood));
        shootGun = C(nameof(shootGun));
        takeDamage = C(nameof(takeDamage));
        shotgunRack = C(nameof(shotgunRack));
        vampireHiss = C(nameof(vampireHiss));
        projectileRocket = C(nameof(projectileRocket));
        whipCrack = C(nameof(whipCrack));
        shootAutomaticAK47 = C(nameof(shootAutomaticAK47));
        impactRiccochet1 = C(nameof(impactRiccochet1));
        impactRiccochet2 = C(nameof(impactRiccochet2));
        impactFabric = C(nameof(impactFabric));
    }
}
