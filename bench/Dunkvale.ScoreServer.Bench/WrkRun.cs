/*
 * Measures an HTTP server by running the external wrk tool and scraping its text report. RunAsync
 * builds the command line, waits for the process to end, then picks the figures out of the
 * captured output with the regular expressions below and returns them as a WrkResult. Nothing is
 * kept between calls. A failed run throws, while a missing percentile becomes NaN and missing
 * error lines count as zero.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Dunkvale.ScoreServer.Bench;

/// <summary>The outcome of one wrk run against one path.</summary>
internal sealed record WrkResult(string Name, double RequestsPerSecond, double P50Ms, double P99Ms, long Requests, long Errors);

/// <summary>
/// Loads one path with wrk (a separate process, so the load does not share the server's runtime): wrk -t4 -c64
/// -dNs --latency, and reads its requests per second and latency percentiles.
/// </summary>
internal static partial class WrkRun
{
    /// <summary>
    /// Tells whether wrk can be launched by actually starting it; the exit code plays no part.
    /// Process.Start throws Win32Exception when the executable cannot be found or run, which
    /// becomes false here.
    /// </summary>
    public static bool Available()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("wrk", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe?.WaitForExit(5000);
            return probe is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <param name="script">A wrk Lua script that makes the requests (<c>-s</c>), or null for GETs of the path.</param>
    public static async Task<WrkResult> RunAsync(Uri address, string name, string path, int threads, int connections, TimeSpan duration,
        string? script = null)
    {
        var start = new ProcessStartInfo("wrk")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] scriptArguments = script is null ? [] : ["-s", script];
        // Each element reaches wrk as one argument through ArgumentList, so a script path with
        // spaces needs no quoting. The duration is cut to whole seconds: 2.9 s gives -d2s.
        string[] arguments =
        [
            "-t" + threads.ToString(CultureInfo.InvariantCulture), "-c" + connections.ToString(CultureInfo.InvariantCulture),
            "-d" + ((int)duration.TotalSeconds).ToString(CultureInfo.InvariantCulture) + "s", "--latency",
            .. scriptArguments, new Uri(address, path).ToString(),
        ];
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var wrk = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start");
        // Output is drained before waiting for the exit; in the other order wrk could block on a
        // full pipe and never finish.
        var output = await wrk.StandardOutput.ReadToEndAsync();
        await wrk.WaitForExitAsync();
        if (wrk.ExitCode != 0)
            throw new InvalidOperationException("wrk failed: " + output + await wrk.StandardError.ReadToEndAsync());

        // Without a matching line the group is empty and the parse throws, so an unreadable report
        // cannot pass as a rate of zero.
        var rate = double.Parse(RateLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var requests = long.Parse(RequestsLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        long errors = 0;
        if (Non2xxLine().Match(output) is { Success: true } non2xx)
            errors += long.Parse(non2xx.Groups[1].Value, CultureInfo.InvariantCulture);
        if (SocketErrors().Match(output) is { Success: true } socket)
        {
            // Groups 1 to 4 are connect, read, write and timeout: "connect 0, read 3, write 0,
            // timeout 2" adds 5 to the non-2xx count.
            for (var i = 1; i <= 4; i++)
                errors += long.Parse(socket.Groups[i].Value, CultureInfo.InvariantCulture);
        }
        return new WrkResult(name, rate, Percentile(output, "50%"), Percentile(output, "99%"), requests, errors);
    }

    /// <summary>A latency percentile line of wrk's distribution ("99%    1.52ms"), in milliseconds.</summary>
    private static double Percentile(string output, string label)
    {
        // Multiline lets ^ and $ bind to a single line of the report, so the label must start its
        // line and the value end it.
        var match = Regex.Match(output, @"^\s*" + Regex.Escape(label) + @"\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        if (!match.Success)
            return double.NaN;
        var value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // Brings every unit to milliseconds: 250us gives 0.25, 1.20s gives 1200, and ms stays as
        // it is.
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex RequestsLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex Non2xxLine();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();
}
