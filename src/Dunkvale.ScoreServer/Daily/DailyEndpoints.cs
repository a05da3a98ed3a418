using System.Globalization;
using Dunkvale.Daily;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Dunkvale.ScoreServer.Daily;

/// <summary>
/// The daily challenge's tables: <c>GET /api/daily/{day}</c> with a date (yyyy-MM-dd), "today" or "yesterday" (by the
/// server's UTC clock) answers the day's selections and its table of each player's best verified game.
/// </summary>
internal static class DailyEndpoints
{
    public const int TableRows = 20;

    /// <summary>How far from today a day may be asked for (the rule is defined for any date; the table only for played days).</summary>
    public const int MaxDaysAway = 3660;

    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/api/daily/{day}", Day);

    private static async Task<IResult> Day(string day, IScoreStore store, TimeProvider clock, HttpContext context)
    {
        if (DateOf(day, clock) is not { } date)
            return Answers.BadRequest("the day must be a date (yyyy-MM-dd), today or yesterday");
        return Answers.Json(await DescribeAsync(store, date, clock, context.RequestAborted));
    }

    /// <summary>The day asked for: a date not too far from today, "today" or "yesterday"; else null.</summary>
    public static DateOnly? DateOf(string text, TimeProvider clock)
    {
        var today = DailyRule.DayOf(clock.GetUtcNow());
        DateOnly date;
        if (string.Equals(text, "today", StringComparison.OrdinalIgnoreCase)) date = today;
        else if (string.Equals(text, "yesterday", StringComparison.OrdinalIgnoreCase)) date = today.AddDays(-1);
        else if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return null;
        return Math.Abs(date.DayNumber - today.DayNumber) <= MaxDaysAway ? date : null;
    }

    public static async Task<DailyTable> DescribeAsync(IScoreStore store, DateOnly date, TimeProvider clock, CancellationToken cancel)
    {
        var day = DailyRule.For(date);
        var mode = ModeRankings.For(day.ModeId);
        var rows = await store.GetDailyTableAsync(day.DateText, TableRows, cancel);
        var now = clock.GetUtcNow();
        var left = DailyRule.DayOf(now) == date ? (long)DailyRule.TimeLeft(now).TotalSeconds : 0;
        return new DailyTable(day.DateText, day.CourtId, day.ModeId, mode.Name, day.CharacterId, day.CheerleaderId,
            day.Hardcore, day.Traffic, day.Seed, left,
            rows.Select(r => new DailyTableRow(r.UserName, mode.FormatScore(r.RankKey), r.Streak, r.WatchId)).ToArray());
    }
}

internal sealed record DailyTable(string Date, int Courtid, int Modeid, string ModeName, int Characterid, int Cheerleaderid,
    bool Hardcore, bool Traffic, int Seed, long SecondsLeft, IReadOnlyList<DailyTableRow> Rows);

internal sealed record DailyTableRow(string UserName, string Score, int Streak,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] string? Scoreid);
