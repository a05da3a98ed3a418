using System.Diagnostics;
using System.Globalization;

namespace Dunkvale.Game;

/// <summary>How long the process has run, for the start-up's own log line.</summary>
internal static class StartupClock
{
    private static int _startScreenOpened;

    /// <summary>True the first time in the process, false after: only the first opening of the start screen is part
    /// of the start-up.</summary>
    public static bool FirstStartScreen() => Interlocked.Exchange(ref _startScreenOpened, 1) == 0;

    /// <summary>For tests: as in a new process.</summary>
    public static void Reset() => Interlocked.Exchange(ref _startScreenOpened, 0);

    public static string SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            return string.Create(CultureInfo.InvariantCulture, $"{ms:0} ms after the process started");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return "(the process's start time is not known)";
        }
    }
}
