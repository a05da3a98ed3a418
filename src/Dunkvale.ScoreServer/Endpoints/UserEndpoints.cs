using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Limits;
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

/// <summary>Accounts: creation, the user-name check and lookup, and sign-in (the token).</summary>
internal static class UserEndpoints
{
    private const string UserNamePath = "/api/users/username/";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/users", Create).RequireRateLimiting(RateLimits.AccountCreation);
        app.MapGet(UserNamePath + "{username}", Lookup);
        app.MapPost("/api/token", IssueToken).RequireRateLimiting(RateLimits.Token);
    }

    private static async Task<IResult> Create(HttpContext context, IScoreStore store, IModerationStore names, PasswordHasher hasher,
        PasswordHashGate hashing, IOptions<ScoreServerOptions> options, TimeProvider clock, ILoggerFactory logs)
    {
        var body = await JsonBody.ReadAsync<UserModel>(context.Request, options.Value.MaxRequestBodyBytes, context.RequestAborted);
        if (!body.IsValid)
            return Answers.BadRequest(body.Error!);
        var user = body.Value!;
        // The name is taken composed, so that the same letters typed with combining accents are the same name.
        if (user.UserName is not null)
            user.UserName = UserNames.Composed(user.UserName);
        if (UserRules.CheckNewUser(user) is { } problem)
            return Answers.BadRequest(problem);

        // Answer a taken name before spending a slow hash on it; the insert below settles any race.
        if (await store.FindUserByNameAsync(user.UserName!, context.RequestAborted) is not null)
            return Answers.Conflict("user name already taken");
        if (await names.FindUserBySkeletonAsync(UserNames.Skeleton(user.UserName!), context.RequestAborted) is not null)
            return Answers.Conflict("user name too much like an existing one");

        var hash = "";
        if (!await hashing.TryRunAsync(() => hash = hasher.Hash(user.Password!), context.RequestAborted))
            return Busy(context);
        var created = await store.CreateUserAsync(new NewUser(
            user.UserName!,
            user.FirstName ?? "",
            user.LastName ?? "",
            user.Email ?? "",
            hash,
            user.IpAddress ?? "",
            ServerClock.Stamp(clock),
            Caller.Address(context)), context.RequestAborted);
        if (created is null)
            return Answers.Conflict("user name already taken");

        logs.CreateLogger("Dunkvale.ScoreServer.Accounts")
            .LogInformation("Account {UserId} created for {UserName}", created.Id, created.UserName);
        context.Response.Headers.Location = UserNamePath + Uri.EscapeDataString(created.UserName);
        return Answers.Json(ToModel(created, includePrivate: true), StatusCodes.Status201Created);
    }

    /// <summary>
    /// 200 with the account when the name exists, 404 when not. The owner (by token) sees every field; anyone else
    /// the id, the name and the sign-up date only. The password never leaves the server.
    /// </summary>
    private static async Task<IResult> Lookup(HttpContext context, IScoreStore store)
    {
        var name = RequestedUserName(context);
        if (name is null || UserRules.CheckUserName(name) is not null)
            return Answers.NotFound("user not found");
        var user = await store.FindUserByNameAsync(name, context.RequestAborted);
        if (user is null)
            return Answers.NotFound("user not found");
        var isOwner = Caller.Of(context).Claims?.UserId == user.Id;
        return Answers.Json(ToModel(user, includePrivate: isOwner));
    }

    private static async Task<IResult> IssueToken(HttpContext context, IScoreStore store, PasswordHasher hasher,
        PasswordHashGate hashing, IWindowCounters counters, TokenService tokens, IOptions<ScoreServerOptions> options,
        TimeProvider clock, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Dunkvale.ScoreServer.Accounts");
        var body = await JsonBody.ReadAsync<UserModel>(context.Request, options.Value.MaxRequestBodyBytes, context.RequestAborted);
        if (!body.IsValid)
            return Answers.BadRequest(body.Error!);
        var request = body.Value!;
        if (string.IsNullOrEmpty(request.UserName))
            return Answers.BadRequest("UserName is required");
        if (UserRules.CheckPassword(request.Password) is { } problem)
            return Answers.BadRequest(problem);

        // Every attempt at one account counts, from whatever address, before any password is checked: spreading
        // guesses over many addresses gains nothing. The guest's password is public, so guessing it is pointless
        // and nobody may lock the guests out.
        var nameKey = TextRules.NameKey(request.UserName);
        if (nameKey != GuestAccountOptions.UserName)
        {
            var (permits, window) = RateLimits.Effective(options.Value.RateLimits.AccountSignIn);
            var attempts = await counters.HitAsync("account-sign-in:" + nameKey, window, context.RequestAborted);
            if (attempts.Hits > permits)
            {
                if (attempts.Hits == permits + 1)
                {
                    log.LogWarning("Sign-ins for {UserName} paused until {Until}: {Permits} attempts in {Window}",
                        LogText.Of(request.UserName), attempts.WindowEnds, permits, window);
                }
                RateLimits.SetRetryAfter(context.Response, attempts.WindowEnds - clock.GetUtcNow());
                return Answers.Text("too many sign-in attempts for this account, try again later", StatusCodes.Status429TooManyRequests);
            }
        }

        var user = UserRules.CheckUserName(request.UserName) is null
            ? await store.FindUserByNameAsync(request.UserName, context.RequestAborted)
            : null;
        var verified = false;
        var rehash = "";
        if (user is not null && !await hashing.TryRunAsync(() =>
            {
                verified = hasher.Verify(request.Password!, user.PasswordHash);
                if (verified && hasher.NeedsRehash(user.PasswordHash))
                    rehash = hasher.Hash(request.Password!);
            }, context.RequestAborted))
        {
            return Busy(context);
        }
        if (user is null || !verified)
        {
            log.LogWarning("Sign-in refused for {UserName} from {Address}", LogText.Of(request.UserName), Caller.Address(context));
            return Answers.Unauthorized("user name or password is wrong");
        }
        if (user.Id == GuestAccountOptions.UserId && !options.Value.GuestAccount.Enabled)
            return Answers.Forbidden("guest sign-in is switched off on this server");

        if (rehash.Length > 0)
            await store.SetPasswordHashAsync(user.Id, rehash, context.RequestAborted);
        await store.SetLastLoginAsync(user.Id, ServerClock.Stamp(clock), context.RequestAborted);

        log.LogInformation("Token issued to {UserId} {UserName}", user.Id, user.UserName);
        return Answers.Text(tokens.Issue(user.Id, user.UserName));
    }

    /// <summary>Every password-hashing slot is taken and the queue is full or did not move in time.</summary>
    private static IResult Busy(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "1";
        return Answers.Text("the server is busy, try again shortly", StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// The user name exactly as the game encoded it in the path. The raw request target is decoded once, so that an
    /// encoded slash or percent sign in a name arrives as typed.
    /// </summary>
    private static string? RequestedUserName(HttpContext context)
    {
        var raw = RawPath.Target(context);
        var start = raw.IndexOf(UserNamePath, StringComparison.OrdinalIgnoreCase);
        return start < 0 ? null : RawPath.Decode(raw[(start + UserNamePath.Length)..]);
    }

    private static UserModel ToModel(StoredUser user, bool includePrivate) => new()
    {
        Userid = user.Id,
        UserName = user.UserName,
        FirstName = includePrivate ? user.FirstName : "",
        LastName = includePrivate ? user.LastName : "",
        Email = includePrivate ? user.Email : "",
        Password = "",
        IpAddress = includePrivate ? user.IpAddress : "",
        SignUpDate = user.SignUpDate,
        LastLogin = includePrivate ? user.LastLogin : "",
        BearerToken = "",
    };
}
