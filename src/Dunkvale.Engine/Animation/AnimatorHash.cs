namespace Dunkvale.Engine;

/// <summary>
/// The animator's stable string hash (32-bit FNV-1a over the UTF-16 code units): the same value in every run and
/// process, unlike string.GetHashCode. State paths, short names, tags and parameter names are compared by it.
/// </summary>
public static class AnimatorHash
{
    private const uint Basis = 2166136261, Prime = 16777619;

    public static int Of(string? text) => string.IsNullOrEmpty(text) ? 0 : (int)Add(Basis, text);

    /// <summary>The hash of <c>first + "." + second</c>, without making that string.</summary>
    public static int OfPath(string first, string second) => (int)Add(Add(Add(Basis, first), "."), second);

    private static uint Add(uint h, ReadOnlySpan<char> text)
    {
        unchecked
        {
            foreach (char ch in text)
            {
                h ^= ch;
                h *= Prime;
            }
            return h;
        }
    }
}
