using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Replays;

/// <summary>
/// A replay file is read within fixed bounds whatever its lengths claim: a small file whose body expands to a huge
/// header, more frames than the budget, or more hashes than frames is refused as damaged, and reading it allocates
/// about what the cap allows, not what the file claims.
/// </summary>
public sealed class ReplayContainerBoundsTests
{
    private const int Format = 1;
    private const string Version = "9.9.9";
    private const int MiB = 1024 * 1024;

    public static TheoryData<string, string> Forgeries => new()
    {
        { "huge header", "its header is longer than" },
        { "frames beyond the budget", "its frame count is impossible" },
        { "more frames than bytes", "its frame count is impossible" },
        { "hashes beyond the budget", "its hash count is impossible" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_length_is_refused_before_its_size_is_allocated(string forgery, string reason)
    {
        var file = Forge(forgery);
        Assert.True(file.Length < 2 * MiB, $"{forgery}: the forged file is {file.Length} bytes");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ReplayFileException>(() => ReplayContainer.Read(file, Format, Version));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ReplayFileProblem.Damaged, refused.Problem);
        Assert.Contains(reason, refused.Message);
        Assert.True(allocated < ReplayContainer.MaxDecompressedBytes + 8 * MiB, $"{forgery}: reading allocated {allocated / MiB} MiB");
    }

    [Fact]
    public void An_honest_replay_still_reads_back_as_written()
    {
        var stream = new RecordedStream([0, 0, 0, 4, 1], 4, [(2, 77UL)]);
        var bytes = ReplayContainer.Write(new ReplayContents(Format, Version, "{\"Seed\":3}", stream));
        var read = ReplayContainer.Read(bytes, Format, Version);
        Assert.Equal(("{\"Seed\":3}", 4, (2, 77UL)), (read.Header, read.Stream.FrameCount, read.Stream.Checkpoints.Single()));
        Assert.Equal(stream.Frames, read.Stream.Frames);
    }

    private static byte[] Forge(string forgery) => Container(body =>
    {
        switch (forgery)
        {
            case "huge header":
                body.Write7BitEncodedInt(1_000_000_000);
                Repeat(body, (byte)'a', 200L * MiB);
                break;
            case "frames beyond the budget":
                HeaderAndIdleFrames(body, frameCount: 100 * MiB, frameBytes: 100 * MiB + 1);
                break;
            case "more frames than bytes":
                HeaderAndIdleFrames(body, frameCount: int.MaxValue - 1, frameBytes: 16);
                break;
            case "hashes beyond the budget":
                HeaderAndIdleFrames(body, frameCount: 40 * MiB, frameBytes: 40 * MiB + 1);
                body.Write(3 * MiB);
                break;
        }
    });

    /// <summary>A short header, then a frame count and that many bytes of frames where nothing changes.</summary>
    private static void HeaderAndIdleFrames(BinaryWriter body, int frameCount, int frameBytes)
    {
        body.Write("{}");
        body.Write(frameCount);
        body.Write(frameBytes);
        Repeat(body, 0, frameBytes);
    }

    private static void Repeat(BinaryWriter body, byte value, long count)
    {
        var block = new byte[MiB];
        Array.Fill(block, value);
        for (long left = count; left > 0; left -= block.Length) body.Write(block, 0, (int)Math.Min(block.Length, left));
    }

    /// <summary>The container's frame around a body written by hand: the lengths in it say what the test wants.</summary>
    private static byte[] Container(Action<BinaryWriter> write)
    {
        var body = new MemoryStream();
        using (var brotli = new BrotliStream(body, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(brotli, Encoding.UTF8, leaveOpen: true))
            write(w);
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("DVRP"u8);
            w.Write(Format);
            w.Write(Version);
            w.Write((int)body.Length);
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }
}
