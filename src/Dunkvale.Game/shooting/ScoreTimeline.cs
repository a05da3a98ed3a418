using System.Globalization;
using System.Text;

namespace Dunkvale.Game;

/// <summary>
/// A game's running score: the time played at each change of the mode's score and the new value. The best game of
/// each mode and options is kept as a small file beside the replays ("DVSG", the format version, the mode, the count
/// and the pairs) and its running score shows beside the player's when racing the ghost.
/// </summary>
public sealed class ScoreTimeline
{
    public const int FormatVersion = 1;
    public const int MaxChanges = 8192;
    private static readonly byte[] Magic = "DVSG"u8.ToArray();

    public ScoreTimeline(int capacity)
    {
        Times = new float[capacity];
        Values = new float[capacity];
    }

    public float[] Times { get; }
    public float[] Values { get; }
    public int Count { get; private set; }

    /// <summary>The value at the end (0 for a game without a change).</summary>
    public float Final => Count > 0 ? Values[Count - 1] : 0f;

    /// <summary>Adds a change (none past the capacity). Allocates nothing.</summary>
    public void Add(float time, float value)
    {
        if (Count >= Times.Length) return;
        Times[Count] = time;
        Values[Count] = value;
        Count++;
    }

    /// <summary>The score at <paramref name="time"/> played: the last change at or before it (0 before the first).</summary>
    public float ValueAt(float time)
    {
        int lo = 0, hi = Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found < 0 ? 0f : Values[found];
    }

    /// <summary>The file of the best game of <paramref name="modeId"/> with the option flags <paramref name="options"/>.</summary>
    public static string BestPath(int modeId, int options) =>
        Path.Combine(ReplayFiles.Folder, string.Create(CultureInfo.InvariantCulture, $"best-mode-{modeId}-{options}.scoreghost"));

    public byte[] ToBytes()
    {
        using var bytes = new MemoryStream(16 + Count * 8);
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Count);
            for (int i = 0; i < Count; i++)
            {
                w.Write(Times[i]);
                w.Write(Values[i]);
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The timeline in <paramref name="bytes"/>, or null when they are not a whole one of this format.</summary>
    public static ScoreTimeline? FromBytes(byte[] bytes)
    {
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return null;
        if (BitConverter.ToInt32(bytes, 4) != FormatVersion) return null;
        int count = BitConverter.ToInt32(bytes, 8);
        if (count < 0 || count > MaxChanges || bytes.Length != 12 + count * 8L) return null;
        var timeline = new ScoreTimeline(count);
        for (int i = 0; i < count; i++)
            timeline.Add(BitConverter.ToSingle(bytes, 12 + i * 8), BitConverter.ToSingle(bytes, 16 + i * 8));
        return timeline;
    }

    public static ScoreTimeline? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= 12 + MaxChanges * 8L ? FromBytes(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the timeline to <paramref name="path"/> whole, then moves it into place.</summary>
    public void Keep(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path + ".tmp", ToBytes());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dunkvale.Engine.Log.Error($"score ghost: the best game could not be kept: {e.Message}");
        }
    }
}
