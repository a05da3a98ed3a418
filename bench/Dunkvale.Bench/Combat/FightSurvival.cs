using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Dunkvale.Bench.Combat;

/// <summary>
/// How the built-in player fares in each fighting mode on normal difficulty: 20 seeded headless games per mode, run
/// by the real executable with --autoplay, and per mode how many it survived to the clock, the kills and the time
/// played (`dotnet run -c Release --project bench/Dunkvale.Bench -- fight-survival [seeds]`). The figures are in
/// docs/combat.md.
/// </summary>
public static class FightSurvival
{
    private static readonly (int Mode, string Name, string Court)[] Modes =
    {
        (20, "Nerd Bash", "level_05_alley"), (21, "Battle Royal", "level_06_arena"), (22, "Cage Match", "level_07_cage"),
    };

    /// <summary>A game's clock, in seconds: a player alive at its end has survived.</summary>
    private const double Clock = 180;

    public static void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;
        var dll = Path.Combine(AppContext.BaseDirectory, "Dunkvale.dll");
        var dir = Directory.CreateTempSubdirectory("dunkvale-fights-").FullName;
        Console.WriteLine($"| mode | court | survived of {seeds} | kills (mean, min–max) | time played (mean s) |");
        Console.WriteLine("|---|---|---|---|---|");
        try
        {
            foreach (var (mode, name, court) in Modes)
            {
                var games = new (double Time, int Kills)?[seeds];
                Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
                    seed => games[seed - 1] = Play(dll, Path.Combine(dir, $"{mode}-{seed}"), court, mode, seed));
                var played = games.Where(g => g is not null).Select(g => g!.Value).ToList();
                if (played.Count == 0)
                {
                    Console.WriteLine($"| {mode} {name} | {court} | no reports |");
                    continue;
                }
                int survived = played.Count(g => Math.Abs(g.Time - Clock) < 1);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {mode} {name} | {court} | {survived} | {played.Average(g => g.Kills):0.0}, {played.Min(g => g.Kills)}–{played.Max(g => g.Kills)} | {played.Average(g => Math.Min(g.Time, Clock)):0} |"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One whole game; its time played (999 for a lost survival game) and kills, or null without a report.</summary>
    private static (double Time, int Kills)? Play(string dll, string dir, string court, int mode, int seed)
    {
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--headless", "--scene", court, "--mode", mode.ToString(CultureInfo.InvariantCulture), "--autoplay",
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--report", report })
            info.ArgumentList.Add(a);
        // No score server: the games stay on this machine.
        info.Environment["DUNKVALE_Online__ScoreServer"] = "";
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        if (!File.Exists(report)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var stats = doc.RootElement.GetProperty("game").GetProperty("stats");
        return (stats.GetProperty("TimePlayed").GetDouble(), stats.GetProperty("EnemiesKilled").GetInt32());
    }
}
