/*
 * Answers a request for the high-score page by turning its query string into a mode, option flags
 * and a page number, then returning finished UTF-8 HTML. Render reads the query and decides
 * whether the page comes through the cache or is built for this request alone; both ways end in
 * RenderAsync. That method counts the games, settles the page number, fetches the rows, and lets
 * the Write methods append to one StringBuilder in document order. WriteHead leaves the main, body
 * and html elements open, and RenderAsync closes them after the daily section. The Filters table
 * drives query parsing, checkboxes, links and the options column alike.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Ranking;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Dunkvale.ScoreServer.Web;

/// <summary>
/// The public high-score page: the online tables by mode with the four filters and paging, as plain HTML built on
/// the server, with its style inline and no outside assets. The first pages of each table are kept rendered until
/// the next score is stored (<see cref="RenderedPages"/>), the way the JSON first pages are.
/// </summary>
internal static class HighScoresPage
{
    /// <summary>
    /// The redirect from the root, the form's action and the paging links are built from this path,
    /// so it must keep leading to the route registered in Map.
    /// </summary>
    public const string PathPrefix = "/highscores/";
    /// <summary>
    /// The page count, the table query and the rank numbers all use this size; they must agree or
    /// rows would be skipped or misnumbered.
    /// </summary>
    private const int RowsPerPage = 20;
    /// <summary>
    /// Names and other text from the store pass through this before they are appended, so
    /// "&lt;b&gt;" in a player's name shows as those characters instead of becoming markup.
    /// </summary>
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;
    /// <summary>
    /// Kept apart from Filters because it is no game option: it has no flag bit and travels as its
    /// own bool.
    /// </summary>
    private const string VerifiedKey = "verified";
    // The tick is a picture to the eye; a screen reader reads the words beside it instead.
    private const string VerifiedMark =
        "<span class=\"verified\" title=\"verified by its replay\"><span aria-hidden=\"true\">&#10003;</span>" +
        "<span class=\"sr-only\">verified by its replay</span></span>";

    /// <summary>
    /// Key is both the query parameter and the word shown in the options column; Label is the
    /// checkbox text. Both are appended without encoding, so they must stay plain words. The order
    /// here is the order on the page and in links.
    /// </summary>
    private static readonly (string Key, string Label, int Flag)[] Filters =
    [
        ("hardcore", "Hardcore", GameOptionFlags.Hardcore),
        ("traffic", "Traffic", GameOptionFlags.Traffic),
        ("enemies", "Enemies", GameOptionFlags.Enemies),
        ("sniper", "Sniper", GameOptionFlags.Sniper),
    ];

    /// <summary>The rendered first pages of the tables, by what the page shows.</summary>
    internal sealed class RenderedPages
    {
        // The UTC day is in the key for the daily challenge's section; a daily entry is made as its game is verified,
        // which starts a new scores version like a stored score.
        public ScoresVersionCache<(int Mode, int Options, bool VerifiedOnly, int Page, DateOnly Day)> Pages { get; } = new(TablePageCache.MaxEntries);
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        // Routing ignores a trailing slash, so this one route also answers PathPrefix.
        app.MapGet("/highscores", Render);
        app.MapGet("/", () => Results.Redirect(PathPrefix));
    }

    private static async Task<IResult> Render(HttpContext context, IScoreStore store, RenderedPages rendered, TimeProvider clock)
    {
        var query = context.Request.Query;
        // Without a usable mode the first listed one is shown. An id within range that is not in
        // the list is still accepted, and WriteForm allows for it.
        var modeId = Read(query, "mode", ModeRankings.Listed[0].ModeId, 0, InputLimits.MaxId);
        var mode = ModeRankings.For(modeId);
        var options = 0;
        // Each ticked filter sets its own bit, so hardcore=1 and traffic=1 together give Hardcore
        // | Traffic, and no ticks leave 0.
        foreach (var filter in Filters)
        {
            if (Read(query, filter.Key, 0, 0, 1) == 1)
                options |= filter.Flag;
        }
        var verifiedOnly = Read(query, VerifiedKey, 0, 0, 1) == 1;
        // Counted from zero, unlike the number the visitor reads. It may still lie past the last
        // page; only RenderAsync knows the total and can bring it back.
        var requested = Read(query, "page", 0, 0, InputLimits.MaxPage);

        // The browser may load nothing but the inline style and may send the form only to this
        // server. A script, image or outside font added to the page will not load until this
        // policy names it.
        context.Response.Headers.ContentSecurityPolicy =
            "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";
        var state = (Store: store, Mode: mode, Options: options, VerifiedOnly: verifiedOnly, Page: requested, Clock: clock, Cancel: context.RequestAborted);
        var day = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        // The key must hold everything that changes the output, or one visitor's choice would be
        // served for another's; a new query parameter belongs in it too. Pages from CachedPages on
        // are rendered for each request, so large page numbers do not take up cache entries.
        var html = requested < TablePageCache.CachedPages
            ? await rendered.Pages.GetAsync(store, (modeId, options, verifiedOnly, requested, day), state, RenderAsync)
            : await RenderAsync(state);
        return Results.Bytes(html, "text/html; charset=utf-8");
    }

    private static async Task<byte[]> RenderAsync(
        (IScoreStore Store, ModeRanking Mode, int Options, bool VerifiedOnly, int Page, TimeProvider Clock, CancellationToken Cancel) request)
    {
        var (store, mode, options, verifiedOnly, requested, clock, cancel) = request;
        // No filter ticked means null, which lists every game of the mode; 0 itself would be a set
        // of options like any other. A non-zero value asks for exactly that combination.
        int? tableFilter = options == 0 ? null : options;
        var total = await store.CountAsync(mode.ModeId, tableFilter, cancel, verifiedOnly);
        // Rounds up: 41 games give (41 + 19) / 20 = 3 pages, 40 give 2, and none give 0. The cap
        // is applied before the cast, so the result fits an int.
        var pages = (int)Math.Min(InputLimits.MaxPage, (total + RowsPerPage - 1) / RowsPerPage);
        // A number past the end shows the last page: 9 requested of 3 pages becomes 2. With no
        // games pages is 0, and the inner Math.Max keeps the result at 0 instead of -1.
        var page = Math.Min(requested, Math.Max(0, pages - 1));
        // The rows with the ids of the games anyone may watch (verified, not kept private by their players).
        var rows = await store.GetWatchTableAsync(new TableQuery(mode.ModeId, tableFilter, page, RowsPerPage,
            verifiedOnly ? VerifiedRows.Only : VerifiedRows.Marked), cancel);

        var html = new StringBuilder(16 * 1024);
        WriteHead(html, mode);
        WriteForm(html, mode, options, verifiedOnly);
        WriteTable(html, mode, rows, page, total, pages, options, verifiedOnly);
        await DailySection.WriteAsync(html, store, clock, cancel);
        html.Append("</main></body></html>");
        // The encoding must match the charset named in Render's content type and in the page's
        // meta element.
        return Encoding.UTF8.GetBytes(html.ToString());
    }

    private static void WriteHead(StringBuilder html, ModeRanking mode)
    {
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Dunkvale high scores: ").Append(Html.Encode(mode.Name)).Append("</title><style>")
            .Append(Style).Append(DailySection.Style)
            .Append("</style></head><body><main><h1>Dunkvale high scores</h1>");
    }

    /// <summary>
    /// A GET form puts the choices in the query string, where Render reads them and where they can
    /// be bookmarked. It carries no page field, so changing the mode or a filter starts again at
    /// the first page.
    /// </summary>
    private static void WriteForm(StringBuilder html, ModeRanking mode, int options, bool verifiedOnly)
    {
        html.Append("<form method=\"get\" action=\"").Append(PathPrefix).Append("\" class=\"controls\">")
            .Append("<label class=\"mode\">Mode <select name=\"mode\">");
        // A mode opened by its address but absent from the list is added at the end. Otherwise no
        // option would be selected, the browser would show the first one, and pressing Show would
        // switch modes.
        var listed = ModeRankings.Listed.Any(m => m.ModeId == mode.ModeId)
            ? ModeRankings.Listed
            : ModeRankings.Listed.Append(mode);
        foreach (var m in listed)
        {
            html.Append("<option value=\"").Append(m.ModeId.ToString(CultureInfo.InvariantCulture)).Append('"')
                .Append(m.ModeId == mode.ModeId ? " selected" : "")
                .Append('>').Append(Html.Encode(m.Name)).Append("</option>");
        }
        html.Append("</select></label><fieldset><legend>Filters</legend>");
        // Browsers send nothing for an unticked box, which Read turns into 0, so only the ticked
        // value "1" is needed.
        foreach (var (key, label, flag) in Filters)
        {
            html.Append("<label><input type=\"checkbox\" name=\"").Append(key).Append("\" value=\"1\"")
                .Append((options & flag) != 0 ? " checked" : "").Append("> ").Append(label).Append("</label>");
        }
        html.Append("<label><input type=\"checkbox\" name=\"").Append(VerifiedKey).Append("\" value=\"1\"")
            .Append(verifiedOnly ? " checked" : "").Append("> Verified only</label>");
        html.Append("</fieldset><button type=\"submit\">Show</button></form>")
            .Append("<p class=\"note\">With every filter off the table lists all games of the mode; with any filter on, ")
            .Append("only the games played with exactly those options. ")
            .Append(VerifiedMark).Append(" marks a game whose replay the server played through to the same result; ")
            .Append("Check says where each game's check stands: verified, pending (its replay waits to be played), ")
            .Append("failed (it did not play to the same result) or not checked.</p>");
    }

    /// <summary>Where the row's check stands, in words (read as they are by a screen reader).</summary>
    private static string CheckText(string check) => check switch
    {
        RowChecks.Verified => "verified",
        RowChecks.Pending => "pending",
        RowChecks.Failed => "failed",
        _ => "not checked",
    };

    /// <summary>
    /// Expects page to be zero-based and already within the available pages, and rows to be that
    /// page's rows in rank order.
    /// </summary>
    private static void WriteTable(StringBuilder html, ModeRanking mode, IReadOnlyList<WatchRow> rows, int page,
        long total, int pages, int options, bool verifiedOnly)
    {
        html.Append("<h2>").Append(Html.Encode(mode.Name)).Append("</h2><p class=\"summary\">")
            .Append(total.ToString(CultureInfo.InvariantCulture))
            .Append(verifiedOnly ? total == 1 ? " verified game" : " verified games" : total == 1 ? " game" : " games")
            .Append(mode.LowestFirst ? ", fastest first" : ", best first").Append("</p>")
            .Append("<div class=\"scroll\"><table><thead><tr><th>#</th><th>Player</th><th>")
            .Append(Html.Encode(mode.ValueLabel))
            .Append("</th><th>Character</th><th class=\"wide\">Court</th><th class=\"wide\">Received</th><th>Check</th><th>Options</th></tr></thead><tbody>");

        // The colspan equals the number of header cells above and must change with them.
        if (rows.Count == 0)
            html.Append("<tr><td colspan=\"8\" class=\"empty\">No games yet.</td></tr>");
        for (var i = 0; i < rows.Count; i++)
        {
            var (row, watchId) = rows[i];
            // Continues the numbering across pages: the first row of page 2, the third page, is 2
            // * 20 + 0 + 1 = 41.
            var rank = (long)page * RowsPerPage + i + 1;
            html.Append(row.Verified ? "<tr class=\"score-row verified-row\"><td>" : "<tr class=\"score-row\"><td>")
                .Append(rank.ToString(CultureInfo.InvariantCulture))
                .Append("</td><td>").Append(Html.Encode(row.UserName))
                .Append(row.Verified ? " " + VerifiedMark : "")
                .Append(watchId is not null ? ReplayLink(watchId) : "")
                .Append("</td><td class=\"num\">").Append(Html.Encode(mode.FormatScore(row.RankKey)))
                .Append("</td><td>").Append(Html.Encode(row.Character))
                .Append("</td><td class=\"wide\">").Append(Html.Encode(row.Level))
                .Append("</td><td class=\"wide\">");
            WhenText(html, row);
            html.Append("</td><td class=\"check check-").Append(row.Check).Append("\">").Append(CheckText(row.Check))
                .Append("</td><td>").Append(OptionsText(row.Options)).Append("</td></tr>");
        }
        html.Append("</tbody></table></div>");

        // One page needs no navigation. The links carry zero-based numbers while the text adds
        // one: on page 2 of 3 pages it reads "Page 3 of 3", and 2 + 1 < 3 is false, so there is no
        // Next link.
        if (pages > 1)
        {
            html.Append("<nav class=\"pages\" aria-label=\"Pages\">");
            if (page > 0)
                html.Append("<a href=\"").Append(Link(mode.ModeId, options, verifiedOnly, page - 1)).Append("\">&larr; Previous</a>");
            html.Append("<span>Page ").Append((page + 1).ToString(CultureInfo.InvariantCulture)).Append(" of ")
                .Append(pages.ToString(CultureInfo.InvariantCulture)).Append("</span>");
            if (page + 1 < pages)
                html.Append("<a href=\"").Append(Link(mode.ModeId, options, verifiedOnly, page + 1)).Append("\">Next &rarr;</a>");
            html.Append("</nav>");
        }
    }

    /// <summary>
    /// When the server received the game, in UTC and ISO form ("2026-12-23 11:30 UTC", the exact instant in the
    /// element's datetime). The game's own date is the player's local time with no zone, so it is shown only for a
    /// row without a receive time.
    /// </summary>
    private static void WhenText(StringBuilder html, TableEntry row)
    {
        // The stored text has no zone, so AssumeUniversal reads it as UTC, and AdjustToUniversal
        // keeps it there; without the second flag the result would be converted to the server's
        // local time. A null or differently shaped value fails to parse and falls through to the
        // game's own date.
        if (DateTime.TryParseExact(row.ReceivedAt, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var received))
        {
            html.Append("<time datetime=\"").Append(received.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture))
                .Append("\">").Append(received.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC</time>");
            return;
        }
        html.Append(Html.Encode(row.Date));
    }

    /// <summary>
    /// Gives the filter keys whose bits are set, such as "hardcore, sniper". Bits without an entry
    /// in Filters are not shown, and a row with none of the known ones gets a dash. The result is
    /// already HTML, so the caller must not encode it again.
    /// </summary>
    private static string OptionsText(int options)
    {
        var parts = new List<string>(4);
        foreach (var (key, _, flag) in Filters)
        {
            if ((options & flag) != 0)
                parts.Add(key);
        }
        return parts.Count == 0 ? "&ndash;" : string.Join(", ", parts);
    }

    /// <summary>The download of a verified game's replay, which the game opens with <c>--replay FILE</c>.</summary>
    private static string ReplayLink(string scoreId) =>
        " <a class=\"replay\" href=\"/api/highscores/" + Html.Encode(Uri.EscapeDataString(scoreId)) + "/replay\" download=\"" +
        WatchEndpoints.FileNameOf(scoreId) + "\" title=\"download the replay (open it with dunkvale --replay FILE)\">replay</a>";

    /// <summary>
    /// Rebuilds the current view's address for another page, leaving out filters that are off. The
    /// result goes inside an href, hence the escaped ampersands: mode 5 with hardcore and page 2
    /// gives ?mode=5&amp;amp;hardcore=1&amp;amp;page=2 after the path.
    /// </summary>
    private static string Link(int modeId, int options, bool verifiedOnly, int page)
    {
        var link = new StringBuilder(PathPrefix).Append("?mode=").Append(modeId.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, _, flag) in Filters)
        {
            if ((options & flag) != 0)
                link.Append("&amp;").Append(key).Append("=1");
        }
        if (verifiedOnly)
            link.Append("&amp;").Append(VerifiedKey).Append("=1");
        return link.Append("&amp;page=").Append(page.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    /// <summary>
    /// When a name is repeated, its last value counts. A missing, unreadable or out-of-range value
    /// gives the fallback, so a mistyped address still shows a page: page=-1 opens the first page
    /// and hardcore=2 leaves the filter off.
    /// </summary>
    private static int Read(IQueryCollection query, string name, int fallback, int min, int max) =>
        query.TryGetValue(name, out var values) && values.Count >= 1 && QueryValues.TryParse(values[^1], out var value)
            && value >= min && value <= max
            ? value
            : fallback;

    /// <summary>
    /// The selectors must match the class names written above. On narrow screens the wide class
    /// hides the Court and Received columns, and sr-only moves the tick's words out of sight
    /// without removing them for screen readers, as display:none would.
    /// </summary>
    private const string Style =
        "*{box-sizing:border-box}" +
        "body{margin:0;font-family:system-ui,-apple-system,'Segoe UI',Roboto,sans-serif;background:#f4f1ea;color:#1d1d1f}" +
        "main{max-width:960px;margin:0 auto;padding:16px}" +
        "h1{font-size:1.6rem;margin:.2em 0 .6em;color:#b3400b}h2{font-size:1.25rem;margin:1em 0 .2em}" +
        ".controls{display:flex;flex-wrap:wrap;gap:12px;align-items:flex-end;background:#fff;padding:12px;border-radius:8px}" +
        ".controls select,.controls button{font-size:1rem;padding:6px 10px}" +
        ".controls button{background:#b3400b;color:#fff;border:0;border-radius:6px;cursor:pointer}" +
        "fieldset{border:1px solid #ddd;border-radius:6px;display:flex;flex-wrap:wrap;gap:10px;margin:0;padding:6px 10px}" +
        "legend{font-size:.8rem;color:#666}fieldset label{white-space:nowrap}" +
        ".mode{display:flex;gap:6px;align-items:center;flex:1 1 260px;min-width:0}.mode select{flex:1;min-width:0;width:100%}" +
        ".note,.summary{color:#555;font-size:.9rem}" +
        ".scroll{overflow-x:auto;background:#fff;border-radius:8px}" +
        "table{border-collapse:collapse;width:100%;font-size:.95rem}" +
        "th,td{padding:8px 10px;text-align:left;border-bottom:1px solid #eee;overflow-wrap:anywhere}" +
        "th{background:#2b2b2b;color:#fff;font-weight:600;white-space:nowrap;overflow-wrap:normal}td.num{font-variant-numeric:tabular-nums;font-weight:600}" +
        "tbody tr:nth-child(even){background:#faf8f4}.empty{text-align:center;color:#555;padding:24px}" +
        ".pages{display:flex;gap:16px;justify-content:center;align-items:center;margin:16px 0}" +
        ".pages a{color:#b3400b;font-weight:600;text-decoration:none}" +
        "a:focus-visible,button:focus-visible,select:focus-visible,input:focus-visible{outline:3px solid #1d4ed8;outline-offset:2px}" +
        ".sr-only{position:absolute;width:1px;height:1px;padding:0;margin:-1px;overflow:hidden;clip:rect(0,0,0,0);white-space:nowrap;border:0}" +
        ".verified{display:inline-block;min-width:1.3em;padding:0 .25em;border-radius:4px;background:#1f7a3a;color:#fff;" +
        "font-size:.8rem;font-weight:700;text-align:center}.replay{color:#b3400b;font-size:.8rem;font-weight:600}" +
        "@media (max-width:600px){main{padding:8px}.wide{display:none}th,td{padding:6px}table{font-size:.85rem}}";
}
