using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Standings;

/// <summary>
/// The public standings as one small HTML page: rank, name, score and date of each player's best, readable
/// without script on a phone or a desktop. Every name is escaped; no address is ever shown.
/// </summary>
public static class StandingsHtml
{
    private const string Style =
        ":root{color-scheme:light dark;--ink:#1f1f28;--muted:#4a4a57;--panel:#fffdf8;--line:#e6dccb;--accent:#b5520c;--gold:#f7c948}" +
        "@media (prefers-color-scheme:dark){:root{--ink:#f4efe6;--muted:#c9c2b6;--panel:#23232d;--line:#3a3a47;--accent:#f5a25d}" +
        "body{background:linear-gradient(#1d3347,#3b2f2a) fixed}}" +
        "*{box-sizing:border-box}" +
        "body{margin:0;min-height:100vh;font:1rem/1.5 system-ui,-apple-system,'Segoe UI',Roboto,'DejaVu Sans',sans-serif;color:var(--ink);" +
        "background:linear-gradient(#7fb8e6,#f4d7a6) fixed;padding:1rem}" +
        "main{max-width:44rem;margin:0 auto;background:var(--panel);border-radius:12px;box-shadow:0 6px 24px rgba(31,31,40,.18);padding:1.25rem 1rem 1.5rem}" +
        "h1{margin:0 0 .25rem;font-size:1.75rem;line-height:1.2}" +
        "h1 span{color:var(--accent)}" +
        "p{margin:0 0 1rem;color:var(--muted)}" +
        "table{width:100%;border-collapse:collapse;font-variant-numeric:tabular-nums}" +
        "caption{text-align:left;font-weight:600;padding-bottom:.5rem}" +
        "th,td{padding:.5rem .4rem;border-bottom:1px solid var(--line);text-align:left;vertical-align:top}" +
        "thead th{font-size:.8rem;text-transform:uppercase;letter-spacing:.05em;color:var(--muted)}" +
        "tbody th{width:3rem;font-weight:700}" +
        "td.name{overflow-wrap:anywhere;width:50%}" +
        ".score,.date{text-align:right;white-space:nowrap}" +
        "tbody tr:nth-child(-n+3) th{color:var(--accent)}" +
        "tbody tr:first-child th::after{content:' \\2605';color:var(--gold)}" +
        ".anonymous{font-style:italic;color:var(--muted)}" +
        "@media (max-width:30rem){body{padding:.5rem}main{padding:1rem .75rem}th,td{padding:.45rem .25rem}.date{font-size:.8rem}}";

    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>The Content-Security-Policy of the page: its one inline style, and nothing else at all.</summary>
    public static readonly string ContentSecurityPolicy =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style)))}'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    public static string Render(IReadOnlyList<StoredScore> top)
    {
        ArgumentNullException.ThrowIfNull(top);
        var html = new StringBuilder(4096 + (top.Count * 200));
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Koro — standings</title><style>").Append(Style).Append("</style></head><body><main>")
            .Append("<h1><span>Koro</span> standings</h1>")
            .Append("<p>Each player's best run, best first.</p>");
        if (top.Count == 0)
        {
            html.Append("<p>No scores yet: be the first.</p>");
        }
        else
        {
            html.Append("<table><caption>Top ").Append(top.Count.ToString(CultureInfo.InvariantCulture)).Append(" players</caption>")
                .Append("<thead><tr><th scope=\"col\">Rank</th><th scope=\"col\">Name</th>")
                .Append("<th scope=\"col\" class=\"score\">Score</th><th scope=\"col\" class=\"date\">Date</th></tr></thead><tbody>");
            for (var i = 0; i < top.Count; i++)
            {
                AppendRow(html, i + 1, top[i]);
            }

            html.Append("</tbody></table>");
        }

        return html.Append("</main></body></html>").ToString();
    }

    private static void AppendRow(StringBuilder html, int rank, StoredScore score)
    {
        html.Append("<tr><th scope=\"row\">").Append(rank.ToString(CultureInfo.InvariantCulture)).Append("</th>");
        if (string.IsNullOrWhiteSpace(score.Name))
        {
            html.Append("<td class=\"name anonymous\">Anonymous</td>");
        }
        else
        {
            html.Append("<td class=\"name\">").Append(Encoder.Encode(score.Name)).Append("</td>");
        }

        html.Append("<td class=\"score\">").Append(score.Score.ToString("#,0.##", CultureInfo.InvariantCulture)).Append("</td>");
        if (score.Created is { } created)
        {
            html.Append("<td class=\"date\"><time datetime=\"").Append(created.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("\">")
                .Append(created.ToString("d MMM yyyy", CultureInfo.InvariantCulture)).Append("</time></td>");
        }
        else
        {
            html.Append("<td class=\"date\">—</td>");
        }

        html.Append("</tr>");
    }
}
