using System.Runtime.InteropServices;
using Dunkvale.Engine;
using Microsoft.Win32.SafeHandles;

namespace Dunkvale.Game;

/// <summary>
/// Reading a replay named on the command line, and writing a recording over a file, without harm: a replay is read
/// only from a regular file of at most <see cref="ReplayContainer.MaxFileBytes"/> (a device such as /dev/zero, a FIFO
/// or a folder is refused at once rather than read without end or waited on), and a recording never replaces a file
/// that is not a replay (a database named by mistake stays as it is).
/// </summary>
public static class ReplayFileChecks
{
    /// <summary>The replay file's bytes; anything that is not a regular file of a replay's size throws
    /// <see cref="ReplayFileException"/> (damaged) with one line.</summary>
    public static byte[] Read(string path)
    {
        try
        {
            using var file = Open(path);
            if (!file.CanSeek) throw NotRegular(path);
            long length = file.Length;
            if (length > ReplayContainer.MaxFileBytes)
                throw new ReplayFileException(ReplayFileProblem.Damaged,
                    $"the replay '{path}' is larger than {ReplayContainer.MaxFileBytes} bytes, so it is not read");
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            // A device that seeks (/dev/zero) says it is empty and gives bytes without end.
            Span<byte> more = stackalloc byte[1];
            if (file.Read(more) != 0) throw NotRegular(path);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(ReplayFileProblem.Damaged, $"the replay '{path}' cannot be read: {e.Message}");
        }
    }

    /// <summary>Why a recording may not be written to <paramref name="path"/>, or null: a file that is there already
    /// must be a replay (its first bytes say so) — anything else is left as it is.</summary>
    public static string? RefusalToOverwrite(string path)
    {
        try
        {
            if (Directory.Exists(path)) return $"'{path}' is a folder";
            if (!File.Exists(path)) return null;
            Span<byte> start = stackalloc byte[ReplayContainer.MagicLength];
            using var file = Open(path);
            if (!file.CanSeek) return $"'{path}' is not a regular file";
            int read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            return read == start.Length && ReplayContainer.StartsLikeAReplay(start) ? null
                : $"'{path}' is not a replay, so it is not overwritten";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{path}' cannot be checked: {e.Message}";
        }
    }

    private static ReplayFileException NotRegular(string path) =>
        new(ReplayFileProblem.Damaged, $"the replay '{path}' is not a regular file, so it is not read");

    /// <summary>Opens for reading without waiting: on Linux and macOS a FIFO with no writer would hold an ordinary
    /// open until one came, so the file is opened non-blocking (which regular files ignore).</summary>
    private static FileStream Open(string path)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        int flags = OperatingSystem.IsMacOS() ? MacNonBlocking : LinuxNonBlocking;
        int fd = OpenNative(Path.GetFullPath(path), flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'.");
            throw new IOException($"it cannot be opened (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int LinuxNonBlocking = 0x800;
    private const int MacNonBlocking = 0x4;

#pragma warning disable SYSLIB1054 // a plain import: the game's assembly has no unsafe code for the generated one
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
}
