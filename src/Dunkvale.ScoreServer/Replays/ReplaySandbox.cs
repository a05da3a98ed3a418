using System.Diagnostics;
using System.Globalization;

namespace Dunkvale.ScoreServer.Replays;

/// <summary>How a replay's game is boxed in, best first.</summary>
internal enum SandboxKind
{
    /// <summary>No namespaces: a bare environment, a fresh folder, the resource limits; the server's user's rights.</summary>
    None,

    /// <summary>util-linux <c>unshare</c>: user, mount, process and network namespaces; the data folder covered.</summary>
    Unshare,

    /// <summary>bubblewrap: the same namespaces, a read-only file system but for the game's folder, the data folder covered.</summary>
    Bubblewrap,
}

/// <summary>
/// Wraps the replay game's command in what the host offers without root. Outermost, where present: <c>setpriv
/// --pdeathsig KILL</c>, so the game dies with the server even when the server is killed (the launch runs on a
/// thread that lives as long as the server, as the signal follows the thread that started the child); <c>prlimit</c>
/// with the processor seconds and a data (memory) limit the kernel enforces. Inside them the sandbox: bubblewrap
/// (<c>bwrap</c>) or <c>unshare</c>, each checked once to work here (user namespaces may be switched off), else none.
/// The folders and files to hide (the server's data folder, the key file) are covered by empty ones inside.
/// </summary>
internal sealed class ReplaySandbox
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);
    private static readonly object Gate = new();
    private static readonly Dictionary<string, ReplaySandbox> Detected = new(StringComparer.OrdinalIgnoreCase);

    private readonly string? setpriv;
    private readonly string? prlimit;
    private readonly string? sandbox;

    private ReplaySandbox(SandboxKind kind, string? sandbox, string? setpriv, string? prlimit)
    {
        Kind = kind;
        this.sandbox = sandbox;
        this.setpriv = setpriv;
        this.prlimit = prlimit;
    }

    public SandboxKind Kind { get; }

    /// <summary>Whether the game dies with the server through the parent-death signal.</summary>
    public bool DiesWithServer => setpriv is not null || Kind == SandboxKind.Bubblewrap;

    /// <summary>Whether the kernel enforces the processor and memory limits.</summary>
    public bool KernelLimits => prlimit is not null;

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Kind switch { SandboxKind.Bubblewrap => "bubblewrap", SandboxKind.Unshare => "unshare namespaces", _ => "no sandbox" }}" +
        $"{(DiesWithServer ? ", dies with the server" : "")}{(KernelLimits ? ", kernel limits" : "")}");

    /// <summary>The best sandbox for <paramref name="wanted"/> ("auto", "bubblewrap", "unshare" or "none"), found once
    /// a process. A named one that does not work here gives none (the log says so).</summary>
    public static ReplaySandbox For(string wanted)
    {
        wanted = string.IsNullOrWhiteSpace(wanted) ? "auto" : wanted.Trim();
        lock (Gate)
        {
            if (!Detected.TryGetValue(wanted, out var found))
                Detected[wanted] = found = Detect(wanted);
            return found;
        }
    }

    private static ReplaySandbox Detect(string wanted)
    {
        if (!OperatingSystem.IsLinux())
            return new ReplaySandbox(SandboxKind.None, null, null, null);
        var setpriv = Works(Tool("setpriv"), ["--pdeathsig", "KILL", "--", "true"]);
        var prlimit = Works(Tool("prlimit"), ["--cpu=5", "--", "true"]);
        bool any = wanted.Equals("auto", StringComparison.OrdinalIgnoreCase);
        if (any || wanted.Equals("bubblewrap", StringComparison.OrdinalIgnoreCase))
        {
            if (Works(Tool("bwrap"), [.. BubblewrapArguments(Path.GetTempPath(), [], []), "true"]) is { } bwrap)
                return new ReplaySandbox(SandboxKind.Bubblewrap, bwrap, setpriv, prlimit);
        }
        if (any || wanted.Equals("unshare", StringComparison.OrdinalIgnoreCase))
        {
            if (Works(Tool("unshare"), [.. UnshareArguments([], []), "true"]) is { } unshare)
                return new ReplaySandbox(SandboxKind.Unshare, unshare, setpriv, prlimit);
        }
        return new ReplaySandbox(SandboxKind.None, null, setpriv, prlimit);
    }

    /// <summary>The command that runs <paramref name="file"/> with <paramref name="arguments"/> inside the sandbox.</summary>
    public (string File, List<string> Arguments) Wrap(string file, IEnumerable<string> arguments, string workFolder,
        IReadOnlyList<string> hiddenFolders, IReadOnlyList<string> hiddenFiles, double cpuSeconds, long memoryBytes)
    {
        var command = new List<string>();
        if (setpriv is not null)
            command.AddRange([setpriv, "--pdeathsig", "KILL", "--"]);
        if (prlimit is not null)
        {
            // A second line behind the server's own watch: it holds even when the server is gone.
            long seconds = (long)Math.Ceiling(cpuSeconds) + 2;
            command.AddRange([prlimit, string.Create(CultureInfo.InvariantCulture, $"--cpu={seconds}"),
                string.Create(CultureInfo.InvariantCulture, $"--data={memoryBytes}"), "--"]);
        }
        var folders = hiddenFolders.Where(Directory.Exists).Select(Path.GetFullPath).ToList();
        var files = hiddenFiles.Where(File.Exists).Select(Path.GetFullPath).ToList();
        switch (Kind)
        {
            case SandboxKind.Bubblewrap:
                command.Add(sandbox!);
                command.AddRange(BubblewrapArguments(workFolder, folders, files));
                break;
            case SandboxKind.Unshare:
                command.Add(sandbox!);
                command.AddRange(UnshareArguments(folders, files));
                break;
        }
        command.Add(file);
        command.AddRange(arguments);
        return (command[0], command.Skip(1).ToList());
    }

    /// <summary>bubblewrap: every namespace of its own (no network, no view of the server's processes), the file
    /// system read-only and only the game's folder writable, the hidden folders as empty ones and the hidden files as
    /// empty files; it and the game die with the process that started it.</summary>
    private static List<string> BubblewrapArguments(string workFolder, List<string> hiddenFolders, List<string> hiddenFiles)
    {
        var a = new List<string> { "--die-with-parent", "--new-session", "--unshare-all", "--ro-bind", "/", "/",
            "--dev", "/dev", "--proc", "/proc" };
        foreach (var folder in hiddenFolders)
            a.AddRange(["--tmpfs", folder]);
        foreach (var file in hiddenFiles)
            a.AddRange(["--ro-bind", "/dev/null", file]);
        a.AddRange(["--bind", workFolder, workFolder, "--chdir", workFolder, "--"]);
        return a;
    }

    /// <summary>unshare: user (the server's user as root inside, nobody else's rights), mount, process (a /proc of
    /// its own) and network namespaces; a small shell inside covers the hidden folders and files before the game starts,
    /// and the game is killed when unshare ends.</summary>
    private static List<string> UnshareArguments(List<string> hiddenFolders, List<string> hiddenFiles)
    {
        const string Cover = """
            n=$1; shift
            while [ "$n" -gt 0 ]; do mount -t tmpfs -o size=16k,mode=000 hidden "$1" || exit 97; shift; n=$((n-1)); done
            n=$1; shift
            while [ "$n" -gt 0 ]; do mount --bind /dev/null "$1" || exit 97; shift; n=$((n-1)); done
            exec "$@"
            """;
        var a = new List<string> { "--user", "--map-root-user", "--mount", "--pid", "--fork", "--kill-child", "--mount-proc", "--net",
            "--", "sh", "-c", Cover, "sh", hiddenFolders.Count.ToString(CultureInfo.InvariantCulture) };
        a.AddRange(hiddenFolders);
        a.Add(hiddenFiles.Count.ToString(CultureInfo.InvariantCulture));
        a.AddRange(hiddenFiles);
        return a;
    }

    private static string? Tool(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, name)))
                return Path.Combine(folder, name);
        }
        return null;
    }

    /// <summary>The tool when running it with <paramref name="arguments"/> succeeds here, else null.</summary>
    private static string? Works(string? tool, IEnumerable<string> arguments)
    {
        if (tool is null)
            return null;
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var probe = Process.Start(start);
            if (probe is null)
                return null;
            _ = probe.StandardOutput.ReadToEndAsync();
            _ = probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(ProbeTimeout))
            {
                probe.Kill(entireProcessTree: true);
                return null;
            }
            return probe.ExitCode == 0 ? tool : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
