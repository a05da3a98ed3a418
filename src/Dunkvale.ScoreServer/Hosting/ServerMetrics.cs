using System.Diagnostics.Metrics;
using System.Net;
using Dunkvale.ScoreServer.Replays;
using Dunkvale.ScoreServer.Security;
using Dunkvale.ScoreServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using OpenTelemetry.Metrics;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>
/// The server's metrics, gathered with OpenTelemetry and served for Prometheus at <c>/metrics</c>: ASP.NET Core's own
/// (requests by route and status with their latency, rate-limit refusals by policy, Kestrel's connections), Npgsql's
/// connection pool on PostgreSQL, and this meter's queues and verdicts. See docs/server.md for the names.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "Dunkvale.ScoreServer";

    private readonly Counter<long> verdicts;

    public ServerMetrics(IMeterFactory meters, IServiceProvider services)
    {
        var meter = meters.Create(MeterName);
        verdicts = meter.CreateCounter<long>("dunkvale.replay_verification.outcomes", "{replay}",
            "Replay checks finished, by outcome (verified or failed).");
        meter.CreateObservableGauge("dunkvale.replay_verification.queue",
            () => services.GetService<ReplayVerifier>()?.QueueLength ?? 0, "{replay}",
            "Replays waiting for a check or being played (with PostgreSQL: pending in the shared queue, as last read).");
        meter.CreateObservableGauge("dunkvale.password_hashing.queue",
            () => services.GetService<PasswordHashGate>()?.Waiting ?? 0, "{request}",
            "Sign-ins and account creations waiting for a password-hashing slot.");
        meter.CreateObservableGauge("dunkvale.score_writes.pending",
            () => (services.GetService<IScoreStore>() as SqlScoreStore)?.PendingWrites ?? 0, "{score}",
            "Submitted scores waiting for the writer or being written.");
        meter.CreateObservableGauge("dunkvale.sqlite.reads_in_progress",
            () => ReadsInProgress(services), "{read}",
            "SQLite reads running now, each on a connection of its own (with PostgreSQL see db.client.connection.count).");
    }

    public void CountVerdict(string state) => verdicts.Add(1, new KeyValuePair<string, object?>("outcome", state));

    private static IEnumerable<Measurement<int>> ReadsInProgress(IServiceProvider services) =>
        (services.GetService<IScoreStore>() as SqlScoreStore)?.ReadsInProgress is { } reads ? [new Measurement<int>(reads)] : [];

    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton<ServerMetrics>();
        // Switched off: nothing listens, so the instruments cost next to nothing.
        if (!Read(configuration).Enabled)
            return;
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(MeterName, "Microsoft.AspNetCore.RateLimiting", "Npgsql")
            .AddPrometheusExporter());
    }

    /// <summary>Serves <c>/metrics</c> when on, to loopback and the configured networks; 404 for everyone else.</summary>
    public static void Map(WebApplication app)
    {
        var options = Read(app.Configuration);
        if (!options.Enabled)
            return;
        var networks = new List<IPNetwork>();
        foreach (var entry in options.AllowedNetworks)
        {
            if (!TrustedProxies.TryParse(entry, out var address, out var network))
                continue; // refused at start by the options check
            networks.Add(address is null ? network : new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
        }
        app.MapPrometheusScrapingEndpoint(MetricsOptions.Path, meterProvider: null, configureBranchedPipeline: branch =>
            branch.Use((context, next) =>
            {
                if (Allowed(context.Connection.RemoteIpAddress, networks))
                    return next(context);
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }), optionsName: null);
    }

    /// <summary>
    /// Loopback, the configured networks, and a caller with no network address (the in-process host, a Unix socket:
    /// whoever reaches it is on this machine already).
    /// </summary>
    internal static bool Allowed(IPAddress? caller, IReadOnlyList<IPNetwork> networks)
    {
        if (caller is null)
            return true;
        if (caller.IsIPv4MappedToIPv6)
            caller = caller.MapToIPv4();
        return IPAddress.IsLoopback(caller) || networks.Any(n => n.Contains(caller));
    }

    private static MetricsOptions Read(IConfiguration configuration) =>
        configuration.GetSection(ScoreServerOptions.Section + ":Metrics").Get<MetricsOptions>() ?? new();
}
