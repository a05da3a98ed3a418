using System.Globalization;
using System.Threading.RateLimiting;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Limits;
using Dunkvale.ScoreServer.Security;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>
/// The rate-limit policies: per caller address for sign-in, accounts and reports, per account for scores (per
/// address for the shared guest account). Their counters are <see cref="IWindowCounters"/>: in the database when it
/// is PostgreSQL, so that every instance on it counts together, else in this process.
/// </summary>
internal static class RateLimits
{
    public const string Token = "token";
    public const string AccountCreation = "account-creation";
    public const string Submission = "submission";
    public const string Report = "report";
    public const string ReplayUpload = "replay-upload";
    public const string ReplayDownload = "replay-download";

    public static void Add(IServiceCollection services)
    {
        services.AddRateLimiter(rate =>
        {
            rate.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rate.OnRejected = async (rejected, cancel) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    SetRetryAfter(rejected.HttpContext.Response, retryAfter);
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                await rejected.HttpContext.Response.WriteAsync("too many requests, try again later", cancel);
            };
            rate.AddPolicy(Token, context => ByAddress(context, Token, Limits(context).Token));
            rate.AddPolicy(AccountCreation, context => ByAddress(context, AccountCreation, Limits(context).AccountCreation));
            rate.AddPolicy(Report, context => ByAddress(context, Report, Limits(context).Report));
            rate.AddPolicy(Submission, context => ByAccount(context, Submission, Limits(context).Submission));
            rate.AddPolicy(ReplayUpload, context => ByAccount(context, ReplayUpload, Limits(context).ReplayUpload));
            rate.AddPolicy(ReplayDownload, context => ByAddress(context, ReplayDownload, Limits(context).ReplayDownload));
        });
    }

    public static void SetRetryAfter(HttpResponse response, TimeSpan retryAfter) =>
        response.Headers.RetryAfter = Math.Max(1, Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A limit's permits and window, with the defaults for values that make no sense.</summary>
    public static (int Permits, TimeSpan Window) Effective(WindowLimit limit) =>
        (Math.Max(1, limit.PermitLimit), limit.Window > TimeSpan.Zero ? limit.Window : TimeSpan.FromMinutes(1));

    private static RateLimitOptions Limits(HttpContext context) =>
        context.RequestServices.GetRequiredService<IOptions<ScoreServerOptions>>().Value.RateLimits;

    private static RateLimitPartition<string> ByAccount(HttpContext context, string policy, WindowLimit limit)
    {
        var claims = Caller.Of(context).Claims;
        // Everyone may play as the guest: its scores are limited per caller, not for all guests together.
        var key = claims is null || claims.UserId == GuestAccountOptions.UserId
            ? "address:" + Caller.Address(context)
            : "user:" + claims.UserId.ToString(CultureInfo.InvariantCulture);
        return Window(context, policy + ":" + key, limit);
    }

    internal static RateLimitPartition<string> ByAddress(HttpContext context, string policy, WindowLimit limit) =>
        Window(context, policy + ":address:" + Caller.Address(context), limit);

    private static RateLimitPartition<string> Window(HttpContext context, string key, WindowLimit limit)
    {
        var services = context.RequestServices;
        var (permits, window) = Effective(limit);
        return RateLimitPartition.Get(key, partition => new SharedWindowLimiter(
            services.GetRequiredService<IWindowCounters>(), partition, permits, window,
            services.GetRequiredService<TimeProvider>()));
    }
}
