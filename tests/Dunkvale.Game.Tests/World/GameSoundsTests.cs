/*
 * Registers the game's sounds and examines the generated samples themselves, since nobody listens
 * in a test run. Every named clip must exist, be audible and stay below full scale, and each pair
 * must differ in at least one measured feature. Songs are only compared by name, order and length.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.World;

/// <summary>The game's sound recipes and songs, as the engine's bank makes them.</summary>
public class GameSoundsTests
{
    public GameSoundsTests() => GameSounds.Register();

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
            // Zero counts as positive, so a crossing is a change between negative and not
            // negative. Dividing by the length later makes short and long clips comparable.
            if (i > 0 && (s[i - 1] < 0) != (s[i] < 0)) crossings++;
        }
        // The small floor keeps a silent clip from dividing zero by zero.
        return (clip.Length, (float)Math.Sqrt(energy / s.Length), crossings / clip.Length, (float)(front / Math.Max(energy, 1e-9)));
    }

    [Fact]
    public void Every_named_clip_exists_sounds_and_is_not_clipped()
    {
        Assert.Equal(34, GameSounds.Names.Count);
        Assert.All(GameSounds.Names, n => Assert.Contains(n, SoundBank.Names));
        foreach (var name in GameSounds.Names)
        {
            var clip = SoundBank.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.InRange(clip.Length, 0.15f, 2f);
            float peak = clip.Samples.Max(MathF.Abs);
            // Below 0.1 a clip counts as too quiet; the limit is 0.9, with a little room for float
            // rounding.
            Assert.True(peak is >= 0.1f and <= 0.9001f, $"{name}: peak {peak}");
            Assert.True(clip.Samples.All(float.IsFinite));
        }
    }

    [Fact]
    public void No_two_clips_sound_alike()
    {
        var features = GameSounds.Names.ToDictionary(n => n, n => Features(SoundBank.Clips[n]));
        foreach (var a in GameSounds.Names)
            foreach (var b in GameSounds.Names)
            {
                // Ordinal order lets each pair through once and skips a clip against itself.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                var fa = features[a];
                var fb = features[b];
                // One clear difference is enough. Loudness and crossings are compared as ratios,
                // so 0.20 against 0.26 is apart (1.3), whatever the scale.
                bool apart = MathF.Abs(fa.Length - fb.Length) > 0.04f
                             || Ratio(fa.Rms, fb.Rms) > 1.25f
                             || Ratio(fa.Crossings, fb.Crossings) > 1.25f
                             || MathF.Abs(fa.Front - fb.Front) > 0.1f;
                Assert.True(apart, $"{a} and {b} are too alike: {fa} / {fb}");
            }

        // The larger value is divided by the smaller, so the order of arguments does not matter;
        // the floor avoids division by zero.
        static float Ratio(float x, float y) => MathF.Max(x, y) / MathF.Max(MathF.Min(x, y), 1e-6f);
    }

    [Fact]
    public void The_songs_are_the_game_styles_each_a_short_piece()
    {
        // Sequences are compared element by element, so the bank must hold the songs in the order
        // of the styles.
        Assert.Equal(GameSongs.Styles.Select(s => s.Name), SoundBank.Songs.Select(s => s.Name));
        Assert.All(SoundBank.Songs, s => Assert.InRange(s.Length, 15f, 40f));
    }
}
