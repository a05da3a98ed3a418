namespace Dunkvale.Engine;

/// <summary>
/// The animator's stable string hash (32-bit FNV-1a over the UTF-16 code units): the same value in every run and
/// process, unlike string.GetHashCode. State paths, short names, tags and parameter names are compared by it.
/// </summary>
public static class AnimatorHash
{
    public static int Of(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in text)
            {
                h ^= ch;
                h *= 16777619;
            }
            return (int)h;
        }
    }
}
