using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>What came of one replay run: the report the game wrote, or why there is none.</summary>
internal sealed record ReplayRun(int? ExitCode, string? Report, string? Failure, bool CouldNotStart = false)
{
    public static ReplayRun NotStarted(string why) => new(null, null, why, CouldNotStart: true);
}

/// <summary>
/// Plays one replay with the configured game, headless, as a child process: the replay is a data file the game
/// reads, in a fresh temporary folder that is also the game's data folder and home, removed afterwards. The game
/// gets a small environment of its own (none of the server's settings or secrets), the stored score it is checked
/// for (<see cref="ScoreCheck"/>), plays offline inside the host's sandbox (<see cref="ReplaySandbox"/>: the server's
/// data folder and key file out of sight, a memory limit, dies with the server), and is killed with everything it
/// started once it passes its processor-time cap or its wall-clock time-out.
/// </summary>
internal static class GameReplayRunner
{
    private const int MaxReportBytes = 1024 * 1024;
    private const int KeptOutputChars = 2000;
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>Variables the game may need from the server's environment to start at all.</summary>
    private static readonly string[] PassedVariables = ["PATH", "DOTNET_ROOT", "LANG", "LC_ALL", "TZ"];

    public static async Task<ReplayRun> RunAsync(VerificationOptions options, byte[] replay, ScoreRecord score,
        IReadOnlyList<string> hidden, CancellationToken stop)
    {
        if (!File.Exists(options.Game))
            return ReplayRun.NotStarted("the game file " + options.Game + " does not exist");
        var work = ReplayWorkFolders.Create();
        try
        {
            var replayPath = Path.Combine(work.FullName, "game.replay");
            var reportPath = Path.Combine(work.FullName, "report.json");
            var dataPath = Directory.CreateDirectory(Path.Combine(work.FullName, "data")).FullName;
            var checkPath = Path.Combine(work.FullName, "score.json");
            await File.WriteAllBytesAsync(replayPath, replay, stop);
            await File.WriteAllBytesAsync(checkPath, ScoreCheck.Of(score, options), stop);

            var sandbox = ReplaySandbox.For(options.Sandbox);
            var start = StartInfo(options, sandbox, work.FullName, hidden,
                ["--headless", "--replay", replayPath, "--verify", checkPath, "--report", reportPath, "--data-dir", dataPath]);
            using var game = new Process { StartInfo = start };
            var output = new OutputTail();
            game.OutputDataReceived += (_, line) => output.Add(line.Data);
            game.ErrorDataReceived += (_, line) => output.Add(line.Data);
            try
            {
                if (!await ChildLauncher.StartAsync(game))
                    return ReplayRun.NotStarted("the game did not start");
            }
            catch (Win32Exception e)
            {
                return ReplayRun.NotStarted("the game cannot be started: " + e.Message);
            }
            game.StandardInput.Close(); // the game reads nothing from its input
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            TryLowerPriority(game);

            var limit = LimitOf(game, options, stop);
            if (await limit is { } exceeded)
                return new ReplayRun(null, null, exceeded);

            await game.WaitForExitAsync(CancellationToken.None); // the output is read to its end
            var report = ReadReport(reportPath);
            var failure = report is null ? WithoutReport(game.ExitCode) + output.Describe() : null;
            return new ReplayRun(game.ExitCode, report, failure);
        }
        finally
        {
            ReplayWorkFolders.Delete(work);
        }
    }

    /// <summary>Why a run that wrote no report failed, from the game's exit code for a replay.</summary>
    private static string WithoutReport(int exitCode) => exitCode switch
    {
        3 => "the replay diverged from the recorded game",
        4 => "the replay is of another format or game version than the server's game",
        5 => "the replay is damaged or unreadable",
        6 => "the replay is incomplete",
        7 => "the replay does not match the score or the server's game rules",
        _ => string.Create(CultureInfo.InvariantCulture, $"the game exited with code {exitCode} without a report"),
    };

    /// <summary>
    /// Waits until the game exits, or kills it when it passes a limit (and says which); a server that stops kills
    /// it too (the replay then stays pending and is played again at the next start).
    /// </summary>
    private static async Task<string?> LimitOf(Process game, VerificationOptions options, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var cpuLimit = TimeSpan.FromSeconds(options.CpuSecondsPerReplay);
        try
        {
            while (true)
            {
                using (var tick = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    tick.CancelAfter(PollInterval);
                    try
                    {
                        await game.WaitForExitAsync(tick.Token);
                        return null;
                    }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                    {
                    }
                }

                if (ProcessTreeTime.Of(game) > cpuLimit)
                {
                    Kill(game);
                    return string.Create(CultureInfo.InvariantCulture,
                        $"the replay took more than {options.CpuSecondsPerReplay:0.#} s of processor time");
                }
                if (clock.Elapsed > options.Timeout)
                {
                    Kill(game);
                    return string.Create(CultureInfo.InvariantCulture,
                        $"the replay took longer than {options.Timeout.TotalSeconds:0.#} s");
                }
            }
        }
        catch (OperationCanceledException)
        {
            Kill(game);
            throw;
        }
    }

    /// <summary>The game's command, wrapped in the sandbox, with a bare environment of its own.</summary>
    internal static ProcessStartInfo StartInfo(VerificationOptions options, ReplaySandbox sandbox, string workFolder,
        IReadOnlyList<string> hidden, IEnumerable<string> arguments)
    {
        var game = options.Game;
        var viaHost = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        long memory = (long)options.MemoryLimitMiB * 1024 * 1024;
        var (file, wrapped) = sandbox.Wrap(viaHost ? DotnetHost() : game, viaHost ? [game, .. arguments] : arguments, workFolder,
            hidden.Where(Directory.Exists).ToList(), hidden.Where(File.Exists).ToList(), options.CpuSecondsPerReplay, memory);
        var start = new ProcessStartInfo(file)
        {
            WorkingDirectory = workFolder,
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in wrapped)
            start.ArgumentList.Add(argument);

        var environment = start.Environment;
        var passed = PassedVariables.ToDictionary(name => name, Environment.GetEnvironmentVariable);
        environment.Clear();
        foreach (var (name, value) in passed)
        {
            if (value is not null)
                environment[name] = value;
        }
        environment["HOME"] = workFolder;
        environment["XDG_DATA_HOME"] = Path.Combine(workFolder, "share");
        environment["TMPDIR"] = workFolder;
        environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The managed heap stops short of the memory limit, so the game fails with its own out-of-memory rather
        // than at a random native allocation.
        environment["DOTNET_GCHeapHardLimit"] = (memory / 4 * 3).ToString("x", CultureInfo.InvariantCulture);
        // Offline and silent, whatever the game's own settings file says.
        environment["DUNKVALE_Online__ScoreServer"] = "";
        environment["DUNKVALE_Online__Analytics"] = "off";
        return start;
    }

    /// <summary>The dotnet host that runs a Dunkvale.dll: this process's own when it is one, else the one on the path.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
            return host;
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, name)))
                return Path.Combine(folder, name);
        }
        return name;
    }

    private static void Kill(Process game)
    {
        try
        {
            game.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        catch (Win32Exception)
        {
        }
    }

    private static void TryLowerPriority(Process game)
    {
        try
        {
            game.PriorityClass = ProcessPriorityClass.BelowNormal; // table reads first
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
        }
    }

    private static string? ReadReport(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length > MaxReportBytes)
            return null;
        return File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>The last lines the game printed, for the log of a run that ended without a report.</summary>
    private sealed class OutputTail
    {
        private readonly StringBuilder text = new();

        public void Add(string? line)
        {
            if (line is null)
                return;
            lock (text)
            {
                text.Append(line).Append('\n');
                if (text.Length > KeptOutputChars)
                    text.Remove(0, text.Length - KeptOutputChars);
            }
        }

        public string Describe()
        {
            lock (text)
            {
                var lines = text.ToString().Trim();
                if (lines.Length == 0)
                    return "";
                var last = lines[(lines.LastIndexOf('\n') + 1)..];
                return ": " + (last.Length > 200 ? last[..200] : last);
            }
        }
    }
}
