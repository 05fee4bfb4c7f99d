using Koro.Leaderboard.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Koro.Leaderboard.Operations;

/// <summary>
/// Ready only while the store answers a trivial request within a few seconds. The endpoint takes no client's
/// allowance, so requests that come while the store is being asked share that one question: however many arrive,
/// the store answers one at a time.
/// </summary>
public sealed class StoreHealthCheck(IScoreStore store, LeaderboardMetrics metrics) : IHealthCheck
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private readonly Lock gate = new();
    private Task<HealthCheckResult>? asking;

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        Task<HealthCheckResult> question;
        lock (gate)
        {
            if (asking is not { IsCompleted: false })
            {
                // On a thread of its own: a store whose calls finish before they return would hold the lock meanwhile.
                asking = Task.Run(AskAsync);
            }

            question = asking;
        }

        return question.WaitAsync(cancellationToken);
    }

    private async Task<HealthCheckResult> AskAsync()
    {
        using var limit = new CancellationTokenSource(Patience);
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
