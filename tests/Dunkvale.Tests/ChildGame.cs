using System.Diagnostics;

namespace Dunkvale.Tests;

/// <summary>
/// The built game run as a child process, as a player starts it (`dotnet Dunkvale.dll …`), with settings passed as
/// DUNKVALE_ variables; its output lines can be waited for, and it can be ended with SIGKILL at any moment.
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<(string Fragment, TaskCompletionSource<string> Seen)> _waits = new();

    private ChildGame(Process process) => _process = process;

    /// <summary>An autoplayed headless game of <paramref name="mode"/> on the playground court.</summary>
    public static ChildGame Play(string dataDir, int mode, int seed, IReadOnlyDictionary<string, string>? settings = null,
        long frames = 20_000, string? report = null)
    {
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--scene", "level_01_playground", "--mode", mode.ToString(),
            "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString() };
        if (report is not null) args.AddRange(["--report", report]);
        return Start(args, settings);
    }

    public static ChildGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? settings = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkvale.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        QuietDefaults(info);
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            info.Environment["DUNKVALE_" + key.Replace(":", "__")] = value;
        var child = new ChildGame(new Process { StartInfo = info, EnableRaisingEvents = true });
        child._process.Start();
        // Threads of their own, not the shared pool: a line is seen the moment it is written even while the test
        // run keeps the pool busy, which the crash test's timing depends on.
        child.Reader(child._process.StandardOutput).Start();
        child.Reader(child._process.StandardError).Start();
        return child;
    }

    /// <summary>What a test's child game starts with: every log line on its console too (the tests wait for lines),
    /// and no player's settings file of the machine (a file of the test's own where the test names one).</summary>
    internal static void QuietDefaults(ProcessStartInfo info)
    {
        info.Environment["DUNKVALE_Logging__Console"] = "information";
        info.Environment["DUNKVALE_SETTINGSFILE"] = Path.Combine(Path.GetTempPath(), $"dunkvale-test-settings-{Guid.NewGuid():N}", "settings.json");
    }

    public string Output
    {
        get { lock (_lines) return string.Join("\n", _lines); }
    }

    /// <summary>Completes with the first output line holding <paramref name="fragment"/> (seen already or to come).</summary>
    public Task<string> Line(string fragment)
    {
        lock (_lines)
        {
            var seen = _lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            if (seen is not null) return Task.FromResult(seen);
            var wait = new TaskCompletionSource<string>();
            _waits.Add((fragment, wait));
            return wait.Task;
        }
    }

    /// <summary>Waits for the line, at most <paramref name="timeout"/>; false when the game ended or the time ran out first.</summary>
    public bool WaitFor(string fragment, TimeSpan timeout)
    {
        var line = Line(fragment);
        var exited = _process.WaitForExitAsync();
        return Task.WaitAny([line, exited], timeout) == 0 || line.IsCompleted;
    }

    /// <summary>Ends the process at once (SIGKILL on Unix): nothing of it runs any more, no clean-up.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit(10_000);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout)) { _process.WaitForExit(); return _process.ExitCode; }
        Kill();
        return -1;
    }

    private Thread Reader(StreamReader stream) => new(() =>
    {
        string? line;
        while ((line = stream.ReadLine()) is not null) Received(line);
    }) { IsBackground = true, Name = "child game output" };

    private void Received(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            for (int i = _waits.Count - 1; i >= 0; i--)
            {
                if (!line.Contains(_waits[i].Fragment, StringComparison.Ordinal)) continue;
                _waits[i].Seen.TrySetResult(line);
                _waits.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
