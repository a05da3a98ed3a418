using System.Globalization;
using System.Threading.RateLimiting;
using Dunkvale.ScoreServer.Hosting;
using Dunkvale.ScoreServer.Security;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>The rate-limit policies: per caller address for sign-in, accounts and reports, per account for scores.</summary>
internal static class RateLimits
{
    public const string Token = "token";
    public const string AccountCreation = "account-creation";
    public const string Submission = "submission";
    public const string Report = "report";

    public static void Add(IServiceCollection services)
    {
        services.AddRateLimiter(rate =>
        {
            rate.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            rate.OnRejected = async (rejected, cancel) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                {
                    rejected.HttpContext.Response.Headers.RetryAfter =
                        Math.Ceiling(retryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                }
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                await rejected.HttpContext.Response.WriteAsync("too many requests, try again later", cancel);
            };
            rate.AddPolicy(Token, context => ByAddress(context, Limits(context).Token));
            rate.AddPolicy(AccountCreation, context => ByAddress(context, Limits(context).AccountCreation));
            rate.AddPolicy(Report, context => ByAddress(context, Limits(context).Report));
            rate.AddPolicy(Submission, context =>
            {
                var claims = Caller.Of(context).Claims;
                var key = claims is null
                    ? "address:" + Caller.Address(context)
                    : "user:" + claims.UserId.ToString(CultureInfo.InvariantCulture);
                return Window(key, Limits(context).Submission);
            });
        });
    }

    private static RateLimitOptions Limits(HttpContext context) =>
        context.RequestServices.GetRequiredService<IOptions<ScoreServerOptions>>().Value.RateLimits;

    private static RateLimitPartition<string> ByAddress(HttpContext context, WindowLimit limit) =>
        Window(Caller.Address(context), limit);

    private static RateLimitPartition<string> Window(string key, WindowLimit limit) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, limit.PermitLimit),
            Window = limit.Window > TimeSpan.Zero ? limit.Window : TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
