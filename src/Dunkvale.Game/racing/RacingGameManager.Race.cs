using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The race: the clock runs from the first frame, the distance is how far the vehicle has come along the course,
/// and the race ends when the vehicle crosses the finish line (finished) or when the time limit runs out (not
/// finished). The end screen is the pause menu with the race's summary. Nothing is stored.
/// </summary>
public sealed partial class RacingGameManager
{
    public const string FinishLineName = "racing_finish_line";
    public const string RaceHudName = "race_hud";

    /// <summary>A race that has not reached the finish by then ends all the same.</summary>
    public const float TimeLimitSeconds = 300f;

    private float startX, finishX;
    private Text? raceHud;
    private (double Tenths, float Distance, float Length, int KnockDowns) lastHudKey = (-1, -1f, -1f, -1);

    /// <summary>The race is over (finished or out of time); the end screen shows.</summary>
    public bool GameOver { get; private set; }

    /// <summary>The vehicle crossed the finish line.</summary>
    public bool Finished { get; private set; }

    /// <summary>Seconds of game time since the start (stopped while paused, fixed at the end).</summary>
    public float Seconds { get; private set; }

    /// <summary>The furthest the vehicle has come from the start, along the course (units).</summary>
    public float Distance { get; private set; }

    /// <summary>From the start to the finish line (units).</summary>
    public float CourseLength => MathF.Max(0f, finishX - startX);

    public int KnockDowns => playerController?.KnockDowns ?? 0;

    /// <summary>The end screen's text ("" before the end).</summary>
    public string Summary { get; private set; } = "";

    private void StartRace()
    {
        startX = player?.Transform.Position.X ?? playerSpawnLocation?.Transform.Position.X ?? 0f;
        finishX = SceneObject.Find(FinishLineName)?.Transform.Position.X ?? startX;
        raceHud = SceneObject.Find(RaceHudName)?.GetComponent<Text>();
        ThrowNextBlock();
    }

    private void UpdateRace()
    {
        if (GameOver || playerController is null) return;
        Seconds += GameTime.Delta;
        float x = playerController.Transform.Position.X;
        Distance = Math.Clamp(MathF.Max(Distance, x - startX), 0f, CourseLength);
        if (x >= finishX) EndRace(finished: true);
        else if (Seconds >= TimeLimitSeconds) EndRace(finished: false);
        UpdateHud();
    }

    private void UpdateHud()
    {
        if (raceHud is null) return;
        // The line shows whole tenths and whole metres: it is built again only when one of them changes.
        var key = (Math.Floor(Seconds * 10), MathF.Floor(Distance), MathF.Floor(CourseLength), KnockDowns);
        if (key == lastHudKey) return;
        lastHudKey = key;
        // Written into characters on the stack: the line changes ten times a second and makes no string.
        Span<char> line = stackalloc char[HudCapacity];
        if (TryWriteHud(line, Seconds, Distance, CourseLength, KnockDowns, out int n)) raceHud.SetContent(line[..n]);
        else raceHud.Content = HudText(Seconds, Distance, CourseLength, KnockDowns);
    }

    private const int HudCapacity = 160;

    /// <summary>The race line at the top: time, distance of the course's length and knock-downs.</summary>
    public static string HudText(float seconds, float distance, float length, int knockDowns)
    {
        var inv = CultureInfo.InvariantCulture;
        return "time " + FormatTime(seconds) + "     " + MathF.Floor(distance).ToString("F0", inv) + " / " +
               MathF.Floor(length).ToString("F0", inv) + " m     knock-downs " + knockDowns.ToString(inv);
    }

    /// <summary><see cref="HudText"/> into <paramref name="into"/>; false when it does not fit.</summary>
    public static bool TryWriteHud(Span<char> into, float seconds, float distance, float length, int knockDowns, out int written)
    {
        var inv = CultureInfo.InvariantCulture;
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds * 10) / 10));
        return into.TryWrite(inv, $"time {(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}     {MathF.Floor(distance):F0} / {MathF.Floor(length):F0} m     knock-downs {knockDowns}", out written);
    }

    /// <summary>Minutes, seconds and tenths: "1:07.4".</summary>
    public static string FormatTime(float seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds * 10) / 10));
        return ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture) +
               "." + (t.Milliseconds / 100).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the race: the clock stops, the block stops, the end screen opens with the summary.</summary>
    public void EndRace(bool finished)
    {
        if (GameOver) return;
        GameOver = true;
        locked = true; // no more toggles once the end screen is up
        Finished = finished;
        if (finished) Distance = CourseLength;
        Summary = SummaryText(finished, Seconds, Distance, CourseLength, KnockDowns);
        UpdateHud();
        Log.Write(finished ? $"race finished in {FormatTime(Seconds)}" : "race over: the time ran out");
        foreach (var block in SceneObject.FindObjectsOfType<RacingCinderBlock>()) Destroy(block.Owner);
        RacingPause.instance?.ShowEndScreen(Summary);
    }

    public static string SummaryText(bool finished, float seconds, float distance, float length, int knockDowns)
    {
        var inv = CultureInfo.InvariantCulture;
        string head = finished ? "You reached the finish!" : "Time is up before the finish.";
        return head + "\n\ntime          " + FormatTime(seconds) +
               "\ndistance      " + MathF.Floor(distance).ToString("F0", inv) + " of " + MathF.Floor(length).ToString("F0", inv) + " m" +
               "\nknock-downs   " + knockDowns.ToString(inv);
    }

    /// <summary>The run report's "game" member for a race.</summary>
    public IReadOnlyDictionary<string, object?> Describe() => new Dictionary<string, object?>
    {
        ["modeId"] = Setup.Mode.Id,
        ["gameOver"] = GameOver,
        ["summary"] = Summary,
        ["race"] = new Dictionary<string, object?>
        {
            ["finished"] = Finished,
            ["seconds"] = Math.Round(Seconds, 2),
            ["distance"] = Math.Round(Distance, 1),
            ["courseLength"] = Math.Round(CourseLength, 1),
            ["knockDowns"] = KnockDowns,
            ["blocksThrown"] = BlocksThrown,
        },
    };
}
