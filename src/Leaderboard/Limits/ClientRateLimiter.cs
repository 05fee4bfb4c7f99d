using System.Globalization;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Operations;
using Microsoft.Extensions.Primitives;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// Per client address, a fixed window of adds and another of reads. Every answer carries the remaining
/// allowance and the seconds left in the window; a refusal is 429 with Retry-After. Runs after routing, so a
/// request for an unknown path costs no allowance. Instances sharing a PostgreSQL database share the windows too.
/// </summary>
public sealed class ClientRateLimiter
{
    private readonly IWindowCounter adds;
    private readonly IWindowCounter reads;
    private readonly string policyWindow;
    private readonly LeaderboardMetrics metrics;

    /// <param name="settings">The limits and the window.</param>
    /// <param name="time">The clock of the local windows.</param>
    /// <param name="metrics">Takes the refusals.</param>
    /// <param name="shared">The windows of the database the instances share; null to count in memory alone.</param>
    internal ClientRateLimiter(LeaderboardSettings settings, TimeProvider time, LeaderboardMetrics metrics, SharedWindowStore? shared)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(time);
        this.metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
        var window = TimeSpan.FromSeconds(settings.RateLimitWindowSeconds);
        var localAdds = new FixedWindowCounter(settings.AddsPerWindow, window, time);
        var localReads = new FixedWindowCounter(settings.ReadsPerWindow, window, time);
        adds = shared is null ? localAdds : new SharedWindowCounter(shared, "add", localAdds);
        reads = shared is null ? localReads : new SharedWindowCounter(shared, "read", localReads);
        policyWindow = ";w=" + Text(settings.RateLimitWindowSeconds);
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        if (context.GetEndpoint() is not { } endpoint || endpoint.Metadata.GetMetadata<OperatorEndpoint>() is not null)
        {
            await next(context);
            return;
        }

        var isAdd = HttpMethods.IsPost(context.Request.Method)
            && (context.Request.Path.StartsWithSegments("/highscores/add", StringComparison.OrdinalIgnoreCase)
                || context.Request.Path.StartsWithSegments("/daily", StringComparison.OrdinalIgnoreCase));
        var counter = isAdd ? adds : reads;
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var decision = await counter.TryTakeAsync(client, context.RequestAborted);

        var reset = Text((int)Math.Ceiling(Math.Max(1, decision.Left.TotalSeconds)));
        var headers = context.Response.Headers;
        headers["RateLimit-Limit"] = Text(counter.Limit);
        headers["RateLimit-Policy"] = Text(counter.Limit) + policyWindow;
        headers["RateLimit-Remaining"] = Text(decision.Remaining);
        headers["RateLimit-Reset"] = reset;
        if (decision.Allowed)
        {
            await next(context);
            return;
        }

        headers.RetryAfter = reset;
        metrics.RateLimitRefusals.WithLabels(isAdd ? "add" : "read").Inc();
        await Results.Problem(
            "Too many requests from this address; try again later.",
            statusCode: StatusCodes.Status429TooManyRequests,
            title: "The request was refused.").ExecuteAsync(context);
    }

    private static StringValues Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
