using Koro.Leaderboard.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Koro.Leaderboard.Operations;

/// <summary>Ready only while the store answers a trivial request within a few seconds.</summary>
public sealed class StoreHealthCheck(IScoreStore store, LeaderboardMetrics metrics) : IHealthCheck
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(Patience);
        try
        {
            await store.CheckAsync(limit.Token);
            return HealthCheckResult.Healthy(store.Description);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            metrics.StoreErrors.WithLabels("check").Inc();

            // The exception's type and message name the cause; its details may hold the connection's address.
            return HealthCheckResult.Unhealthy($"{store.Description}: {exception.GetType().Name}");
        }
    }
}
