/*
 * Adds the daily challenge block to a page that another class is building. WriteAsync takes the
 * current day from the clock, fetches the tables of that day and the day before through
 * DailyEndpoints, and has WriteDay append each to the caller's StringBuilder. The markup relies on
 * the rules in Style, which the page must place in its own style element.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Dunkvale.ScoreServer.Daily;
using Dunkvale.ScoreServer.Storage;

namespace Dunkvale.ScoreServer.Web;

/// <summary>The high-score page's daily challenge: today's and yesterday's tables side by side.</summary>
internal static class DailySection
{
    /// <summary>
    /// Caps the rows drawn for a day, however many the table holds.
    /// </summary>
    public const int RowsShown = 10;

    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    public static async Task WriteAsync(StringBuilder html, IScoreStore store, TimeProvider clock, CancellationToken cancel)
    {
        // The clock is read once here, so both dates come from the same instant.
        var today = Dunkvale.Daily.DailyRule.DayOf(clock.GetUtcNow());
        html.Append("<section class=\"daily\"><h2>Daily challenge</h2><div class=\"days\">");
        foreach (var (caption, date) in new[] { ("Today", today), ("Yesterday", today.AddDays(-1)) })
            WriteDay(html, caption, await DailyEndpoints.DescribeAsync(store, date, clock, cancel));
        html.Append("</div></section>");
    }

    private static void WriteDay(StringBuilder html, string caption, DailyTable day)
    {
        html.Append("<div class=\"day\"><h3>").Append(caption).Append(" &middot; ").Append(Html.Encode(day.Date)).Append("</h3>")
            .Append("<p class=\"note\">").Append(Html.Encode(day.ModeName))
            .Append(day.Hardcore ? ", hardcore" : "").Append(day.Traffic ? ", traffic" : "");
        if (day.SecondsLeft > 0)
            html.Append(", ").Append(Left(day.SecondsLeft)).Append(" left");
        html.Append("</p><table><thead><tr><th>#</th><th>Player</th><th>Score</th><th>Days in a row</th></tr></thead><tbody>");
        if (day.Rows.Count == 0)
            html.Append("<tr><td colspan=\"4\" class=\"empty\">No verified games yet.</td></tr>");
        // The place is the row's index plus one, so rows with equal scores still get consecutive
        // numbers.
        for (var i = 0; i < day.Rows.Count && i < RowsShown; i++)
        {
            var row = day.Rows[i];
            html.Append("<tr class=\"daily-row\"><td>").Append((i + 1).ToString(CultureInfo.InvariantCulture))
                .Append("</td><td>").Append(Html.Encode(row.UserName))
                .Append("</td><td class=\"num\">").Append(Html.Encode(row.Score))
                .Append("</td><td class=\"num\">").Append(row.Streak.ToString(CultureInfo.InvariantCulture)).Append("</td></tr>");
        }
        html.Append("</tbody></table></div>");
    }

    /// <summary>
    /// Whole hours, then the remaining whole minutes in two digits, seconds dropped: 3725 gives
    /// 3725 / 3600 = 1 and 125 / 60 = 2, so "1h 02m". Under a minute shows "0h 00m".
    /// </summary>
    private static string Left(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}h {seconds % 3600 / 60:00}m");

    public const string Style =
        ".daily .days{display:flex;flex-wrap:wrap;gap:16px}.daily .day{flex:1 1 320px;min-width:0;background:#fff;border-radius:8px;padding:4px 10px 10px}" +
        ".daily h3{margin:8px 0 2px;font-size:1rem}";
}
