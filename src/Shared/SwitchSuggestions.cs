namespace Dunkvale;

/// <summary>
/// The known switch nearest to a mistyped one, by edit distance (letters added, left out or changed), for the "did
/// you mean" of both programs' command lines. Compiled into each program (it is linked, not a library of its own).
/// </summary>
internal static class SwitchSuggestions
{
    /// <summary>The nearest of <paramref name="known"/> within <paramref name="maxDistance"/> edits (without regard to
    /// case), or null.</summary>
    public static string? Nearest(string typed, IEnumerable<string> known, int maxDistance)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            int d = Distance(typed.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (candidate, d);
        }
        return bestDistance <= maxDistance ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int up = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = up;
            }
        }
        return row[b.Length];
    }
}
