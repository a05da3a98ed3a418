using System.Text.Json;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game;

/// <summary>
/// The start screen's "Daily" entry: a button under START GAME that starts today's challenge, and beside it the day's
/// court, mode and character, the time left (redrawn once a minute) and, from the score server, today's and
/// yesterday's best verified games (asked off the frame once the entry has the focus, kept for a few minutes).
/// </summary>
public sealed class DailyEntry : Component
{
    public const string ButtonName = "daily_challenge";
    public const string DetailsName = "daily_details";
    public const string TablesName = "daily_tables";

    private Text? details, tables;
    private int shownMinute = -1;
    private bool described, asked;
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
    }

    /// <summary>How long the day's tables are kept for the start screen's next visits before they are asked again.</summary>
    public static readonly TimeSpan TablesKeptFor = TimeSpan.FromMinutes(5);

    private static (string Address, DateTime At, Task<string> Tables)? kept;

    /// <summary>The tables asked of <paramref name="address"/>, or the ones asked there in the last few minutes:
    /// the screen opens again after every game and every menu, and the tables change slowly.</summary>
    private static Task<string> TablesOf(string address)
    {
        if (kept is { } k && k.Address == address && DateTime.UtcNow - k.At < TablesKeptFor && !k.Tables.IsFaulted)
            return k.Tables;
        var tables = AskTablesAsync();
        kept = (address, DateTime.UtcNow, tables);
        return tables;
    }

    /// <summary>Forgets the kept tables (a test's fresh start).</summary>
    public static void ForgetTables() => kept = null;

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
        // The tables are asked for once the entry has the focus (the player looks at it), not at every visit.
        if (!asked && EventSystem.Current?.SelectedObject == Owner && ApiTransport.BaseAddress is { } address)
        {
            asked = true;
            request = TablesOf(address);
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
        // Both asked at once, as the screen opens, of the server configured then.
        var todayAsked = BestOfAsync("today");
        var yesterdayAsked = BestOfAsync("yesterday");
        var today = await todayAsked.ConfigureAwait(false);
        var yesterday = await yesterdayAsked.ConfigureAwait(false);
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
