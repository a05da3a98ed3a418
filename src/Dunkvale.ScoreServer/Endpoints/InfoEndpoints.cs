/*
 * Answers the small requests around the game: the published version, server messages, user reports
 * and the address the server sees for the caller. The version, messages and address routes only
 * read. A report is parsed, passed through Check and stored, and only then is the caller's token
 * looked at to choose the answer's text. ReadVersionAsync holds the rule for which version wins,
 * apart from the HTTP handler that sends it.
 */
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>The published version, the server messages, user reports and the caller-address echo.</summary>
internal static class InfoEndpoints
{
    /// <summary>
    /// The key of the stored version, read only when the configured one is blank. Changing it would
    /// leave a version stored under the old key unread.
    /// </summary>
    public const string VersionSetting = "current_version";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/application/version/current", CurrentVersion);
        app.MapGet("/api/servermessages", Messages);
        app.MapPost("/api/userreport", Report).RequireRateLimiting(RateLimits.Report);
        app.MapGet("/api/ip", (HttpContext context) => Answers.Text(Caller.Address(context)));
    }

    /// <summary>The configured version when one is set, else the one stored with the admin command, else empty.</summary>
    public static async Task<string> ReadVersionAsync(IScoreStore store, ScoreServerOptions options, CancellationToken cancel) =>
        !string.IsNullOrWhiteSpace(options.CurrentVersion)
            ? options.CurrentVersion.Trim()
            : await store.GetSettingAsync(VersionSetting, cancel) ?? "";

    private static async Task<IResult> CurrentVersion(HttpContext context, IScoreStore store, IOptions<ScoreServerOptions> options) =>
        Answers.Text(await ReadVersionAsync(store, options.Value, context.RequestAborted));

    private static async Task<IResult> Messages(HttpContext context, IScoreStore store)
    {
        var messages = await store.GetMessagesAsync(context.RequestAborted);
        // Messages are mapped to the wire shape, which keeps the stored type out of the JSON. When
        // there are none the answer is an empty array with status 200.
        return Answers.Json(messages.Select(m => new ServerMessageModel(m.Id, m.Message, m.Date)).ToArray());
    }

    /// <summary>
    /// Stores the report and answers 201. The game keeps the answer's text as its bearer token, so the answer is the
    /// caller's own token when it sent a valid one, and empty otherwise: it never hands out a token.
    /// </summary>
    private static async Task<IResult> Report(HttpContext context, IScoreStore store, IOptions<ScoreServerOptions> options,
        TimeProvider clock, ILoggerFactory logs)
    {
        var body = await JsonBody.ReadAsync<UserReportModel>(context.Request, options.Value.MaxRequestBodyBytes, context.RequestAborted);
        if (!body.IsValid)
            return Answers.BadRequest(body.Error!);
        var report = body.Value!;
        // This must pass before the store call: it guarantees that Report is not null there. The
        // other fields may be absent and are stored as 0 or empty text.
        if (Check(report) is { } problem)
            return Answers.BadRequest(problem);

        // The address the client wrote and the one the server sees are kept as separate values.
        // The id used in the log line is the one the store returns.
        var id = await store.AddReportAsync(new StoredReport(0, report.UserId ?? 0, report.UserName ?? "", report.Report!,
            report.IpAddress ?? "", report.Os ?? "", report.Device ?? "", report.DeviceName ?? "", report.Version ?? "",
            Caller.Address(context), ServerClock.Stamp(clock)), context.RequestAborted);
        logs.CreateLogger("Dunkvale.ScoreServer.Reports")
            .LogInformation("User report {ReportId} received from {UserName}", id, report.UserName);

        // The token matters only now, after the report is stored, so a missing or expired one does
        // not turn a report away; it just leaves the answer empty.
        var caller = Caller.Of(context);
        return Answers.Text(caller.HasValidToken ? caller.Token! : "", StatusCodes.Status201Created);
    }

    /// <summary>
    /// Returns the first problem found, or null when the report is acceptable, so the order of the
    /// tests decides which message the client sees.
    /// </summary>
    private static string? Check(UserReportModel r)
    {
        if (string.IsNullOrWhiteSpace(r.Report))
            return "Report is required";
        // The limit is inclusive and counts UTF-16 code units, so an emoji outside the basic plane
        // takes two.
        if (r.Report.Length > InputLimits.ReportLength)
            return "Report is too long";
        if (TextRules.HasControlCharacterOutsideLines(r.Report))
            return "Report contains control characters";
        // The pattern does not match null, so an absent UserId passes and is later stored as 0,
        // while -1 is refused.
        if (r.UserId is < 0)
            return "UserId is out of range";
        return TextRules.CheckLine(nameof(r.UserName), r.UserName, InputLimits.ShortTextLength)
            ?? TextRules.CheckLine(nameof(r.IpAddress), r.IpAddress, InputLimits.AddressLength)
            ?? TextRules.CheckLine(nameof(r.Os), r.Os, InputLimits.LongTextLength)
            ?? TextRules.CheckLine(nameof(r.Device), r.Device, InputLimits.LongTextLength)
            ?? TextRules.CheckLine(nameof(r.DeviceName), r.DeviceName, InputLimits.LongTextLength)
            ?? TextRules.CheckLine(nameof(r.Version), r.Version, InputLimits.ShortTextLength);
    }
}
