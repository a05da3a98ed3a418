using System.Text.Json;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game;

/// <summary>
/// The start screen's "Daily" entry: a button under START GAME that starts today's challenge, and beside it the day's
/// court, mode and character, the time left (redrawn once a minute) and, from the score server, today's and
/// yesterday's best verified games (asked off the frame when the screen opens).
/// </summary>
public sealed class DailyEntry : Component
{
    public const string ButtonName = "daily_challenge";
    public const string DetailsName = "daily_details";
    public const string TablesName = "daily_tables";

    private Text? details, tables;
    private int shownMinute = -1;
    private bool described;
    private Task<string>? request;

    /// <summary>Builds the entry under the start button (<paramref name="start"/>) and links it for Up and Down.</summary>
    public static Button Build(Transform root, Button start)
    {
        var button = MenuButtonAt(root, ButtonName, "DAILY CHALLENGE", 470, 626, 300, 46, 19f, Value);
        Label(root, DetailsName, "", 786, 624, 454, 24, 15f, color: Color.White);
        Label(root, TablesName, "", 786, 648, 454, 22, 13.5f, color: Muted);
        start.SelectOnDown = button;
        button.SelectOnUp = start;
        button.Owner.AddComponent<DailyEntry>();
        return button;
    }

    protected override void OnStart()
    {
        details = SceneObject.Find(DetailsName)?.GetComponent<Text>();
        tables = SceneObject.Find(TablesName)?.GetComponent<Text>();
        if (ApiTransport.Configured) request = AskTablesAsync();
    }

    protected override void OnUpdate()
    {
        // The line changes once a minute (the time left) or when the game data arrive: no text made in other frames.
        int minute = DailyChallenge.Clock().Minute;
        if (minute != shownMinute || (!described && LoadedData.instance is not null))
        {
            shownMinute = minute;
            var what = DailyChallenge.Describe(LoadedData.instance);
            described = what is not null;
            if (details is not null) details.Content = (what ?? "today's challenge") + " · " + DailyChallenge.TimeLeftText();
        }
        if (request is { IsCompleted: true } done)
        {
            request = null;
            if (tables is not null) tables.Content = done.IsCompletedSuccessfully ? done.Result : "";
        }
    }

    /// <summary>"today's best: NAME SCORE · yesterday's: NAME SCORE" from the server's day tables.</summary>
    private static async Task<string> AskTablesAsync()
    {
        var today = await BestOfAsync("today").ConfigureAwait(false);
        var yesterday = await BestOfAsync("yesterday").ConfigureAwait(false);
        return $"today's best: {today ?? "no verified game yet"} · yesterday's: {yesterday ?? "none"}";
    }

    private static async Task<string?> BestOfAsync(string day)
    {
        var answer = await ApiTransport.SendAsync(HttpMethod.Get, "/api/daily/" + day).ConfigureAwait(false);
        if (!answer.IsSuccess) return null;
        try
        {
            using var doc = JsonDocument.Parse(answer.Body);
            if (!doc.RootElement.TryGetProperty("Rows", out var rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() == 0)
                return null;
            var best = rows[0];
            return $"{best.GetProperty("UserName").GetString()} {best.GetProperty("Score").GetString()}";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }
}
