namespace Dunkvale.Game;

/// <summary>The CPU's numbers for the run report: its points, attempts and made shots, and its whole record.</summary>
public static class CpuReport
{
    /// <summary>Null when the court has no CPU shooter.</summary>
    public static Dictionary<string, object?>? Describe()
    {
        var cpu = CourtContext.Current?.AutoPlayer?.GetComponent<AutoPlayerController>();
        if (cpu?.Stats is not { } stats) return null;
        return new Dictionary<string, object?>
        {
            ["points"] = stats.TotalPoints,
            ["attempts"] = stats.ShotAttempt,
            ["made"] = stats.ShotMade,
            ["stats"] = stats.Counters(),
        };
    }
}
