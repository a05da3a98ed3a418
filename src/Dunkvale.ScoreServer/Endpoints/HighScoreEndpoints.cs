/*
 * Takes in scores and serves the online tables over HTTP. A submission passes its token, body,
 * rule, ownership and ban checks in that order, and only then becomes a record in the store. The
 * table and count reads parse the path's mode id and the query first and answer 400 at the first
 * bad value. A table then comes from the page cache as finished JSON bytes, while a count asks the
 * store directly. The class holds no state: the handlers get the store, cache, options and clock
 * as parameters.
 */
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Ranking;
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

/// <summary>Score submission and the online tables.</summary>
internal static class HighScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The policy counts per token account, or per address for the guest and for callers
        // without valid claims. The reads below name no policy.
        app.MapPost("/api/highscores", Submit).RequireRateLimiting(RateLimits.Submission);
        // The lambda's modeid parameter binds to the route value by name, so the two must be
        // renamed together.
        app.MapGet("/api/highscores/modeid/filter/{modeid}", (HttpContext context, string modeid, IScoreStore store, TablePageCache pages) =>
            Table(context, modeid, filtered: true, store, pages));
        app.MapGet("/api/highscores/modeid/all/{modeid}", (HttpContext context, string modeid, IScoreStore store, TablePageCache pages) =>
            Table(context, modeid, filtered: false, store, pages));
        app.MapGet("/api/highscores/modeid/count/{modeid}", Count);
    }

    private static async Task<IResult> Submit(HttpContext context, IScoreStore store, IOptions<ScoreServerOptions> options,
        TimeProvider clock, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Dunkvale.ScoreServer.HighScores");
        var caller = Caller.Of(context);
        if (caller.Token is null)
            return Answers.Unauthorized("a bearer token is required");
        // A token was sent but gave no claims; only expiry gets its own message, every other
        // problem reads as invalid.
        if (caller.Claims is not { } claims)
            return Answers.Unauthorized(caller.Problem == TokenProblem.Expired ? "token expired" : "token invalid");

        var body = await JsonBody.ReadAsync<HighScoreModel>(context.Request, options.Value.MaxRequestBodyBytes, context.RequestAborted);
        if (!body.IsValid)
            return Answers.BadRequest(body.Error!);
        var submission = body.Value!;
        if (ScoreRules.Check(submission) is { } problem)
            return Answers.BadRequest(problem);

        // Claims only prove who signed in when the token was issued. The account is read again so
        // that a deletion, a ban or the current name counts for this request.
        var owner = await store.FindUserByIdAsync(claims.UserId, context.RequestAborted);
        if (owner is null)
            return Answers.Unauthorized("the token's account no longer exists");
        // Both the id and the name must be the account's. Names are compared by their keys, so
        // spellings that share a key pass.
        if (submission.Userid != owner.Id
            || TextRules.NameKey(submission.UserName!) != TextRules.NameKey(owner.UserName))
        {
            log.LogWarning("Score {ScoreId} for user {RecordUserId} {RecordUserName} refused: the token is {TokenUserId}'s",
                LogText.Of(submission.Scoreid), submission.Userid, LogText.Of(submission.UserName), owner.Id);
            return Answers.Forbidden("the score belongs to another user");
        }
        if (owner.IsBanned)
        {
            log.LogWarning("Score {ScoreId} of banned account {UserId} refused", LogText.Of(submission.Scoreid), owner.Id);
            return Answers.Forbidden("this account is banned: its scores are not accepted");
        }

        // The date stamp and the address come from the server's clock and the connection, not from
        // the submitted body.
        var record = ScoreRules.ToRecord(submission, owner, ServerClock.Stamp(clock), Caller.Address(context));
        // No lookup comes first: the store's insert alone decides whether the score is new, so
        // sending a stored score again ends in 409.
        if (!await store.AddScoreAsync(record, context.RequestAborted))
            return Answers.Conflict("the server already holds this score");

        log.LogInformation("Score {ScoreId} stored for {UserName} in mode {ModeId}", record.ScoreId, record.UserName, record.ModeId);
        return Answers.Json(new { record.ScoreId, record.UserName, record.ModeId }, StatusCodes.Status201Created);
    }

    private static async Task<IResult> Table(HttpContext context, string modeText, bool filtered, IScoreStore store, TablePageCache pages)
    {
        // The chain stops at the first failure, and that reader's error is the one answered:
        // page=-1&results=0 complains about page only. Pages count from 0; absent values give page
        // 0 with 10 rows.
        if (!TryReadMode(modeText, out var modeId, out var error)
            || !TryReadFilter(context.Request.Query, filtered, out var filter, out error)
            || !QueryValues.TryRead(context.Request.Query, "page", 0, 0, InputLimits.MaxPage, out var page, out error)
            || !QueryValues.TryRead(context.Request.Query, "results", 10, 1, InputLimits.MaxPageResults, out var results, out error)
            || !TryReadVerified(context.Request.Query, out var verified, out error))
        {
            return Answers.BadRequest(error!);
        }

        // The query is also the cache key. Pages 0 to 9 may be answered from memory; from page 10
        // on the store is read each time.
        var json = await pages.ReadAsync(store, new TableQuery(modeId, filter, page, results, verified), context.RequestAborted);
        // The bytes are already serialized, so they are sent as they are.
        return Results.Bytes(json, Answers.JsonContentType);
    }

    /// <summary>
    /// Only "true" or "1" narrows the count to verified games; "any" counts the same games as
    /// leaving the value out.
    /// </summary>
    private static async Task<IResult> Count(HttpContext context, string modeid, IScoreStore store)
    {
        if (!TryReadMode(modeid, out var modeId, out var error)
            || !TryReadFilter(context.Request.Query, filtered: true, out var filter, out error)
            || !TryReadVerified(context.Request.Query, out var verified, out error))
        {
            return Answers.BadRequest(error!);
        }

        // The same games the table pages through: every game of the mode when all four flags are 0.
        var count = await store.CountAsync(modeId, filter, context.RequestAborted, verified == VerifiedRows.Only);
        return Answers.Json(count);
    }

    /// <summary>
    /// "verified": absent, the protocol's rows; "true" or "1", verified games only; "any", every game with its
    /// mark. Each row then carries "Verified".
    /// </summary>
    internal static bool TryReadVerified(IQueryCollection query, out VerifiedRows verified, out string? error)
    {
        verified = VerifiedRows.Unmarked;
        error = null;
        if (!query.TryGetValue("verified", out var values))
            return true;
        // A repeated value becomes null and lands in the default case, as do "false" and "0":
        // leaving the parameter out is the way to switch it off. Case is ignored, so "TRUE" works.
        switch (values.Count == 1 ? values[0]?.ToLowerInvariant() : null)
        {
            case "true" or "1":
                verified = VerifiedRows.Only;
                return true;
            case "any":
                verified = VerifiedRows.Marked;
                return true;
            default:
                error = "verified must be true, 1 or any";
                return false;
        }
    }

    private static bool TryReadMode(string text, out int modeId, out string? error)
    {
        error = null;
        // The parser accepts a leading sign, so "-1" parses and is refused by the range check,
        // while "+5" is mode 5.
        if (QueryValues.TryParse(text, out modeId) && modeId >= 0 && modeId <= InputLimits.MaxId)
            return true;
        error = "the mode id must be a whole number";
        return false;
    }

    /// <summary>
    /// The filtered table matches all four flags exactly when any of them is on; the unfiltered one ignores them
    /// (its filter is null).
    /// </summary>
    private static bool TryReadFilter(IQueryCollection query, bool filtered, out int? filter, out string? error)
    {
        filter = null;
        error = null;
        // The flags are not even parsed here, so hardcore=7 passes on the unfiltered table but is
        // a 400 on the filtered one.
        if (!filtered)
            return true;
        if (!QueryValues.TryRead(query, "hardcore", 0, 0, 1, out var hardcore, out error)
            || !QueryValues.TryRead(query, "traffic", 0, 0, 1, out var traffic, out error)
            || !QueryValues.TryRead(query, "enemies", 0, 0, 1, out var enemies, out error)
            || !QueryValues.TryRead(query, "sniper", 0, 0, 1, out var sniper, out error))
        {
            return false;
        }
        // As in the game's own tables: with every flag off nothing is filtered.
        var packed = GameOptionFlags.Pack(hardcore == 1, traffic == 1, enemies == 1, sniper == 1);
        // hardcore=1 alone asks for games with hardcore on and the other three off. With all four
        // at 0 the filter is null, the same query the unfiltered route builds.
        filter = packed == 0 ? null : packed;
        return true;
    }
}
