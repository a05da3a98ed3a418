namespace Dunkvale.Game;

/// <summary>Static helpers used across the game.</summary>
public static partial class UtilityFunctions
{
    private const string RandomStringCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A text of <paramref name="length"/> characters drawn uniformly from the 62 letters and digits, from a
    /// generator of its own (so that it never disturbs the game's seeded random source).</summary>
    public static string RandomString(int length)
    {
        if (length <= 0) return "";
        var random = new Random();
        return string.Create(length, random, static (span, r) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = RandomStringCharacters[r.Next(RandomStringCharacters.Length)];
        });
    }
}
