using System.Numerics;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A finished race's recorded positions: for every frame of the race, the race clock and the vehicle's position and
/// rotation, as the frame left them. The best finished race is kept as <see cref="BestPath"/> beside the replays and
/// rides along as the ghost of the next races. The file is "DVGH", the format version, the course's scene name, the
/// finish time, the frame count and the frames (seven floats each: time, x, y, z and the rotation); reading is
/// bounded and a damaged file is no ghost.
/// </summary>
public sealed class RaceGhostTrack
{
    public const int FormatVersion = 1;

    /// <summary>Frames a race may have: its time limit at 240 frames a second.</summary>
    public const int MaxFrames = (int)(RacingGameManager.TimeLimitSeconds * 240);

    private static readonly byte[] Magic = "DVGH"u8.ToArray();

    public RaceGhostTrack(string course, int capacity)
    {
        Course = course;
        Times = new float[capacity];
        Positions = new Vector3[capacity];
        Rotations = new Quaternion[capacity];
    }

    public string Course { get; }
    public float[] Times { get; }
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
    public int Count { get; private set; }
    public float FinishSeconds { get; set; }

    public static string BestPath => Path.Combine(ReplayFiles.Folder, "best-race.ghost");

    /// <summary>Adds a frame (none past the capacity). Allocates nothing.</summary>
    public void Add(float seconds, Vector3 position, Quaternion rotation)
    {
        if (Count >= Times.Length) return;
        Times[Count] = seconds;
        Positions[Count] = position;
        Rotations[Count] = rotation;
        Count++;
    }

    /// <summary>The last frame whose clock is at most <paramref name="seconds"/> (0 before the first).</summary>
    public int FrameAt(float seconds)
    {
        int lo = 0, hi = Count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (Times[mid] <= seconds) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>The clock of the first frame the vehicle was at least as far along the road (x) as
    /// <paramref name="x"/>; the finish time when it never was. Allocates nothing.</summary>
    public float TimeAtDistance(float x)
    {
        for (int i = 0; i < Count; i++)
            if (Positions[i].X >= x) return Times[i];
        return FinishSeconds;
    }

    public byte[] ToBytes()
    {
        using var bytes = new MemoryStream(64 + Count * 28);
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Course);
            w.Write(FinishSeconds);
            w.Write(Count);
            for (int i = 0; i < Count; i++)
            {
                w.Write(Times[i]);
                w.Write(Positions[i].X); w.Write(Positions[i].Y); w.Write(Positions[i].Z);
                w.Write(Rotations[i].X); w.Write(Rotations[i].Y); w.Write(Rotations[i].Z); w.Write(Rotations[i].W);
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The track in <paramref name="bytes"/>, or null when they are not a whole track of this format.</summary>
    public static RaceGhostTrack? FromBytes(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion) return null;
            var course = r.ReadString();
            float finish = r.ReadSingle();
            int count = r.ReadInt32();
            if (course.Length > 256 || count < 0 || count > MaxFrames || bytes.Length - r.BaseStream.Position != count * 32L) return null;
            var track = new RaceGhostTrack(course, count) { FinishSeconds = finish };
            for (int i = 0; i < count; i++)
            {
                float t = r.ReadSingle();
                var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                track.Add(t, p, q);
            }
            return track;
        }
        catch (EndOfStreamException) { return null; }
        catch (IOException) { return null; }
    }

    /// <summary>The kept best track of <paramref name="course"/>, or null (none, damaged, another course's).</summary>
    public static RaceGhostTrack? ReadBest(string course)
    {
        try
        {
            var info = new FileInfo(BestPath);
            if (!info.Exists || info.Length > 64 + MaxFrames * 32L + 512) return null;
            var track = FromBytes(File.ReadAllBytes(BestPath));
            return track?.Course == course ? track : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"race ghost: the best race could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps this track as the best (written whole, then moved into place).</summary>
    public void KeepAsBest()
    {
        try
        {
            Directory.CreateDirectory(ReplayFiles.Folder);
            var temporary = BestPath + ".tmp";
            File.WriteAllBytes(temporary, ToBytes());
            File.Move(temporary, BestPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"race ghost: the best race could not be kept: {e.Message}");
        }
    }
}
