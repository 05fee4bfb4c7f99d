/*
 * Answers the two public standings pages, all time and today, as ready HTML bytes. Map ties each
 * path to a handler that reads the stores; StandingsHtml turns the entries into markup, and Page
 * puts the same headers on both answers. The all-time page passes through RenderedStandings, which
 * may return bytes it already has, while the day's page is rendered for each request that gets
 * here.
 */
using System.Text;
using Koro.Leaderboard.Api;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Standings;

/// <summary>GET (or HEAD) / answers the public standings page, and /today/ its view of the day's board.</summary>
public static class StandingsEndpoint
{
    public static void Map(IEndpointRouteBuilder endpoints)
    {
        endpoints.MapMethods("/", [HttpMethods.Get, HttpMethods.Head], AnswerAsync);
        endpoints.MapMethods("/today/", [HttpMethods.Get, HttpMethods.Head], TodayAsync);
    }

    private static async Task<IResult> AnswerAsync(HttpResponse response, IScoreStore store, DailyStore daily, RenderedStandings pages, CancellationToken cancellationToken)
    {
        var top = await store.TopAsync(ScoreEndpoints.MaxTake, cancellationToken);
        // Looked up on each request even when the board is unchanged, because RenderedStandings
        // compares this set as well as the records before it reuses its bytes.
        var verified = await daily.VerifiedAsync(top, cancellationToken);
        return Page(response, pages.For(top, verified));
    }

    private static async Task<IResult> TodayAsync(HttpResponse response, DailyStore daily, TimeProvider time, CancellationToken cancellationToken)
    {
        // Read once, so the query and the day named on the page agree even when midnight passes in
        // between.
        var today = DailyEndpoints.Today(time);
        var entries = await daily.TopAsync(today, DailyEndpoints.MaxTake, cancellationToken);
        return Page(response, Encoding.UTF8.GetBytes(StandingsHtml.RenderToday(DailyStore.DayName(today), entries)));
    }

    private static IResult Page(HttpResponse response, byte[] html)
    {
        var headers = response.Headers;
        headers.ContentSecurityPolicy = StandingsHtml.ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";

        // The board changes with every add: a few seconds of reuse spares the service a crowd of reloads.
        headers.CacheControl = "public, max-age=5";
        return Results.Bytes(html, "text/html; charset=utf-8");
    }
}
