namespace Dunkvale.Engine.Tests.Audio;

public class SoundBankTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    /// <summary>Length, loudness, zero crossings per second and the share of energy in the first tenth.</summary>
    private static (float Length, float Rms, float Crossings, float Front) Features(AudioClip clip)
    {
        var s = clip.Samples;
        double energy = 0, front = 0;
        int crossings = 0;
        for (int i = 0; i < s.Length; i++)
        {
            energy += s[i] * s[i];
            if (i < s.Length / 10) front += s[i] * s[i];
            if (i > 0 && (s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        return (clip.Length, (float)Math.Sqrt(energy / s.Length), crossings / clip.Length, (float)(front / Math.Max(energy, 1e-9)));
    }

    [Fact]
    public void Every_named_clip_exists_sounds_and_is_not_clipped()
    {
        Assert.Equal(34, SoundBank.Names.Count);
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.InRange(clip.Length, 0.15f, 2f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak is >= 0.1f and <= 0.9001f, $"{name}: peak {peak}");
            Assert.True(clip.Samples.All(float.IsFinite));
        }
        Assert.Null(SoundBank.Get("no_such_sound"));
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var features = SoundBank.Names.ToDictionary(n => n, n => Features(SoundBank.Clips[n]));
        foreach (var a in SoundBank.Names)
            foreach (var b in SoundBank.Names)
            {
                if (string.CompareOrdinal(a, b) >= 0) continue;
                var fa = features[a];
                var fb = features[b];
                bool apart = MathF.Abs(fa.Length - fb.Length) > 0.04f
                             || Ratio(fa.Rms, fb.Rms) > 1.25f
                             || Ratio(fa.Crossings, fb.Crossings) > 1.25f
                             || MathF.Abs(fa.Front - fb.Front) > 0.1f;
                Assert.True(apart, $"{a} and {b} are too alike: {fa} / {fb}");
            }

        static float Ratio(float x, float y) => MathF.Max(x, y) / MathF.Max(MathF.Min(x, y), 1e-6f);
    }

    [Fact]
    public void The_same_name_gives_the_same_sound_every_time()
    {
        var a = new ClipSynth("test", 0.3f).Noise(0, 0.3f, 0.5f).Tone(0, 0.3f, 200, 400, 0.3f).Build();
        var b = new ClipSynth("test", 0.3f).Noise(0, 0.3f, 0.5f).Tone(0, 0.3f, 200, 400, 0.3f).Build();
        Assert.Equal(a.Samples, b.Samples);
    }

    [Fact]
    public void The_music_player_goes_on_with_the_next_song_and_wraps_around()
    {
        var songs = new List<AudioClip>
        {
            new("one", new float[AudioClip.DefaultSampleRate / 2]),
            new("two", new float[AudioClip.DefaultSampleRate / 2]),
        };
        var player = new SceneObject("music").AddComponent<MusicPlayer>(m => m.Songs = songs);
        player.PlayNext();
        Assert.Equal("one", player.Current!.Name);
        _sim.StepSeconds(0.6f);
        Assert.Equal("two", player.Current!.Name);
        _sim.StepSeconds(0.5f);
        Assert.Equal("one", player.Current!.Name);
        Assert.True(player.Source.IsPlaying);

        player.Stop();
        _sim.StepSeconds(1f);
        Assert.False(player.Source.IsPlaying);
        Assert.True(SoundBank.Songs.Count >= 2);
        Assert.All(SoundBank.Songs, s => Assert.InRange(s.Length, 15f, 40f));
    }
}
