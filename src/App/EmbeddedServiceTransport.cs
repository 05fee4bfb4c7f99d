using Koro.Engine.Net;

namespace Koro.App;

/// <summary>
/// Carries the game's requests to the App's own leaderboard service while it starts in the background: the game
/// addresses it by <see cref="LeaderboardConnection.StartingServiceOrigin"/>, and each request waits for the start,
/// (starting it, if nothing has yet), then goes to the port the service got. A service that did not start fails the
/// request as an unreachable one.
/// </summary>
internal sealed class EmbeddedServiceTransport(Func<Task<string?>> origin) : IHttpTransport
{
    public async Task<HttpAnswer> SendAsync(HttpOutgoing request, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(request);
        var started = await origin().WaitAsync(cancellation).ConfigureAwait(false)
            ?? throw new HttpRequestException("The leaderboard service did not start.");
        var service = new Uri(started);
        var url = new UriBuilder(request.Url) { Scheme = service.Scheme, Host = service.Host, Port = service.Port }.Uri;
        return await HttpClientTransport.Shared.SendAsync(request with { Url = url }, cancellation).ConfigureAwait(false);
    }
}
