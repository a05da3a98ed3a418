/*
 * Lets a moderator act on scores and accounts over HTTP, with one filter on the route group
 * standing in front of the handlers. Once the key is accepted, an action goes through ActAsync,
 * which reads the optional reason, adds the actor, calls the Moderator and turns its outcome into
 * an HTTP answer. The two lists skip the Moderator and read straight from their stores with a
 * checked count. Nothing is kept here between requests.
 */
using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Dunkvale.ScoreServer.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// The moderators' endpoints under <c>/api/admin</c>, opened by the admin key as a bearer token
/// (<c>Authorization: Bearer KEY</c>). Without a configured key they do not exist (404); a wrong or missing key gets
/// 401. Actions take an optional JSON body <c>{"Reason": "..."}</c>, kept in the moderation log.
/// </summary>
internal static class AdminEndpoints
{
    public const string Prefix = "/api/admin";

    public static void Map(IEndpointRouteBuilder app)
    {
        // The filter covers what is mapped on this group, so a new moderation route must be mapped
        // on admin, not on app, to be behind the key. Filters run after route values and services
        // are bound but before the handler body, so a request body is read only once the key has
        // matched.
        var admin = app.MapGroup(Prefix).AddEndpointFilter(async (context, next) =>
        {
            var key = context.HttpContext.RequestServices.GetRequiredService<AdminKey>();
            // This test comes before the comparison, so with no key configured the answer is 404
            // whatever the caller sent, and no warning is logged.
            if (!key.IsSet)
                return Answers.NotFound("not found");
            if (!key.Matches(BearerKey(context.HttpContext.Request)))
            {
                context.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Dunkvale.ScoreServer.Moderation")
                    .LogWarning("Admin request to {Path} from {Address} refused: wrong or missing admin key",
                        LogText.Of(context.HttpContext.Request.Path.Value, 120), Caller.Address(context.HttpContext));
                return Answers.Unauthorized("the admin key is required");
            }
            return await next(context);
        });

        admin.MapPost("/scores/{scoreId}/hide", (HttpContext context, string scoreId, Moderator moderator) =>
            ActAsync(context, (actor, reason) => moderator.SetScoreHiddenAsync(scoreId, true, actor, reason, context.RequestAborted)));
        admin.MapPost("/scores/{scoreId}/show", (HttpContext context, string scoreId, Moderator moderator) =>
            ActAsync(context, (actor, reason) => moderator.SetScoreHiddenAsync(scoreId, false, actor, reason, context.RequestAborted)));
        admin.MapDelete("/scores/{scoreId}", (HttpContext context, string scoreId, Moderator moderator) =>
            ActAsync(context, (actor, reason) => moderator.DeleteScoreAsync(scoreId, actor, reason, context.RequestAborted)));
        admin.MapPost("/users/{userName}/ban", (HttpContext context, string userName, Moderator moderator) =>
            ActAsync(context, (actor, reason) => moderator.SetBannedAsync(userName, true, actor, reason, context.RequestAborted)));
        admin.MapPost("/users/{userName}/unban", (HttpContext context, string userName, Moderator moderator) =>
            ActAsync(context, (actor, reason) => moderator.SetBannedAsync(userName, false, actor, reason, context.RequestAborted)));
        // The error text is set only when TryCount fails, which is why it can be passed on as
        // non-null in that branch.
        admin.MapGet("/reports", async (HttpContext context, IScoreStore store) =>
            TryCount(context, out var count, out var error)
                ? Answers.Json(await store.GetReportsAsync(count, context.RequestAborted))
                : Answers.BadRequest(error!));
        admin.MapGet("/moderation", async (HttpContext context, IModerationStore moderation) =>
            TryCount(context, out var count, out var error)
                ? Answers.Json(await moderation.GetModerationLogAsync(count, context.RequestAborted))
                : Answers.BadRequest(error!));
    }

    /// <summary>The actor named in the moderation log for an action through these endpoints.</summary>
    public static string Actor(HttpContext context) => "admin endpoint from " + Caller.Address(context);

    private static async Task<IResult> ActAsync(HttpContext context, Func<string, string, Task<ModerationResult>> act)
    {
        var reason = "";
        // ContentLength is null for a chunked body and null fails the "> 0" pattern, so such a
        // body is noticed by its Transfer-Encoding header. With neither, the reason stays empty
        // and the action still goes to the Moderator, which checks it.
        if (context.Request.ContentLength is > 0 || context.Request.Headers.TransferEncoding.Count > 0)
        {
            var body = await JsonBody.ReadAsync<ModerationRequest>(context.Request, 16 * 1024, context.RequestAborted);
            if (!body.IsValid)
                return Answers.BadRequest(body.Error!);
            reason = body.Value!.Reason ?? "";
        }
        var result = await act(Actor(context), reason);
        // Unchanged answers like Done, so hiding a hidden score again succeeds with "was hidden
        // already", while deleting a score twice gets not found the second time. The last arm
        // takes Refused and would take an outcome added later.
        return result.Outcome switch
        {
            ModerationOutcome.Done or ModerationOutcome.Unchanged => Answers.Text(result.Message),
            ModerationOutcome.Missing => Answers.NotFound(result.Message),
            _ => Answers.BadRequest(result.Message),
        };
    }

    private static bool TryCount(HttpContext context, out int count, out string? error) =>
        QueryValues.TryRead(context.Request.Query, "count", 20, 1, 1000, out count, out error);

    /// <summary>
    /// The scheme is matched without regard to case, so "bearer abc" gives "abc". A missing header
    /// reads as an empty string and, like "Basic abc", gives null.
    /// </summary>
    private static string? BearerKey(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    private sealed class ModerationRequest
    {
        public string? Reason { get; set; }
    }
}
