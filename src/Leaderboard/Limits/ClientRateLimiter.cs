using System.Globalization;
using System.Threading.RateLimiting;
using Koro.Leaderboard.Hosting;
using Microsoft.Extensions.Primitives;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// Per client address, a fixed window of adds and another of reads. Every answer carries the remaining
/// allowance; a refusal is 429 with Retry-After.
/// </summary>
public sealed class ClientRateLimiter : IAsyncDisposable
{
    private readonly PartitionedRateLimiter<string> adds;
    private readonly PartitionedRateLimiter<string> reads;
    private readonly int addLimit;
    private readonly int readLimit;
    private readonly TimeSpan window;

    public ClientRateLimiter(LeaderboardSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        addLimit = settings.AddsPerWindow;
        readLimit = settings.ReadsPerWindow;
        window = TimeSpan.FromSeconds(settings.RateLimitWindowSeconds);
        adds = Create(addLimit, window);
        reads = Create(readLimit, window);
    }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        var isAdd = HttpMethods.IsPost(context.Request.Method)
            && context.Request.Path.StartsWithSegments("/highscores/add", StringComparison.OrdinalIgnoreCase);
        var limiter = isAdd ? adds : reads;
        var limit = isAdd ? addLimit : readLimit;
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

        using var lease = limiter.AttemptAcquire(client);
        var headers = context.Response.Headers;
        headers["RateLimit-Limit"] = Text(limit);
        headers["RateLimit-Policy"] = $"{limit};w={(int)window.TotalSeconds}";
        if (lease.IsAcquired)
        {
            headers["RateLimit-Remaining"] = Text(limiter.GetStatistics(client)?.CurrentAvailablePermits ?? 0);
            await next(context);
            return;
        }

        var retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : window;
        var seconds = Text((int)Math.Ceiling(Math.Max(1, retryAfter.TotalSeconds)));
        headers["RateLimit-Remaining"] = "0";
        headers["RateLimit-Reset"] = seconds;
        headers.RetryAfter = seconds;
        await Results.Problem(
            "Too many requests from this address; try again later.",
            statusCode: StatusCodes.Status429TooManyRequests,
            title: "The request was refused.").ExecuteAsync(context);
    }

    public async ValueTask DisposeAsync()
    {
        await adds.DisposeAsync();
        await reads.DisposeAsync();
    }

    private static PartitionedRateLimiter<string> Create(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(client => RateLimitPartition.GetFixedWindowLimiter(
            client,
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = permits,
                Window = window,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));

    private static StringValues Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
