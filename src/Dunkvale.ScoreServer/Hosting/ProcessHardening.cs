using System.Runtime.InteropServices;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// Closes the server's process to other processes of the same user, first thing at start: on Linux it is made
/// non-dumpable, so its /proc files (its environment with any secret passed in it, its memory, its open files) belong
/// to root and no process of the same user may trace it — a replay's game among them. Elsewhere nothing is done.
/// </summary>
internal static class ProcessHardening
{
    private const int SetDumpable = 4;  // PR_SET_DUMPABLE
    private const int GetDumpable = 3;  // PR_GET_DUMPABLE

    /// <summary>Whether this process is closed to same-user processes (false where that is not done).</summary>
    public static bool NonDumpable => OperatingSystem.IsLinux() && Prctl(GetDumpable, 0, 0, 0, 0) == 0;

    public static void Apply()
    {
        if (OperatingSystem.IsLinux())
            _ = Prctl(SetDumpable, 0, 0, 0, 0);
    }

#pragma warning disable SYSLIB1054 // a plain import: the assembly has no unsafe code for the generated one
    [DllImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static extern int Prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);
#pragma warning restore SYSLIB1054
}
