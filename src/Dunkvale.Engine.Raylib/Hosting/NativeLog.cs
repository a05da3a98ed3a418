using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// The native libraries' own lines — Raylib's trace log, and what the audio and graphics back-ends print on the
/// standard error while the window and the sound device start (ALSA's complaints when there is no sound card) — go
/// to <see cref="Sink"/> (the executable points it at the log file only), each line prefixed with the library's
/// name ("raylib: ", "alsa: ", "native: "), so that the terminal shows only the game's own lines.
/// </summary>
public static unsafe class NativeLog
{
    /// <summary>Where the native lines go; the game's log by default.</summary>
    public static Action<string> Sink { get; set; } = Log.Write;

    /// <summary>Sends Raylib's trace lines (from <paramref name="level"/> up) to <see cref="Sink"/>.</summary>
    public static void HookRaylib(TraceLogLevel level)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(level);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Write("raylib", Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>Runs <paramref name="start"/> with the process's standard error caught in a file, then sends what
    /// was written there to <see cref="Sink"/>, line by line. Elsewhere than Linux it just runs.</summary>
    public static void CaptureStandardError(Action start)
    {
        if (!OperatingSystem.IsLinux())
        {
            start();
            return;
        }
        string path = Path.Combine(Path.GetTempPath(), $"dunkvale-native-{Environment.ProcessId}-{Guid.NewGuid():N}.log");
        int saved = -1, file = -1;
        try
        {
            file = open(path, O_WRONLY | O_CREAT | O_TRUNC, 384 /* 0600 */);
            saved = file >= 0 ? dup(2) : -1;
            if (saved >= 0) dup2(file, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            start();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, 2);
                close(saved);
            }
            if (file >= 0) close(file);
            ForwardLines(path);
        }
    }

    private static void ForwardLines(string path)
    {
        try
        {
            if (!File.Exists(path)) return;
            foreach (var line in File.ReadLines(path))
            {
                if (string.IsNullOrWhiteSpace(line)) continue;
                Write(line.StartsWith("ALSA", StringComparison.Ordinal) ? "alsa" : "native", line);
            }
        }
        catch (IOException)
        {
        }
        finally
        {
            try { File.Delete(path); } catch (IOException) { }
        }
    }

    private static void Write(string library, string line) => Sink($"{library}: {line.TrimEnd()}");

    private const int O_WRONLY = 1, O_CREAT = 64, O_TRUNC = 512;

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc")]
    private static extern int close(int fd);
}
