using System.Globalization;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Operations;
using Microsoft.Extensions.Primitives;
using Npgsql;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// Per client address, a fixed window of adds and another of reads. Every answer carries the remaining
/// allowance and the seconds left in the window; a refusal is 429 with Retry-After. Runs after routing, so a
/// request for an unknown path costs no allowance. Instances sharing a PostgreSQL database share the windows too.
/// </summary>
public sealed class ClientRateLimiter : IAsyncDisposable
{
    private readonly IWindowCounter adds;
    private readonly IWindowCounter reads;
    private readonly string policyWindow;
    private const int SharedConnections = 6;

    private readonly LeaderboardMetrics metrics;
    private readonly NpgsqlDataSource? sharedSource;

    public ClientRateLimiter(LeaderboardSettings settings, TimeProvider time, LeaderboardMetrics metrics, ILogger<ClientRateLimiter> logger)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(time);
        this.metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
        var window = TimeSpan.FromSeconds(settings.RateLimitWindowSeconds);
        var localAdds = new FixedWindowCounter(settings.AddsPerWindow, window, time);
        var localReads = new FixedWindowCounter(settings.ReadsPerWindow, window, time);
        if (string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
        {
            adds = localAdds;
            reads = localReads;
        }
        else
        {
            // A handful of connections: every request of one client waits on that client's row anyway.
            sharedSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(settings.PostgresConnectionString) { MaxPoolSize = SharedConnections }.ConnectionString);
            adds = new SharedWindowCounter(sharedSource, "add", settings.AddsPerWindow, window, localAdds, logger);
            reads = new SharedWindowCounter(sharedSource, "read", settings.ReadsPerWindow, window, localReads, logger);
        }

        policyWindow = ";w=" + Text(settings.RateLimitWindowSeconds);
    }

    public async ValueTask DisposeAsync()
    {
        if (sharedSource is not null)
        {
            await sharedSource.DisposeAsync();
        }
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
