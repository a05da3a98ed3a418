using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Dunkvale.Bench.Frames;

/// <summary>
/// Runs the real executable for each case and reads the frame figures of its run report (the same definitions as
/// every report: steady frames from one second after the scene's first frame, scene builds apart):
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- window-frames` (under a display, e.g. xvfb-run at
/// 1280x720, with vsync off; `--size 1920x1080` opens the window at that size, under a screen as large) and
/// `-- headless-games` (whole autoplayed games). Prints one table row per case and the machine's load, since other
/// work on the machine moves the window's figures. In the window each case is followed by the bare Raylib anchor
/// (<see cref="BareRaylib"/>) drawing what the case's report says it drew, and the row gives the game's mean and p99
/// as ratios to the anchor's; `--rounds N` measures every case N times, game and anchor alternately.
/// </summary>
public static class FrameRuns
{
    private const int WindowFrames = 1200;

    public static void Window(string[] args)
    {
        var (filter, size, rounds) = WindowOptions(args);
        string[] sized = size is { } s ? ["--width", s.Width.ToString(CultureInfo.InvariantCulture), "--height", s.Height.ToString(CultureInfo.InvariantCulture)] : [];
        Run(FrameCases.Window(), filter, c => ["--frames", WindowFrames.ToString(CultureInfo.InvariantCulture), "--no-vsync", .. sized, .. c.Arguments()],
            anchored: true, rounds);
    }

    public static void Headless(string[] args) =>
        Run(FrameCases.Headless(), args.Length > 0 ? args[0] : null, c => ["--headless", "--frames", "12000", .. c.Arguments()],
            anchored: false, rounds: 1);

    private static (string? Filter, (int Width, int Height)? Size, int Rounds) WindowOptions(string[] args)
    {
        string? filter = null;
        (int, int)? size = null;
        int rounds = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('x');
                size = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
            }
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else filter = args[i];
        }
        return (filter, size, rounds);
    }

    private static void Run(IEnumerable<FrameCase> cases, string? filter, Func<FrameCase, string[]> arguments, bool anchored, int rounds)
    {
        var dll = Startup.StartupTime.FindGame();
        var dir = Directory.CreateTempSubdirectory("dunkvale-frames-").FullName;
        string anchorColumns = anchored ? " bare mean / p99 | × bare mean | × bare p99 | longest frame's phase |" : "";
        Console.WriteLine("| case | mean | p50 | p95 | p99 | max | hitches | scene build | update | physics | draw | draws | triangles | bytes/frame |" + anchorColumns + " load |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|" + (anchored ? "---|---|---|---|" : "") + "---|");
        try
        {
            foreach (var c in cases)
            for (int round = 0; round < rounds; round++)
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
                string anchor = anchored ? AnchorColumns(dll, dir, r) : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {c.Name} | {f.GetProperty("mean").GetDouble():0.00} | {f.GetProperty("p50").GetDouble():0.00} | {f.GetProperty("p95").GetDouble():0.00} | {f.GetProperty("p99").GetDouble():0.00} | {f.GetProperty("max").GetDouble():0.0} | {r.GetProperty("hitches").GetInt64()} | {r.GetProperty("sceneBuildMs").GetDouble():0} | {p.GetProperty("update").GetDouble():0.000} | {p.GetProperty("physics").GetDouble():0.000} | {p.GetProperty("draw").GetDouble():0.00} | {r.GetProperty("drawCalls").GetDouble():0} | {r.GetProperty("triangles").GetDouble():0} | {r.GetProperty("allocatedBytesPerFrame").GetDouble():0} |{anchor} {load:0.0} |"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the bare Raylib anchor for what the game's report says it drew (as many frames, on the same display)
    /// and gives its columns: its mean and p99, the game's as multiples of them, and the phase of the game's longest frame.</summary>
    private static string AnchorColumns(string gameDll, string dir, JsonElement game)
    {
        var drawn = DrawnFrame.FromReport(game);
        var report = Path.Combine(dir, "bare.json");
        File.Delete(report);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkvale.Bench.dll"));
        foreach (var a in new[] { "bare-raylib", WindowFrames.ToString(CultureInfo.InvariantCulture), report }.Concat(drawn.Arguments()))
            info.ArgumentList.Add(a);
        using (var process = Process.Start(info)!)
        {
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            process.WaitForExit();
        }
        var longest = game.GetProperty("longestFrame");
        string phase = string.Create(CultureInfo.InvariantCulture,
            $"{longest.GetProperty("phase").GetString()} ({longest.GetProperty("ms").GetDouble():0.0} ms, frame {longest.GetProperty("frame").GetInt64()})");
        if (!File.Exists(report)) return $" no anchor | | | {phase} |";
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        double mean = doc.RootElement.GetProperty("mean").GetDouble(), p99 = doc.RootElement.GetProperty("p99").GetDouble();
        var f = game.GetProperty("frameMs");
        return string.Create(CultureInfo.InvariantCulture,
            $" {mean:0.00} / {p99:0.00} | {f.GetProperty("mean").GetDouble() / mean:0.00} | {f.GetProperty("p99").GetDouble() / p99:0.00} | {phase} |");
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
