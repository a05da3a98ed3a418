/*
 * Tests sound playback by stepping simulated frames and reading the source's time, its playing
 * state and the engine's voice count. Most tests run with no output device, which shows that the
 * engine keeps the playing time by itself; one installs a fake device and compares the calls it
 * wrote down. The audio engine is shared by the whole process, so the output is cleared before and
 * after each test.
 */
namespace Dunkvale.Engine.Tests.Audio;

/// <summary>A sound device that writes down what it is told.</summary>
internal sealed class FakeOutput : IAudioOutput
{
    public readonly List<string> Calls = new();
    public void Play(int voice, AudioClip clip, float volume, float pitch) => Calls.Add($"play {voice} {clip.Name}");
    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice}");
    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice}");
}

public class AudioSourceTests : IDisposable
{
    private readonly Simulation _sim = new();

    public AudioSourceTests() => Engine.Audio.Output = null;

    public void Dispose()
    {
        Engine.Audio.Output = null;
        _sim.Dispose();
    }

    /// <summary>
    /// The samples are all zero; only their number matters, as it sets the length. 0.5 s gives half
    /// of DefaultSampleRate samples, and the cast drops any fraction.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    private static AudioSource Source(AudioClip? clip = null) =>
        new SceneObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip);

    [Fact]
    public void A_clip_plays_for_its_length_headless_pauses_and_resumes_where_it_was()
    {
        var source = Source(Clip("whistle", 0.5f));
        source.Play();
        Assert.True(source.IsPlaying);
        // 15 frames of 1/60 s make 0.25 s, half of the clip.
        _sim.Step(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);

        source.Pause();
        Assert.False(source.IsPlaying);
        _sim.StepSeconds(1f);
        Assert.Equal(0.25f, source.Time, 3);
        source.Resume();
        // 15 + 14 frames make 0.483 s, just short of the 0.5 s clip; two more make 0.517 s, past
        // its end. The second spent paused must not count.
        _sim.Step(14);
        Assert.True(source.IsPlaying);
        _sim.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Engine.Audio.VoiceCount);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_stop_silences_both()
    {
        var source = Source(Clip("song", 2f));
        var hit = Clip("hit", 0.1f);
        source.Play();
        source.PlayOneShot(hit);
        source.PlayOneShot(hit);
        Assert.Equal(3, Engine.Audio.VoiceCount);
        // 10 frames are 0.167 s, enough to end both 0.1 s hits but not the 2 s song, so one voice
        // of three is left.
        _sim.Step(10);
        Assert.Equal(1, Engine.Audio.VoiceCount);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(hit);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Engine.Audio.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_a_new_play_restarts_it()
    {
        var source = Source(Clip("engine", 0.2f));
        source.Loop = true;
        source.Play();
        _sim.Step(30); // 2.5 loops
        Assert.True(source.IsPlaying);
        // 0.5 s played less two full loops of 0.2 s leaves 0.1 s.
        Assert.Equal(0.1f, source.Time, 3);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, Engine.Audio.VoiceCount);
    }

    [Fact]
    public void Pausing_every_source_holds_all_but_those_that_ignore_it_and_time_scale_does_not_matter()
    {
        var game = Source(Clip("crowd", 1f));
        var menu = Source(Clip("click", 1f));
        menu.IgnorePause = true;
        game.Play();
        menu.Play();
        // Sound must run on unscaled time: with the scale at zero, 6 frames still move both clips
        // on by 0.1 s.
        GameTime.Scale = 0f;
        _sim.Step(6);
        Assert.Equal(0.1f, game.Time, 3);

        Engine.Audio.PauseAll();
        Assert.True(Engine.Audio.IsPaused);
        Assert.False(game.IsPlaying);
        Assert.True(menu.IsPlaying);
        _sim.Step(6);
        Assert.Equal(0.1f, game.Time, 3);
        // The menu source ran through all 12 frames (0.2 s), while the game source was held for
        // the last 6.
        Assert.Equal(0.2f, menu.Time, 3);
        Engine.Audio.ResumeAll();
        _sim.Step(6);
        Assert.Equal(0.2f, game.Time, 3);
    }

    [Fact]
    public void Switching_the_object_off_stops_its_sounds_and_the_device_hears_every_change()
    {
        var output = new FakeOutput();
        Engine.Audio.Output = output;
        var source = Source(Clip("horn", 1f));
        source.Play();
        source.Pause();
        source.Resume();
        source.Volume = 0.5f;
        source.Owner.SetActive(false);
        Assert.Equal(0, Engine.Audio.VoiceCount);
        // Setting Volume alone sends both a volume and a pitch call, so the exact list has a pitch
        // entry that the test never asked for.
        Assert.Equal(new[] { "play 1 horn", "pause 1", "resume 1", "volume 1", "pitch 1", "stop 1" }, output.Calls);
        source.Owner.SetActive(true);
        source.Play();
        source.Clip = null;
        source.Play();
        // Playing again after the clip was set to null must add no voice: the count stays at one.
        Assert.Equal(1, Engine.Audio.VoiceCount);
    }
}
