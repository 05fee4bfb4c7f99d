using Koro.Leaderboard.Api;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Standings;

/// <summary>GET (or HEAD) / answers the public standings page.</summary>
public static class StandingsEndpoint
{
    public static void Map(IEndpointRouteBuilder endpoints) => endpoints.MapMethods("/", [HttpMethods.Get, HttpMethods.Head], AnswerAsync);

    private static async Task<IResult> AnswerAsync(HttpResponse response, IScoreStore store, RenderedStandings pages, CancellationToken cancellationToken)
    {
        var top = await store.TopAsync(ScoreEndpoints.MaxTake, cancellationToken);
        var headers = response.Headers;
        headers.ContentSecurityPolicy = StandingsHtml.ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";

        // The board changes with every add: a few seconds of reuse spares the service a crowd of reloads.
        headers.CacheControl = "public, max-age=5";
        return Results.Bytes(pages.For(top), "text/html; charset=utf-8");
    }
}
