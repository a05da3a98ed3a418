using System.Globalization;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// A replay attached to a submitted score (the submission itself stays as the protocol has it), and where its
/// verification stands. The replay is kept as bytes and only ever read by the game that verifies it.
/// </summary>
internal static class ReplayEndpoints
{
    private const string ScorePath = "/api/highscores/";
    private const string ReplaySuffix = "/replay";
    private const string VerificationSuffix = "/verification";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPut(ScorePath + "{scoreid}" + ReplaySuffix, Upload).RequireRateLimiting(RateLimits.ReplayUpload);
        app.MapGet(ScorePath + "{scoreid}" + VerificationSuffix, Status);
    }

    private static async Task<IResult> Upload(HttpContext context, IScoreStore store, ReplayVerifier verifier,
        VerificationPolicy policy, IOptions<ScoreServerOptions> options, TimeProvider clock, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Dunkvale.ScoreServer.Replays");
        var caller = Caller.Of(context);
        if (caller.Token is null)
            return Unread(context, Answers.Unauthorized("a bearer token is required"));
        if (caller.Claims is not { } claims)
            return Unread(context, Answers.Unauthorized(caller.Problem == TokenProblem.Expired ? "token expired" : "token invalid"));
        if (RawPath.Segment(context, ScorePath, ReplaySuffix) is not { } scoreId)
            return Unread(context, Answers.BadRequest("the score id is not a path segment"));

        var score = await store.FindScoreAsync(scoreId, context.RequestAborted);
        if (score is null)
            return Unread(context, Answers.NotFound("the server holds no score with this id"));
        if (score.UserId != claims.UserId)
        {
            log.LogWarning("Replay of score {ScoreId} refused: the score is {ScoreUserId}'s, the token {TokenUserId}'s",
                LogText.Of(scoreId), score.UserId, claims.UserId);
            return Unread(context, Answers.Forbidden("the score belongs to another user"));
        }
        // Everyone plays as the guest: a guest score's replay comes from the address that sent the score.
        if (score.UserId == GuestAccountOptions.UserId && score.RemoteAddress != Caller.Address(context))
            return Unread(context, Answers.Forbidden("a guest score's replay must come from the address that sent the score"));
        if (await store.GetReplayStatusAsync(scoreId, context.RequestAborted) is not null)
            return Unread(context, Answers.Conflict("the score has a replay already"));

        var maxBytes = options.Value.Replays.MaxReplayBytes;
        if (context.Request.ContentLength > maxBytes)
            return Unread(context, TooLarge(maxBytes));

        // The policy decides whether this replay is played now; one it passes over is kept without a place in the queue.
        var priority = verifier.Queue is null ? null : await policy.DecideAsync(score, context.RequestAborted);
        var queue = priority is null ? null : verifier.Queue;
        if (queue is not null && await PendingOfCallerAsync(store, score, context) >= verifier.PendingPerAccount)
        {
            RateLimits.SetRetryAfter(context.Response, verifier.RetryAfter);
            return Unread(context, Answers.Text(string.Create(CultureInfo.InvariantCulture,
                $"{verifier.PendingPerAccount} of your replays are waiting for their check already, try again later"),
                StatusCodes.Status429TooManyRequests));
        }
        if (queue is not null && !queue.TryReserve())
        {
            RateLimits.SetRetryAfter(context.Response, verifier.RetryAfter);
            return Unread(context, Answers.Text("the server's replay queue is full, try again later", StatusCodes.Status503ServiceUnavailable));
        }

        var queued = false;
        try
        {
            var replay = await ReadBodyAsync(context, maxBytes);
            if (replay is null)
                return Unread(context, TooLarge(maxBytes));
            if (replay.Length == 0)
                return Answers.BadRequest("the replay is empty");

            var state = queue is not null ? ReplayStates.Pending : verifier.Queue is null ? ReplayStates.None : ReplayStates.Kept;
            var stored = await store.AddReplayAsync(new NewReplay(scoreId, score.UserId, replay, ServerClock.Stamp(clock),
                Caller.Address(context), state, (int)(priority ?? ReplayPriority.Unranked), clock.GetUtcNow().ToUnixTimeMilliseconds()),
                context.RequestAborted);
            if (!stored)
                return Answers.Conflict("the score has a replay already");

            log.LogInformation("Replay of score {ScoreId} stored ({Bytes} bytes, {State})", LogText.Of(scoreId), replay.Length, state);
            if (state == ReplayStates.Kept)
                await policy.TrimKeptAsync(score.UserId, GuestAddress(score, context), context.RequestAborted);
            if (queue is null)
                return Answers.Json(new { Scoreid = scoreId, State = state }, StatusCodes.Status201Created);
            queue.Enqueue(scoreId);
            queued = true;
            return Answers.Json(new { Scoreid = scoreId, State = state }, StatusCodes.Status202Accepted);
        }
        finally
        {
            if (queue is not null && !queued)
                queue.Release();
        }
    }

    /// <summary>The caller's replays waiting for a check: the account's, or for the guest the address's.</summary>
    private static Task<long> PendingOfCallerAsync(IScoreStore store, ScoreRecord score, HttpContext context) =>
        store.CountPendingReplaysAsync(score.UserId, GuestAddress(score, context), context.RequestAborted);

    /// <summary>The caller's address for a guest score (everyone's account, so shares are counted per address), else empty.</summary>
    private static string GuestAddress(ScoreRecord score, HttpContext context) =>
        score.UserId == GuestAccountOptions.UserId ? Caller.Address(context) : "";

    private static async Task<IResult> Status(HttpContext context, IScoreStore store)
    {
        if (RawPath.Segment(context, ScorePath, VerificationSuffix) is not { } scoreId)
            return Answers.BadRequest("the score id is not a path segment");
        var status = await store.GetReplayStatusAsync(scoreId, context.RequestAborted);
        var replay = status is not null;
        if (status is null)
        {
            if (await store.FindScoreAsync(scoreId, context.RequestAborted) is null)
                return Answers.NotFound("the server holds no score with this id");
            status = new ReplayStatus(scoreId, ReplayStates.None, "", "");
        }
        return Answers.Json(new { Scoreid = status.ScoreId, Replay = replay, status.State, status.Reason, status.CheckedAt });
    }

    /// <summary>
    /// An answer given before the body was read: the connection closes after it, so the client does not send its
    /// next request on a connection whose unread replay the server will not drain.
    /// </summary>
    private static IResult Unread(HttpContext context, IResult answer)
    {
        context.Response.Headers.Connection = "close";
        return answer;
    }

    private static IResult TooLarge(int maxBytes) =>
        Answers.Text(string.Create(CultureInfo.InvariantCulture, $"the replay is too large (limit {maxBytes} bytes)"),
            StatusCodes.Status413PayloadTooLarge);

    /// <summary>The body, or null when it is longer than the cap (read no further than one byte past it).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int maxBytes)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = (long)maxBytes + 1;

        using var body = await CappedBody.ReadAsync(context.Request, maxBytes, 64 * 1024, context.RequestAborted);
        return body?.Bytes.ToArray();
    }
}

/// <summary>Path segments read from the raw request target and decoded once, so an encoded slash stays in the segment.</summary>
internal static class RawPath
{
    /// <summary>The segment between <paramref name="prefix"/> and <paramref name="suffix"/> (a trailing slash allowed).</summary>
    public static string? Segment(HttpContext context, string prefix, string suffix)
    {
        var raw = Target(context);
        if (raw.EndsWith('/'))
            raw = raw[..^1];
        if (!raw.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !raw.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)
            || raw.Length <= prefix.Length + suffix.Length)
        {
            return null;
        }
        return Decode(raw[prefix.Length..^suffix.Length]);
    }

    /// <summary>The request target as sent, without its query.</summary>
    public static string Target(HttpContext context)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (string.IsNullOrEmpty(raw) || raw[0] != '/')
            raw = context.Request.PathBase.Add(context.Request.Path).ToUriComponent();
        var query = raw.IndexOf('?', StringComparison.Ordinal);
        return query >= 0 ? raw[..query] : raw;
    }

    /// <summary>One still-encoded segment decoded, or null when it is empty, holds a slash or does not decode.</summary>
    public static string? Decode(string segment)
    {
        if (segment.Length == 0 || segment.Contains('/', StringComparison.Ordinal))
            return null;
        try
        {
            return Uri.UnescapeDataString(segment);
        }
        catch (UriFormatException)
        {
            return null;
        }
    }
}
