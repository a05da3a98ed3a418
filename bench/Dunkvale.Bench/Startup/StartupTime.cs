using System.Diagnostics;
using System.Globalization;
using Dunkvale.Game;
using Microsoft.Data.Sqlite;

namespace Dunkvale.Bench.Startup;

/// <summary>
/// `-- startup-time [rows]`: how long the built game takes from its process start to the first presented frame of its
/// start screen on a database of <c>rows</c> stored games (1,000,000 by default), started as a player starts it
/// (`dotnet Dunkvale.dll`, a window: run it under a display or `xvfb-run`). It fills a data folder once, then launches
/// the game five times and times each launch until the start screen's first frame is shown: the first launch after
/// the fill finds the file changed and runs the whole-structure check, the later ones are the everyday case.
/// Build the game first: `dotnet build -c Release src/Dunkvale`.
/// </summary>
internal static class StartupTime
{
    public static void Run(string[] args)
    {
        int rows = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;
        var game = FindGame();
        var folder = Directory.CreateTempSubdirectory("dunkvale-startup-").FullName;
        try
        {
            Launch(game, folder); // creates and seeds the database
            Fill(Path.Combine(folder, "dunkvale.db"), rows);
            Console.WriteLine($"{rows:N0} stored games, {new FileInfo(Path.Combine(folder, "dunkvale.db")).Length / 1e6:0} MB; game: {game}");
            for (int run = 0; run < 5; run++)
            {
                var (ms, own) = Launch(game, folder);
                double bare = BareFirstFrame(folder);
                Console.WriteLine($"launch {run + 1}{(run == 0 ? " (file changed: whole-structure check)" : "")}: " +
                                  $"the start screen's first frame is shown {ms:0} ms after the launch; the game's own figure: {own}; " +
                                  $"a bare Raylib window's first frame {bare:0} ms after its process started ({ms / bare:0.00}×)");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Ms, string Own) Launch(string game, string folder)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(folder);
        // The game ends itself after a few seconds of frames, cleanly: a killed run would make the next start check
        // the whole file again, as after a crash.
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("300");
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        string? line;
        string own = "";
        double ms = double.NaN;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            int at = line.IndexOf(LoadManager.StartScreenShownLine, StringComparison.Ordinal);
            if (at < 0) continue;
            ms = watch.Elapsed.TotalMilliseconds;
            own = line[(at + LoadManager.StartScreenShownLine.Length)..];
            break;
        }
        while (p.StandardOutput.ReadLine() is not null) { } // the rest, until the game ends
        p.WaitForExit();
        return (ms, own);
    }

    /// <summary>The anchor: how long a bare Raylib window of the game's size takes from its process's start to its
    /// first presented frame, started the same way on the same display (the load moves both alike).</summary>
    private static double BareFirstFrame(string folder)
    {
        var report = Path.Combine(folder, "bare.json");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkvale.Bench.dll"));
        foreach (var a in new Frames.DrawnFrame(1280, 720, 0, 0, 0, 0, 0).Arguments().Prepend(report).Prepend("1").Prepend("bare-raylib"))
            info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            p.WaitForExit();
        }
        if (!File.Exists(report)) return double.NaN;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("firstFrameMs").GetDouble();
    }

    private static void Fill(string path, int rows)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {rows})
            INSERT INTO HighScores (scoreidUnique, modeid, characterid, character, levelid, level, os, version, date, time,
                totalPoints, longestShot, totalDistance, maxShotMade, maxShotAtt, consecutiveShots, trafficEnabled,
                hardcoreEnabled, enemiesEnabled, enemiesKilled, platform, device, ipaddress, twoMade, twoAtt, threeMade,
                threeAtt, fourMade, fourAtt, sevenMade, sevenAtt, bonusPoints, moneyBallMade, moneyBallAtt, submittedToApi,
                userName, sniperEnabled, sniperMode, sniperModeName, sniperHits, sniperShots)
            SELECT 'bench-' || i, 1 + i % 22, 1 + i % 3, 'Dr. Blood', 1, 'Playground', 'Linux', '0.1.0', '03/05/2024 14:07:09',
                20.0 + (abs(random()) % 16000) / 100.0, abs(random()) % 400, (abs(random()) % 9000) / 100.0,
                (abs(random()) % 300000) / 100.0, abs(random()) % 60, 60 + abs(random()) % 40, abs(random()) % 25,
                i % 2, (i / 2) % 2, (i / 4) % 2, abs(random()) % 30, 'Desktop', 'Bench PC', '',
                1, 2, 3, 4, 5, 6, 7, 8, 0, 1, 2, 1, 'player' || (i % 50), (i / 8) % 2, 0, 'none', 0, 0
            FROM n;
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>The built game (Release first): the executable's own output folder, where its Release build is
    /// precompiled.</summary>
    internal static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Dunkvale.sln"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "Dunkvale", "bin", config, "net10.0", "Dunkvale.dll");
                if (File.Exists(dll)) return dll;
            }
        }
        throw new FileNotFoundException("build the game first: dotnet build -c Release src/Dunkvale");
    }
}
