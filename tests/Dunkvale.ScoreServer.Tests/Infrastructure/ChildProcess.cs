/*
 * Starts a program and collects its exit code and both output streams, whether it ended by itself
 * or was killed.
 */
using System.Diagnostics;

namespace Dunkvale.ScoreServer.Tests.Infrastructure;

/// <summary>Runs a program to its end and keeps what it printed; killed, with its children, past the limit.</summary>
public static class ChildProcess
{
    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(ProcessStartInfo start, TimeSpan limit)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start");
        // Both reads start before the wait, because a child that fills a pipe nobody drains would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // Waits without the deadline this time, since ExitCode throws until the killed process
            // has really ended.
            await process.WaitForExitAsync();
        }
        return (process.ExitCode, await output, await error);
    }
}
