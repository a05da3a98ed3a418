namespace Dunkvale.Bench.Frames;

/// <summary>
/// One measured situation: a scene opened through the quick start (a mode and the built-in player for courts) with
/// extra settings by configuration key ("Game:Enemies" and the like; they reach the executable as DUNKVALE_
/// environment variables). A heavier court — a fighting court with its crowd of contestants, a street
/// with traffic — is one more entry in <see cref="FrameCases"/>.
/// </summary>
public sealed record FrameCase(string Name, string? Scene, int? Mode, IReadOnlyDictionary<string, string?> Settings)
{
    public override string ToString() => Name;

    /// <summary>The executable's switches for this case (after the run's own).</summary>
    public IEnumerable<string> Arguments()
    {
        if (Scene is not null) { yield return "--scene"; yield return Scene; }
        if (Mode is { } mode) { yield return "--mode"; yield return mode.ToString(System.Globalization.CultureInfo.InvariantCulture); yield return "--autoplay"; }
    }
}

public static class FrameCases
{
    private static readonly IReadOnlyDictionary<string, string?> None = new Dictionary<string, string?>();

    public static readonly string[] Courts =
    {
        "level_01_playground", "level_02_downtown", "level_03_snow", "level_04_rooftop", "level_05_alley", "level_06_arena", "level_07_cage",
    };

    /// <summary>The heavier games: Downtown with its traffic, each fighting court in its own mode with its
    /// contestants (the alley's street fight with enemies, the arena's battle royal, the cage match) and the race.</summary>
    public static IEnumerable<FrameCase> Heavy()
    {
        yield return new FrameCase("level_02_downtown with traffic", "level_02_downtown", 1, Option("traffic"));
        yield return new FrameCase("level_05_alley, mode 20 with enemies", "level_05_alley", 20, Option("enemies"));
        yield return new FrameCase("level_06_arena, battle royal (mode 21)", "level_06_arena", 21, None);
        yield return new FrameCase("level_07_cage, cage match (mode 22)", "level_07_cage", 22, None);
        yield return new FrameCase("level_08_racecourse, race (mode 30)", "level_08_racecourse", 30, None);
    }

    /// <summary>The start screen, every court in a shooting game (total points, the built-in player) and the heavy games.</summary>
    public static IEnumerable<FrameCase> Window()
    {
        yield return new FrameCase("start screen", null, null, None);
        foreach (var court in Courts) yield return new FrameCase(court, court, 1, None);
        foreach (var heavy in Heavy()) yield return heavy;
    }

    /// <summary>Whole headless games: every court, the 3-point contest and the heavy games.</summary>
    public static IEnumerable<FrameCase> Headless()
    {
        foreach (var court in Courts) yield return new FrameCase(court + ", total points", court, 1, None);
        yield return new FrameCase("level_01_playground, 3-point contest", "level_01_playground", 16, None);
        foreach (var heavy in Heavy()) yield return heavy;
    }

    // A game option as "--option NAME=true" sets it.
    private static IReadOnlyDictionary<string, string?> Option(string name) =>
        new Dictionary<string, string?> { ["Game:Option:" + name] = "true" };
}
