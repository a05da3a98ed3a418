using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Validation;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// What a request that failed with an exception is answered: 503 with Retry-After when the database is only busy
/// (out of connections, locked; the client tries again later), else 500. A busy database is no fault of the
/// server: it is logged as one warning line without a stack trace, not as an error.
/// </summary>
internal static class FailureAnswers
{
    public static ExceptionHandlerOptions Options() => new()
    {
        ExceptionHandler = AnswerAsync,
        SuppressDiagnosticsCallback = context => StorageBusy.Is(context.Exception),
    };

    private static async Task AnswerAsync(HttpContext context)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        if (StorageBusy.Is(error))
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Dunkvale.ScoreServer.Storage")
                .LogWarning("Request to {Path} answered 503: the database is busy ({Reason})",
                    LogText.Of(context.Request.Path.Value, 120), error!.Message.ReplaceLineEndings(" "));
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            RateLimits.SetRetryAfter(context.Response,
                context.RequestServices.GetRequiredService<IOptions<ScoreServerOptions>>().Value.Database.RetryAfter);
            await context.Response.WriteAsync("the server is busy, try again later");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        await context.Response.WriteAsync("internal server error");
    }
}
