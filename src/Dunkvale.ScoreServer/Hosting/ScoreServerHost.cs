using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Limits;
using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>Builds the score server: services, middleware and every endpoint.</summary>
internal static class ScoreServerHost
{
    public static WebApplication Build(string[] args)
    {
        ProcessHardening.Apply();
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json sits beside the program, wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        ServerConfiguration.AddSources(builder.Configuration, args);

        // Everything configurable is read from the finished configuration, when the services are first needed.
        var services = builder.Services;
        services.AddOptions<ScoreServerOptions>().Bind(builder.Configuration.GetSection(ScoreServerOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ScoreServerOptions>, ScoreServerOptionsValidator>();
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = ReadOptions(context.Configuration).MaxRequestBodyBytes;
        });

        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(provider => new DataFolder(provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value));
        services.AddSingleton<IScoreStore>(provider => StoreFactory.Create(
            provider.GetRequiredService<IConfiguration>(), provider.GetRequiredService<DataFolder>().Path));
        services.AddSingleton(provider =>
            new PasswordHasher(provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value.PasswordIterations));
        services.AddSingleton(provider =>
        {
            var options = provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value;
            return new TokenService(
                SigningKey.Load(options.TokenSigningKey, options.TokenSigningKeyFile, provider.GetRequiredService<DataFolder>().Path),
                options.TokenLifetime,
                provider.GetRequiredService<TimeProvider>());
        });
        services.AddSingleton<IWindowCounters>(provider =>
        {
            var clock = provider.GetRequiredService<TimeProvider>();
            return provider.GetRequiredService<IScoreStore>() is SqlScoreStore { Kind: "postgresql" } shared
                ? new PostgresWindowCounters(shared, clock)
                : new MemoryWindowCounters(clock);
        });
        services.AddSingleton(provider =>
            new PasswordHashGate(provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value.SignIn));
        services.AddSingleton<TablePageCache>();
        services.AddSingleton<WatchedReplayCache>();
        services.AddHostedService<StartupTasks>();
        // After the start-up tasks, which migrate the schema the verifier reads its backlog from.
        services.AddSingleton<ReplayVerifier>();
        services.AddHostedService(provider => provider.GetRequiredService<ReplayVerifier>());
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");
        RateLimits.Add(services);
        AnalyticsEndpoints.AddServices(services);
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ScoreServerOptions>>((forwarded, server) =>
        {
            // Only the configured proxies may name the caller; with none, the connection's address is the caller.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            var proxies = server.Value.TrustedProxies;
            forwarded.ForwardedHeaders = proxies.Length == 0
                ? ForwardedHeaders.None
                : ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Walk the forwarded chain from the right through trusted proxies only: the first hop that is not one is
            // the caller, whatever the caller wrote further left.
            forwarded.ForwardLimit = null;
            foreach (var proxy in proxies)
            {
                if (!TrustedProxies.TryParse(proxy, out var address, out var network))
                    continue; // refused at start by the options check
                if (address is not null)
                    forwarded.KnownProxies.Add(address);
                else
                    forwarded.KnownIPNetworks.Add(network);
            }
        });

        var app = builder.Build();
        app.UseForwardedHeaders();
        app.UseExceptionHandler(failure => failure.Run(async context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("internal server error");
        }));
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        app.UseMiddleware<CallerMiddleware>();
        app.UseRouting();
        app.UseRateLimiter();

        HighScoreEndpoints.Map(app);
        ReplayEndpoints.Map(app);
        WatchEndpoints.Map(app);
        Daily.DailyEndpoints.Map(app);
        UserEndpoints.Map(app);
        InfoEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        HighScoresPage.Map(app);
        app.MapHealthChecks("/health");
        return app;
    }

    private static ScoreServerOptions ReadOptions(IConfiguration configuration) =>
        configuration.GetSection(ScoreServerOptions.Section).Get<ScoreServerOptions>() ?? new();
}
