/*
 * Turns one ping of the store into a result for the "storage" check behind /health, with the
 * storage kind as its description.
 */
using Dunkvale.ScoreServer.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Dunkvale.ScoreServer.Hosting;

/// <summary>Healthy while the storage answers a trivial query.</summary>
internal sealed class StorageHealthCheck(IScoreStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        try
        {
            return await store.PingAsync(cancel)
                ? HealthCheckResult.Healthy(store.Kind)
                : HealthCheckResult.Unhealthy(store.Kind);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Reports a failed ping as unhealthy with its exception; cancellation passes through,
            // as it says nothing about the storage.
            return HealthCheckResult.Unhealthy(store.Kind, e);
        }
    }
}
