namespace Dunkvale.Engine;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// Builds a clip from layered tones and noises, each with its own start, envelope (a short attack, then an
/// exponential decay) and shape: tones glide from one frequency to another and may wobble, noises are filtered
/// bright or dull. The noise is seeded from the clip's name, so a clip sounds the same in every run.
/// </summary>
public sealed class ClipSynth
{
    private readonly float[] _samples;
    private readonly int _rate;
    private readonly string _name;
    private uint _noiseState;

    public ClipSynth(string name, float duration, int sampleRate = AudioClip.DefaultSampleRate)
    {
        _name = name;
        _rate = sampleRate;
        _samples = new float[Math.Max(1, (int)(Math.Max(0.01f, duration) * sampleRate))];
        _noiseState = (uint)AnimatorHash.Of(name) | 1u;
    }

    public float Duration => (float)_samples.Length / _rate;

    /// <summary>A tone from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponential glide).</summary>
    public ClipSynth Tone(float start, float length, float fromHz, float toHz, float volume, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float decay = 3f, float wobbleHz = 0f, float wobbleDepth = 0f)
    {
        int first = (int)(start * _rate), count = (int)(length * _rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if ((uint)at >= (uint)_samples.Length) break;
            float t = (float)i / _rate;
            float progress = count > 1 ? (float)i / (count - 1) : 0f;
            double hz = fromHz * Math.Pow(toHz / fromHz, progress);
            if (wobbleHz > 0f) hz *= 1.0 + wobbleDepth * Math.Sin(2 * Math.PI * wobbleHz * t);
            phase += hz / _rate;
            phase -= Math.Floor(phase);
            _samples[at] += Shape(wave, phase) * volume * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>A noise burst: <paramref name="dull"/> 0 is bright white noise, towards 1 ever duller;
    /// <paramref name="thin"/> above 0 takes the low end away (hiss). <paramref name="flutterHz"/> chops it.</summary>
    public ClipSynth Noise(float start, float length, float volume, float dull = 0f, float thin = 0f,
        float attack = 0.002f, float decay = 8f, float flutterHz = 0f)
    {
        int first = (int)(start * _rate), count = (int)(length * _rate);
        float keep = Math.Clamp(dull, 0f, 0.995f);
        float low = 0f, lowForThin = 0f;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if ((uint)at >= (uint)_samples.Length) break;
            float t = (float)i / _rate;
            float white = NextNoise();
            low = low * keep + white * (1f - keep);
            float x = low;
            if (thin > 0f)
            {
                lowForThin += (x - lowForThin) * (1f - Math.Clamp(thin, 0f, 0.99f));
                x -= lowForThin;
            }
            float chop = flutterHz > 0f ? 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * flutterHz * t) : 1f;
            _samples[at] += x * volume * chop * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>The finished clip, scaled so that its loudest sample is at most 0.9.</summary>
    public AudioClip Build()
    {
        float peak = 0f;
        foreach (var s in _samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0.9f)
        {
            float k = 0.9f / peak;
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= k;
        }
        return new AudioClip(_name, _samples, _rate);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
        Waveform.Saw => (float)(2 * phase - 1) * 0.7f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>Linear attack, exponential decay, and 5 ms fade at the end so that nothing clicks.</summary>
    private static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0f && t < attack ? t / attack : 1f;
        float d = MathF.Exp(-decay * MathF.Max(0f, t - attack));
        float tail = MathF.Min(1f, MathF.Max(0f, length - t) / 0.005f);
        return a * d * tail;
    }

    private float NextNoise()
    {
        // xorshift32: quick, and the same sequence for the same clip name.
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
