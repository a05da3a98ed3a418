using Dunkvale.Engine;

namespace Dunkvale.Game;

public static partial class UtilityFunctions
{
    /// <summary>Draws r uniformly from 0 to 99; true when <paramref name="max"/> ≥ r (so 0 succeeds one time in 100,
    /// 99 or more always).</summary>
    public static bool rollForCriticalInt(int max) => max >= GameRandom.Range(0, 100);

    /// <summary>A float drawn uniformly from the game's random source, both bounds included.</summary>
    public static float GetRandomFloat(float min, float max) => GameRandom.Range(min, max);

    /// <summary>A whole number drawn uniformly from the game's random source, the upper bound excluded.</summary>
    public static int GetRandomInteger(int min, int max) => GameRandom.Range(min, max);
}
