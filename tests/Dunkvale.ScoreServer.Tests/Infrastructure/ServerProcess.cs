using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>
/// The built server as its own process (<c>dotnet Dunkvale.ScoreServer.dll</c>) on a free loopback port, as an
/// operator runs it; killed with its children when disposed.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly TempFolder folder;

    private readonly Uri? address;

    private ServerProcess(Process process, TempFolder folder, Uri? address)
    {
        this.process = process;
        this.folder = folder;
        this.address = address;
    }

    /// <summary>Where the server listens (a verification worker listens nowhere).</summary>
    public Uri Address => address ?? throw new InvalidOperationException("a verification worker has no address");

    public int ProcessId => process.Id;

    private int disposed;

    public static Task<ServerProcess> StartAsync(ServerSettings settings) => StartAsync(settings, ListeningLine());

    /// <summary>The server as a verification worker only (<c>ScoreServer:Mode=Worker</c>), which has no listener.</summary>
    public static Task<ServerProcess> StartWorkerAsync(ServerSettings settings) =>
        StartAsync(settings.Set("ScoreServer:Mode", "Worker"), StartedLine());

    private static async Task<ServerProcess> StartAsync(ServerSettings settings, Regex ready)
    {
        var folder = new TempFolder();
        settings.Set("ScoreServer:DataFolder", folder.Path)
            .Set("Urls", "http://127.0.0.1:0")
            .Set("Logging:LogLevel:Microsoft.Hosting.Lifetime", "Information");
        var start = StartInfo(settings);

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var listening = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
                return;
            output.Enqueue(line.Data);
            if (ready.Match(line.Data) is { Success: true } match)
                listening.TrySetResult(match.Groups.Count > 1 ? new Uri(match.Groups[1].Value) : null);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
                output.Enqueue(line.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var exited = process.WaitForExitAsync();
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != listening.Task)
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            var code = process.ExitCode;
            process.Dispose();
            folder.Dispose();
            throw new InvalidOperationException($"the server process did not start listening (exit code {code}):\n" + string.Join('\n', output));
        }
        return new ServerProcess(process, folder, await listening.Task);
    }

    /// <summary>
    /// Runs the server with these settings as they are (its address included) until it exits by itself, which a
    /// server that cannot start does; killed after <paramref name="limit"/>.
    /// </summary>
    public static Task<(int ExitCode, string Output, string Error)> RunToExitAsync(ServerSettings settings, TimeSpan limit)
    {
        return ChildProcess.RunAsync(StartInfo(settings), limit);
    }

    /// <summary>The server's process as an operator starts it: the dotnet host, the server's dll, the settings.</summary>
    private static ProcessStartInfo StartInfo(ServerSettings settings)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkvale.ScoreServer.dll"));
        foreach (var argument in settings.ToArgs())
            start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>A client that talks to this server the way the game does.</summary>
    public GameClient Game(HttpClient? shared = null) => new(shared ?? new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) });

    /// <summary>The server's data folder.</summary>
    public string DataFolder => folder.Path;

    /// <summary>Kills the server alone (SIGKILL, as an operator's kill -9 or the out-of-memory killer would),
    /// leaving whatever it started to fend for itself.</summary>
    public async Task KillAloneAsync()
    {
        process.Kill(entireProcessTree: false);
        await process.WaitForExitAsync();
    }

    /// <summary>Kills the server (as a crash would); a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
            return;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
        folder.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    [GeneratedRegex(@"Application started")]
    private static partial Regex StartedLine();
}
