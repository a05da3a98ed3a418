namespace Dunkvale.Engine;

/// <summary>The character of one song: its name, tempo, length in bars, chord degrees (of the natural minor scale),
/// root frequency, the lead's waveform and the seed of its melody.</summary>
public sealed record SongStyle(string Name, float Bpm, int Bars, int[] Chords, float RootHz, Waveform Lead, int Seed);

/// <summary>
/// Writes a short song note by note from its <see cref="SongStyle"/>: a bass on the chord roots, a lead walking a
/// pentatonic scale from the style's seed, and a kick, snare and hi-hat beat.
/// </summary>
public static class SongSynth
{
    // Semitone steps of the natural minor scale by chord degree, and a minor pentatonic for the lead.
    private static readonly int[] Degrees = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Pentatonic = { 0, 3, 5, 7, 10, 12, 15, 17 };

    public static AudioClip Make(SongStyle s)
    {
        float beat = 60f / s.Bpm;
        float duration = s.Bars * 4 * beat + 0.5f;
        var synth = new ClipSynth(s.Name, duration);
        var random = new Random(s.Seed);
        int step = 2;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            float barStart = bar * 4 * beat;
            int degree = s.Chords[bar % s.Chords.Length];
            float root = s.RootHz * Semis(Degrees[degree]);
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                // Bass: root on the beat, fifth on the off-beat.
                synth.Tone(t, beat * 0.45f, root / 2, root / 2, 0.3f, Waveform.Triangle, decay: 3);
                synth.Tone(t + beat / 2, beat * 0.4f, root / 2 * 1.5f, root / 2 * 1.5f, 0.2f, Waveform.Triangle, decay: 4);
                // Drums.
                if (b % 2 == 0) synth.Tone(t, 0.15f, 120, 45, 0.5f, Waveform.Sine, decay: 18);
                else synth.Noise(t, 0.15f, 0.3f, dull: 0.3f, decay: 22);
                synth.Noise(t + beat / 2, 0.05f, 0.08f, thin: 0.9f, decay: 60);
                // Lead: eighth notes walking the scale, with rests.
                for (int half = 0; half < 2; half++)
                {
                    if (random.NextDouble() < 0.25) continue;
                    step = Math.Clamp(step + random.Next(-2, 3), 0, Pentatonic.Length - 1);
                    float hz = s.RootHz * 2 * Semis(Degrees[degree] + Pentatonic[step]);
                    synth.Tone(t + half * beat / 2, beat * 0.45f, hz, hz, 0.12f, s.Lead, attack: 0.01f, decay: 5);
                }
            }
        }
        return synth.Build();
    }

    private static float Semis(int n) => MathF.Pow(2f, n / 12f);
}
