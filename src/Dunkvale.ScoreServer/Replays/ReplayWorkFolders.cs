using System.Diagnostics;
using System.Globalization;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// The fresh temporary folders replays are played in, named after the server process that made them
/// (<c>dunkvale-replay-PID-…</c>), so that the folders a killed server left behind are known at the next start: those
/// of a process that no longer runs are removed, those of another server still running stay.
/// </summary>
internal static class ReplayWorkFolders
{
    private const string Prefix = "dunkvale-replay-";

    public static DirectoryInfo Create() =>
        Directory.CreateTempSubdirectory(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-"));

    /// <summary>Removes the folders of servers that no longer run; returns how many.</summary>
    public static int RemoveLeftovers()
    {
        var removed = 0;
        IEnumerable<DirectoryInfo> folders;
        try
        {
            folders = new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var folder in folders)
        {
            var rest = folder.Name[Prefix.Length..];
            var dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || Runs(pid))
                continue;
            if (Delete(folder))
                removed++;
        }
        return removed;
    }

    public static bool Delete(DirectoryInfo folder)
    {
        try
        {
            folder.Delete(recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Runs(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
