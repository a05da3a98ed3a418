namespace Dunkvale.Engine;

/// <summary>
/// The game's one shared random source. Seeded from the command line for repeatable runs; tests seed it too.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    public static int Seed { get; private set; }

    /// <summary>Draws taken since the last reseed (a replay's state hash counts them: a run that draws once more or
    /// less than its recording has gone its own way).</summary>
    public static long Draws { get; private set; }

    public static void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value
    {
        get
        {
            Draws++;
            return (float)_random.NextDouble();
        }
    }

    /// <summary>Uniform float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        Draws++;
        // NextDouble never returns 1, so stretch by one ulp-ish step to make the upper bound reachable.
        double t = _random.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform integer in [min, max), the upper bound excluded; min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return _random.Next(min, max);
    }
}
