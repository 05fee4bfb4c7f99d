using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Prometheus;

namespace Koro.Leaderboard.Operations;

/// <summary>
/// The endpoints for whoever runs the service: liveness (the process answers), readiness (the store answers too) and
/// the metrics. They use no client's allowance, so a monitor polling them never locks players out.
/// </summary>
public static class OperatorEndpoints
{
    public const string ReadyTag = "ready";

    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var registry = app.Services.GetRequiredService<LeaderboardMetrics>().Registry;
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false }).WithMetadata(OperatorEndpoint.Instance);
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) }).WithMetadata(OperatorEndpoint.Instance);
        app.MapMetrics("/metrics", registry).WithMetadata(OperatorEndpoint.Instance);
    }
}
