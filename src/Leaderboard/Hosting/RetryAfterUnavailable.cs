namespace Koro.Leaderboard.Hosting;

/// <summary>
/// Every 503 tells the client when to try again: the store that went away usually comes back within seconds, and a
/// client that waits this long rather than retrying at once does not pile onto its return.
/// </summary>
internal static class RetryAfterUnavailable
{
    private const string Seconds = "5";

    public static Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        context.Response.OnStarting(static state =>
        {
            var response = ((HttpContext)state).Response;
            if (response.StatusCode == StatusCodes.Status503ServiceUnavailable && !response.Headers.ContainsKey("Retry-After"))
            {
                response.Headers.RetryAfter = Seconds;
            }

            return Task.CompletedTask;
        }, context);
        return next(context);
    }
}
