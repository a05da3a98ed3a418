using Dunkvale.ScoreServer.Admin;
using Dunkvale.ScoreServer.Endpoints;
using Dunkvale.ScoreServer.Limits;
using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Dunkvale.ScoreServer.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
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
        // Under systemd (Type=notify): tells systemd when it is ready and stopping, and logs in the journal's form.
        builder.Host.UseSystemd();

        var services = builder.Services;
        // The journal stamps every line itself: the systemd form of the console log (the only one that reads these
        // plain formatter options) gets no second time stamp.
        services.PostConfigure<ConsoleFormatterOptions>(formatter => formatter.TimestampFormat = null);
        AddCore(services, builder.Configuration);
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = ReadOptions(context.Configuration).MaxRequestBodyBytes;
        });

        services.AddSingleton(provider => (IModerationStore)provider.GetRequiredService<IScoreStore>());
        services.AddSingleton(provider => new AdminKey(provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value.Admin));
        services.AddSingleton(provider => new Moderator(provider.GetRequiredService<IScoreStore>(),
            provider.GetRequiredService<IModerationStore>(), provider.GetRequiredService<TimeProvider>(),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("Dunkvale.ScoreServer.Moderation")));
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
        services.AddSingleton<HighScoresPage.RenderedPages>();
        services.AddSingleton<WatchedReplayCache>();
        services.AddHostedService<StartupTasks>();
        services.AddHostedService<ModerationWatch>();
        // After the start-up tasks, which migrate the schema the verifier reads its backlog from.
        services.AddSingleton<ReplayVerifier>();
        services.AddHostedService(provider => provider.GetRequiredService<ReplayVerifier>());
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<VerificationPolicy>(provider).WithDailyEntries());
        services.AddHostedService(provider => provider.GetRequiredService<VerificationPolicy>());
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");
        RateLimits.Add(services);
        AnalyticsEndpoints.AddServices(services);
        ServerMetrics.Add(services, builder.Configuration);
        ProtocolDocument.Add(services);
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
        app.UseExceptionHandler(FailureAnswers.Options());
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
        AdminEndpoints.Map(app);
        app.MapHealthChecks("/health");
        ServerMetrics.Map(app);
        ProtocolDocument.Map(app);
        return app;
    }

    /// <summary>
    /// What every server process has, the API's and a verification worker's: the checked settings, the clock, the
    /// data folder and the storage. Everything configurable is read from the finished configuration, when the
    /// services are first needed.
    /// </summary>
    internal static void AddCore(IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<ScoreServerOptions>().Bind(configuration.GetSection(ScoreServerOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ScoreServerOptions>, ScoreServerOptionsValidator>();
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(provider => new DataFolder(provider.GetRequiredService<IOptions<ScoreServerOptions>>().Value));
        services.AddSingleton<IScoreStore>(provider => StoreFactory.Create(
            provider.GetRequiredService<IConfiguration>(), provider.GetRequiredService<DataFolder>().Path));
    }

    /// <summary>
    /// Binds a separate copy outside the options system, so the validator does not run on it. Get
    /// returns null when the section is absent, and the defaults then apply, such as a body limit
    /// of 64 * 1024 = 65536 bytes.
    /// </summary>
    private static ScoreServerOptions ReadOptions(IConfiguration configuration) =>
        configuration.GetSection(ScoreServerOptions.Section).Get<ScoreServerOptions>() ?? new();
}
