using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Dunkvale.Engine;
using Dunkvale.Game;

namespace Dunkvale.Bench.Court;

/// <summary>
/// The make-rate table of docs/court.md: 200 seeded launches from random spots of each zone (2, 3, 4, 7) at each
/// meter reading (40, 80, 95, 99), through the real physics of the first court, for the default character and for
/// the maximum attributes of easy and arcade games. One operation is the whole survey; the tables are written to
/// "make-rates.md" in the working folder and to the log.
/// `dotnet run -c Release --project bench/Dunkvale.Bench -- --filter '*MakeRate*'`
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class MakeRateBenchmarks
{
    public const int LaunchesPerCell = 200;
    public const int Seed = 2024;
    public static readonly int[] Readings = { 40, 80, 95, 99 };
    public static readonly int[] Zones = { 2, 3, 4, 7 };

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        GameOptions.ResetToInitialValues();
        GameContent.Register();
    }

    [Benchmark]
    public string MakeRateSurvey()
    {
        var character = new ShotSurvey { Seed = Seed }.Run(Readings, Zones, LaunchesPerCell);
        var maximum = new ShotSurvey { Seed = Seed, Prepare = p => p.ApplyMaximumShootingAttributes() }.Run(Readings, Zones, LaunchesPerCell);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Default character (Dr. Blood: release 70, range 40 ft, luck 4), seed {Seed}, {LaunchesPerCell} launches a cell\n\n{character.Table(Readings, Zones)}\n\n" +
            $"Maximum attributes (easy and arcade: release 100, range 150 ft, luck 10)\n\n{maximum.Table(Readings, Zones)}\n");
        File.WriteAllText("make-rates.md", text);
        Console.WriteLine(text);
        return text;
    }
}
