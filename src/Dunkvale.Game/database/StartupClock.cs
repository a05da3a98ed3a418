using System.Diagnostics;
using System.Globalization;
using Dunkvale.Engine;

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

    private static bool _watching;

    /// <summary>Writes <paramref name="line"/> with the time since the process started once, when the window first
    /// presents a frame of the scene <paramref name="scene"/> (nothing in a headless run).</summary>
    public static void OnFirstPresented(string scene, string line)
    {
        if (_watching) return; // once per process: a return through the loader is no start
        _watching = true;
        var times = Runtime.Current.FrameTimes;
        void Shown()
        {
            if (Scenes.ActiveName != scene) return;
            times.Presented -= Shown;
            Log.Write(line + SinceProcessStart());
        }
        times.Presented += Shown;
    }
}
