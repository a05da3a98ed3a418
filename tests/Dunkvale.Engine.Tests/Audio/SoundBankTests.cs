/*
 * Tests the registry of named sound recipes, the synthesizer that builds clips and the player that
 * runs through a song list. The bank builds a clip on the first request and then hands out the
 * same instance until its recipe is registered again. The song test needs simulated time to pass,
 * since the player moves on as a song ends.
 */
namespace Dunkvale.Engine.Tests.Audio;

public class SoundBankTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void The_bank_makes_each_registered_clip_once_replaces_a_recipe_registered_again_and_knows_no_other_name()
    {
        int made = 0;
        AudioClip Beep(float hz)
        {
            // Counts how often a recipe really runs, which shows that repeated lookups reuse the
            // built clip.
            made++;
            return new ClipSynth("test_beep", 0.2f).Tone(0, 0.2f, hz, hz, 0.3f).Build();
        }
        SoundBank.Register("test_beep", () => Beep(440f));
        Assert.Contains("test_beep", SoundBank.Names);
        var first = SoundBank.Get("test_beep");
        Assert.Same(first, SoundBank.Get("test_beep"));
        Assert.Same(first, SoundBank.Clips["test_beep"]);
        Assert.Equal(1, made);

        SoundBank.Register("test_beep", () => Beep(880f));
        var second = SoundBank.Get("test_beep");
        Assert.NotSame(first, second);
        // Both recipes share name and length, so only the new frequency can make the samples
        // differ.
        Assert.NotEqual(first!.Samples, second!.Samples);
        Assert.Single(SoundBank.Names, n => n == "test_beep");

        var logged = new List<string>();
        Log.SetSinks(logged.Add);
        try
        {
            Assert.Null(SoundBank.Get("no_such_sound"));
        }
        finally
        {
            // Done in a finally block so that a failed assertion cannot leave this test's list
            // behind as a log sink.
            Log.SetSinks();
        }
        Assert.Contains(logged, l => l.Contains("no sound named 'no_such_sound'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_name_gives_the_same_sound_every_time()
    {
        var a = new ClipSynth("test", 0.3f).Noise(0, 0.3f, 0.5f).Tone(0, 0.3f, 200, 400, 0.3f).Build();
        // Noise is included because it is the part that could vary: the same name and steps must
        // give equal samples.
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
        // At about 1.1 s in all, both half-second songs have ended, so the player is back at the
        // first.
        _sim.StepSeconds(0.5f);
        Assert.Equal("one", player.Current!.Name);
        Assert.True(player.Source.IsPlaying);

        player.Stop();
        _sim.StepSeconds(1f);
        Assert.False(player.Source.IsPlaying);
    }
}
