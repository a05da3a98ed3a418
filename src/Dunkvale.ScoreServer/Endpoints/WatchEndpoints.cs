using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// Anyone may watch a verified game: its replay is served to every caller (rate-limited per address), unless the
/// player has made their replays private. The replay of a verified score never changes, so its bytes are kept in
/// memory and the answer may be cached; whether it may be served is asked of the store on every request, so a
/// player who makes their games private is honoured at once.
/// </summary>
internal static class WatchEndpoints
{
    private const string ScorePath = "/api/highscores/";
    private const string ReplaySuffix = "/replay";
    public const string PrivacyPath = "/api/account/replays";

    /// <summary>How long a browser or proxy may reuse a downloaded replay without asking again.</summary>
    public static readonly TimeSpan ClientCacheTime = TimeSpan.FromMinutes(5);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(ScorePath + "{scoreid}" + ReplaySuffix, Download).RequireRateLimiting(RateLimits.ReplayDownload);
        app.MapGet(PrivacyPath, ReadPrivacy);
        app.MapPut(PrivacyPath, WritePrivacy);
    }

    private static async Task<IResult> Download(HttpContext context, IScoreStore store, WatchedReplayCache cache)
    {
        if (RawPath.Segment(context, ScorePath, ReplaySuffix) is not { } scoreId)
            return Answers.BadRequest("the score id is not a path segment");
        switch (await store.GetWatchStateAsync(scoreId, context.RequestAborted))
        {
            case WatchState.NoScore:
                return Answers.NotFound("the server holds no score with this id");
            case WatchState.NotVerified:
                return Answers.NotFound("the score has no verified replay");
            case WatchState.Private:
                return Answers.Forbidden("the player keeps the replays of their games private");
        }

        var replay = await cache.GetAsync(store, scoreId, context.RequestAborted);
        if (replay is null)
            return Answers.NotFound("the score has no verified replay");
        var etag = "\"" + replay.Tag + "\"";
        var headers = context.Response.Headers;
        headers.ETag = etag;
        headers.CacheControl = "public, max-age=" + (int)ClientCacheTime.TotalSeconds;
        if (context.Request.Headers.IfNoneMatch.Any(v => v == etag))
            return Results.StatusCode(StatusCodes.Status304NotModified);
        headers.ContentDisposition = "attachment; filename=\"" + FileNameOf(scoreId) + "\"";
        return Results.Bytes(replay.Bytes, "application/octet-stream");
    }

    /// <summary>The download's file name: the game's own kept-replay name for the score (no client text in a header).</summary>
    public static string FileNameOf(string scoreId) =>
        "dunkvale-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(scoreId)))[..16] + ".replay";

    private static async Task<IResult> ReadPrivacy(HttpContext context, IScoreStore store)
    {
        if (SignedIn(context, out var problem) is not { } userId)
            return problem!;
        return await store.GetReplaysPrivateAsync(userId, context.RequestAborted) is { } keepPrivate
            ? Answers.Json(new { Private = keepPrivate })
            : Answers.NotFound("the account no longer exists");
    }

    private static async Task<IResult> WritePrivacy(HttpContext context, IScoreStore store)
    {
        if (SignedIn(context, out var problem) is not { } userId)
            return problem!;
        if (userId == GuestAccountOptions.UserId)
            return Answers.Forbidden("the guest account is everyone's: its replays stay public");
        using var body = await CappedBody.ReadAsync(context.Request, 1024, 1024, context.RequestAborted);
        if (body is null)
            return Answers.BadRequest("the body is larger than 1024 bytes");
        bool keepPrivate;
        try
        {
            using var document = JsonDocument.Parse(body.Bytes.ToArray());
            var member = document.RootElement.ValueKind == JsonValueKind.Object
                ? document.RootElement.EnumerateObject().FirstOrDefault(m => m.NameEquals("Private") || string.Equals(m.Name, "private", StringComparison.OrdinalIgnoreCase))
                : default;
            if (member.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Answers.BadRequest("the body must be {\"Private\": true} or {\"Private\": false}");
            keepPrivate = member.Value.GetBoolean();
        }
        catch (JsonException)
        {
            return Answers.BadRequest("the body is not JSON");
        }
        return await store.SetReplaysPrivateAsync(userId, keepPrivate, context.RequestAborted)
            ? Answers.Json(new { Private = keepPrivate })
            : Answers.NotFound("the account no longer exists");
    }

    private static int? SignedIn(HttpContext context, out IResult? problem)
    {
        var caller = Caller.Of(context);
        problem = caller.Token is null ? Answers.Unauthorized("a bearer token is required")
            : caller.Claims is null ? Answers.Unauthorized(caller.Problem == TokenProblem.Expired ? "token expired" : "token invalid")
            : null;
        return caller.Claims?.UserId;
    }
}

/// <summary>
/// The bytes of watched replays, kept in memory up to a total size (past it the cache starts again empty). A
/// verified score's replay is never replaced, so a kept copy is never stale.
/// </summary>
internal sealed class WatchedReplayCache
{
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly ConcurrentDictionary<string, KeptReplay> kept = new(StringComparer.Ordinal);
    private long bytes;

    public sealed record KeptReplay(byte[] Bytes, string Tag);

    public async Task<KeptReplay?> GetAsync(IScoreStore store, string scoreId, CancellationToken cancel)
    {
        if (kept.TryGetValue(scoreId, out var hit))
            return hit;
        var replay = await store.GetReplayAsync(scoreId, cancel);
        if (replay is null)
            return null;
        var entry = new KeptReplay(replay, Convert.ToHexStringLower(SHA256.HashData(replay))[..32]);
        if (Interlocked.Add(ref bytes, replay.Length) > MaxBytes)
        {
            kept.Clear();
            Interlocked.Exchange(ref bytes, replay.Length);
        }
        kept[scoreId] = entry;
        return entry;
    }
}
