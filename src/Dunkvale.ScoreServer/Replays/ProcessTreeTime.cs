using System.Diagnostics;
using System.Globalization;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>
/// The processor time of a process and everything it started: the game runs beneath its launchers (a sandbox forks
/// it), so the time of the started process alone says nothing. On Linux the tree is read from each thread's
/// <c>/proc/PID/task/TID/children</c>; elsewhere (or without that file) the started process's own time is taken.
/// </summary>
internal static class ProcessTreeTime
{
    private const int MaxProcesses = 256;

    public static TimeSpan Of(Process root)
    {
        try
        {
            root.Refresh();
            var total = root.TotalProcessorTime;
            if (!OperatingSystem.IsLinux())
                return total;
            var seen = new HashSet<int> { root.Id };
            var pending = new Queue<int>(Children(root.Id));
            while (pending.TryDequeue(out var pid) && seen.Count < MaxProcesses)
            {
                if (!seen.Add(pid))
                    continue;
                total += OwnTime(pid);
                foreach (var child in Children(pid))
                    pending.Enqueue(child);
            }
            return total;
        }
        catch (InvalidOperationException)
        {
            return TimeSpan.Zero; // it has just exited
        }
    }

    private static TimeSpan OwnTime(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.TotalProcessorTime;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero; // gone in the meantime
        }
    }

    private static IEnumerable<int> Children(int pid)
    {
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories($"/proc/{pid}/task");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var task in tasks)
        {
            string text;
            try
            {
                text = File.ReadAllText(Path.Combine(task, "children"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var child))
                    yield return child;
            }
        }
    }
}
