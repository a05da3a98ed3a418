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

    /// <summary>The start screen and every court in a shooting game (total points, the built-in player).</summary>
    public static IEnumerable<FrameCase> Window()
    {
        yield return new FrameCase("start screen", null, null, None);
        foreach (var court in Courts) yield return new FrameCase(court, court, 1, None);
    }

    /// <summary>Whole headless games. Add the heavy courts here as they come: one entry each.</summary>
    public static IEnumerable<FrameCase> Headless()
    {
        foreach (var court in Courts) yield return new FrameCase(court + ", total points", court, 1, None);
        yield return new FrameCase("level_01_playground, 3-point contest", "level_01_playground", 16, None);
    }
}
