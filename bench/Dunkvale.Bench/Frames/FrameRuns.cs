using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Dunkvale.Bench.Frames;

/// <summary>
/// Runs the real executable for each case and reads the frame figures of its run report (the same definitions as
/// every report: steady frames from one second after the scene's first frame, scene builds apart):
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- window-frames` (under a display, e.g. xvfb-run at
/// 1280x720, with vsync off) and `-- headless-games` (whole autoplayed games). Prints one table row per case and the
/// machine's load, since other work on the machine moves the window's figures.
/// </summary>
public static class FrameRuns
{
    public static void Window(string[] args) =>
        Run(FrameCases.Window(), Filter(args), c => ["--frames", "1200", "--no-vsync", .. c.Arguments()]);

    public static void Headless(string[] args) =>
        Run(FrameCases.Headless(), Filter(args), c => ["--headless", "--frames", "12000", .. c.Arguments()]);

    private static string? Filter(string[] args) => args.Length > 0 ? args[0] : null;

    private static void Run(IEnumerable<FrameCase> cases, string? filter, Func<FrameCase, string[]> arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Dunkvale.dll");
        var dir = Directory.CreateTempSubdirectory("dunkvale-frames-").FullName;
        Console.WriteLine("| case | mean | p50 | p95 | p99 | max | hitches | scene build | update | physics | draw | draws | triangles | bytes/frame | load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        try
        {
            foreach (var c in cases)
            {
                if (filter is not null && !c.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
                var report = Path.Combine(dir, "report.json");
                File.Delete(report);
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                info.ArgumentList.Add(dll);
                foreach (var a in arguments(c)) info.ArgumentList.Add(a);
                foreach (var (key, value) in c.Settings) info.Environment["DUNKVALE_" + key.Replace(":", "__")] = value;
                foreach (var a in new[] { "--seed", "7", "--data-dir", Path.Combine(dir, "data"), "--report", report }) info.ArgumentList.Add(a);
                using var process = Process.Start(info)!;
                process.StandardOutput.ReadToEndAsync();
                process.StandardError.ReadToEndAsync();
                process.WaitForExit();
                double load = ReadLoad();
                if (!File.Exists(report))
                {
                    Console.WriteLine($"| {c.Name} | no report (exit {process.ExitCode}) |");
                    continue;
                }
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                var r = doc.RootElement;
                var f = r.GetProperty("frameMs");
                var p = r.GetProperty("phasesMs");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {c.Name} | {f.GetProperty("mean").GetDouble():0.00} | {f.GetProperty("p50").GetDouble():0.00} | {f.GetProperty("p95").GetDouble():0.00} | {f.GetProperty("p99").GetDouble():0.00} | {f.GetProperty("max").GetDouble():0.0} | {r.GetProperty("hitches").GetInt64()} | {r.GetProperty("sceneBuildMs").GetDouble():0} | {p.GetProperty("update").GetDouble():0.000} | {p.GetProperty("physics").GetDouble():0.000} | {p.GetProperty("draw").GetDouble():0.00} | {r.GetProperty("drawCalls").GetDouble():0} | {r.GetProperty("triangles").GetDouble():0} | {r.GetProperty("allocatedBytesPerFrame").GetDouble():0} | {load:0.0} |"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The one-minute load average (Linux), or NaN elsewhere.</summary>
    private static double ReadLoad()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }
}
