using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The server as a verification worker only (<c>ScoreServer:Mode=Worker</c>): the same settings and storage as the
/// API servers, the replay workers on the shared PostgreSQL queue, and no HTTP listener. A host adds verification
/// capacity on other machines this way without more API servers.
/// </summary>
internal static class WorkerHost
{
    /// <summary>Whether these arguments (and the configuration they add to) start a worker.</summary>
    public static bool IsWorker(string[] args) =>
        ServerConfiguration.BuildStandalone(args).GetSection(ScoreServerOptions.Section).GetValue<ServerMode?>(nameof(ScoreServerOptions.Mode))
            == ServerMode.Worker;

    public static IHost Build(string[] args)
    {
        // Its environment holds the database's connection string: closed to the games it plays like the API's.
        ProcessHardening.Apply();
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        ServerConfiguration.AddSources(builder.Configuration, args);
        builder.Services.AddSystemd();

        var services = builder.Services;
        ScoreServerHost.AddCore(services, builder.Configuration);
        services.AddMetrics();
        services.AddSingleton<ServerMetrics>();
        services.AddHostedService<WorkerStart>();
        services.AddSingleton<ReplayVerifier>();
        services.AddHostedService(provider => provider.GetRequiredService<ReplayVerifier>());
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<VerificationPolicy>(provider).WithDailyEntries());
        services.AddHostedService(provider => provider.GetRequiredService<VerificationPolicy>());
        return builder.Build();
    }

    /// <summary>Brings the schema up to date (under the migration lock, as the API servers do) before the workers start.</summary>
    private sealed class WorkerStart(IScoreStore store, IOptions<ScoreServerOptions> options, ILogger<WorkerStart> log) : IHostedService
    {
        public async Task StartAsync(CancellationToken cancel)
        {
            await store.MigrateAsync(cancel);
            log.LogInformation("Verification worker on {Storage}: {Workers} workers, no HTTP listener",
                store.Kind, options.Value.Replays.Verification.Workers);
        }

        public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
    }
}
