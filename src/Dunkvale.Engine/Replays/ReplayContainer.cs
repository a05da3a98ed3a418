using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Dunkvale.Engine;

/// <summary>What a replay file holds: its format and game version, the game's header (JSON) and the input stream.</summary>
public sealed record ReplayContents(int FormatVersion, string GameVersion, string Header, RecordedStream Stream);

public enum ReplayFileProblem { NotAReplay, OtherVersion, Damaged }

/// <summary>A replay file that cannot be played; the message is one line for the player.</summary>
public sealed class ReplayFileException(ReplayFileProblem problem, string message) : Exception(message)
{
    public ReplayFileProblem Problem { get; } = problem;
}

/// <summary>
/// The replay file: "DVRP", the format version and the game version in the clear (so a file of another version is
/// refused before anything else is read), then the Brotli-compressed body (the header, the frame records, the state
/// hashes) and a SHA-256 of everything before it, so that a damaged or cut file is refused rather than played wrong.
/// Reading is bounded whatever the file says: the whole body decompresses into at most <see cref="MaxDecompressedBytes"/>,
/// and every length in it (the header's text, the frames, the hashes) is checked against its own cap and against what
/// is left of that budget before anything of that size is allocated.
/// </summary>
public static class ReplayContainer
{
    private static readonly byte[] Magic = "DVRP"u8.ToArray();

    /// <summary>How many bytes a replay file starts with that say it is one.</summary>
    public const int MagicLength = 4;

    /// <summary>Whether <paramref name="start"/> (a file's first <see cref="MagicLength"/> bytes) is a replay's beginning.</summary>
    public static bool StartsLikeAReplay(ReadOnlySpan<byte> start) => start.SequenceEqual(Magic);

    /// <summary>The largest replay file read at all.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The most the body may decompress to, header, frames and hashes together.</summary>
    public const int MaxDecompressedBytes = 64 * 1024 * 1024;

    /// <summary>The longest header (UTF-8 bytes of its JSON).</summary>
    public const int MaxHeaderBytes = 256 * 1024;

    private const int MaxGameVersionChars = 64;
    private const int CheckpointBytes = 12;

    public static byte[] Write(ReplayContents c)
    {
        var body = new MemoryStream();
        using (var brotli = new BrotliStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(c.Header);
            w.Write(c.Stream.FrameCount);
            w.Write(c.Stream.Frames.Length);
            w.Write(c.Stream.Frames);
            w.Write(c.Stream.Checkpoints.Length);
            foreach (var (frame, hash) in c.Stream.Checkpoints)
            {
                w.Write(frame);
                w.Write(hash);
            }
        }
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(c.FormatVersion);
            w.Write(c.GameVersion);
            w.Write((int)body.Length);
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        var sum = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(sum);
        return file.ToArray();
    }

    /// <summary>Reads a replay made by format <paramref name="formatVersion"/> of game version
    /// <paramref name="gameVersion"/>; anything else throws <see cref="ReplayFileException"/>.</summary>
    public static ReplayContents Read(byte[] bytes, int formatVersion, string gameVersion)
    {
        var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        int format;
        string version;
        try
        {
            if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new ReplayFileException(ReplayFileProblem.NotAReplay, "this is not a replay file");
            r.ReadBytes(Magic.Length);
            format = r.ReadInt32();
            version = format == formatVersion ? ReadCapped(r, MaxGameVersionChars, "its game version") : "";
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            throw new ReplayFileException(ReplayFileProblem.Damaged, "the replay file is cut short: its beginning is incomplete");
        }
        if (bytes.Length > MaxFileBytes) throw Damaged($"it is larger than {MaxFileBytes} bytes");
        if (format != formatVersion)
            throw new ReplayFileException(ReplayFileProblem.OtherVersion,
                $"the replay is of format {format}; this game plays format {formatVersion} only");
        if (version != gameVersion)
            throw new ReplayFileException(ReplayFileProblem.OtherVersion,
                $"the replay was recorded by Dunkvale {version}; this is Dunkvale {gameVersion}, which plays its own replays only");

        int bodyLength;
        try { bodyLength = r.ReadInt32(); }
        catch (EndOfStreamException) { throw Damaged("it is cut short"); }
        long bodyStart = r.BaseStream.Position;
        if (bodyLength < 0 || bodyStart + bodyLength + 32 > bytes.Length) throw Damaged("it is cut short");
        if (bodyStart + bodyLength + 32 < bytes.Length) throw Damaged("it has bytes past its end");
        var expected = SHA256.HashData(bytes.AsSpan(0, (int)(bodyStart + bodyLength)));
        if (!expected.AsSpan().SequenceEqual(bytes.AsSpan((int)(bodyStart + bodyLength), 32))) throw Damaged("its checksum does not match");

        try
        {
            using var brotli = new BrotliStream(new MemoryStream(bytes, (int)bodyStart, bodyLength, writable: false), CompressionMode.Decompress);
            using var budget = new BoundedReadStream(brotli, MaxDecompressedBytes);
            using var b = new BinaryReader(budget, Encoding.UTF8);
            string header = ReadCapped(b, MaxHeaderBytes, "its header");
            int frameCount = b.ReadInt32();
            int framesLength = b.ReadInt32();
            // Every frame, frame 0 among them, takes at least its byte of flags.
            if (frameCount < 0 || framesLength < 0 || framesLength > budget.Left || (long)frameCount + 1 > framesLength)
                throw Damaged("its frame count is impossible");
            var frames = ReadExactly(b, framesLength) ?? throw Damaged("its frames are cut short");
            int checkpoints = b.ReadInt32();
            if (checkpoints < 0 || checkpoints > frameCount + 1 || (long)checkpoints * CheckpointBytes > budget.Left)
                throw Damaged("its hash count is impossible");
            var list = new (int, ulong)[checkpoints];
            for (int i = 0; i < checkpoints; i++) list[i] = (b.ReadInt32(), b.ReadUInt64());
            return new ReplayContents(format, version, header, new RecordedStream(frames, frameCount, list));
        }
        catch (BoundedReadStream.OverBudgetException)
        {
            throw Damaged($"it decompresses to more than {MaxDecompressedBytes} bytes");
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or InvalidDataException or FormatException or DecoderFallbackException)
        {
            throw Damaged("its contents cannot be read");
        }
    }

    /// <summary>A length-prefixed UTF-8 text of at most <paramref name="maxBytes"/> bytes, refused before it is read
    /// when its length says more.</summary>
    private static string ReadCapped(BinaryReader r, int maxBytes, string what)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > maxBytes) throw Damaged($"{what} is longer than {maxBytes} bytes");
        var bytes = ReadExactly(r, length) ?? throw new EndOfStreamException();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    /// <summary><paramref name="count"/> bytes (a count already held to its cap), or null when the stream ends first.</summary>
    private static byte[]? ReadExactly(BinaryReader r, int count)
    {
        var bytes = r.ReadBytes(count);
        return bytes.Length == count ? bytes : null;
    }

    private static ReplayFileException Damaged(string why) => new(ReplayFileProblem.Damaged, $"the replay file is damaged: {why}");
}
