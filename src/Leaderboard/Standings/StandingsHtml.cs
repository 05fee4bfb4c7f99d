/*
 * Builds the all-time and the daily standings page as complete HTML strings. Render and
 * RenderToday follow the same path: Begin writes everything down to the introduction, BeginTable
 * opens the table, AppendRow adds one row per entry, and the caller closes what is still open. All
 * of them append to one StringBuilder, so the calls must run in document order. The stylesheet is
 * both embedded in the page and hashed into ContentSecurityPolicy, which has to be sent with the
 * page for browsers to apply the style.
 */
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
    /// <summary>
    /// Begin embeds this text unchanged between the style tags and ContentSecurityPolicy hashes its
    /// UTF-8 bytes. An edit here updates both, but a space or line break added around it in Begin
    /// would break the match and browsers would drop the style. It is not encoded, so it must not
    /// contain a closing style tag. The doubled backslash reaches the browser as the CSS escape
    /// \2605, a star after the first rank.
    /// </summary>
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
        "nav{display:flex;gap:.5rem;margin:0 0 1rem}" +
        "nav a{padding:.3rem .8rem;border-radius:999px;border:1px solid var(--line);color:var(--ink);text-decoration:none}" +
        "nav a[aria-current]{background:var(--accent);border-color:var(--accent);color:var(--panel);font-weight:600}" +
        ".verified{display:inline-block;margin-left:.4rem;padding:0 .45rem;border-radius:999px;font-size:.75rem;" +
        "background:#2f8f46;color:#fff;white-space:nowrap;vertical-align:.1em}" +
        "@media (max-width:30rem){body{padding:.5rem}main{padding:1rem .75rem}th,td{padding:.45rem .25rem}.date{font-size:.8rem}}";

    /// <summary>
    /// Allowing all ranges keeps letters such as é or 日 readable in the markup instead of turning
    /// them into numeric references; characters with a meaning in HTML, such as &lt; and &amp;, are
    /// still escaped.
    /// </summary>
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>The Content-Security-Policy of the page: its one inline style, and nothing else at all.</summary>
    public static readonly string ContentSecurityPolicy =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style)))}'; " +
        "base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>The all-time page: each player's best run; those whose replay a daily board verified are marked.</summary>
    public static string Render(IReadOnlyList<StoredScore> top, IReadOnlySet<Guid>? verified = null)
    {
        ArgumentNullException.ThrowIfNull(top);
        // The view name doubles as a key: Begin compares it with its own literals to mark the
        // current tab, so a changed spelling here would leave no tab marked.
        var html = Begin(top.Count, "All time", "Each player's best run, best first.");
        if (top.Count == 0)
        {
            html.Append("<p>No scores yet: be the first.</p>");
        }
        else
        {
            BeginTable(html, $"Top {top.Count.ToString(CultureInfo.InvariantCulture)} players");
            for (var i = 0; i < top.Count; i++)
            {
                // Rank is just the position, so the list must arrive best first, and equal scores
                // still get different ranks. With no verified set the lookup yields null, which is
                // not true, so no row is marked.
                AppendRow(html, i + 1, top[i].Name, top[i].Score, top[i].Created, verified?.Contains(top[i].Id) == true);
            }

            html.Append("</tbody></table>");
        }

        return html.Append("</main></body></html>").ToString();
    }

    /// <summary>The "Today" page: the day's board, every entry verified by playing its replay back.</summary>
    public static string RenderToday(string day, IReadOnlyList<Daily.DailyEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var html = Begin(entries.Count, "Today", $"The daily run of {day} (UTC): the same world for everyone, each player's best verified run.");
        if (entries.Count == 0)
        {
            html.Append("<p>No verified run yet today: be the first.</p>");
        }
        else
        {
            // BeginTable appends the caption without encoding it, unlike the introduction above,
            // so the day must be plain text free of markup.
            BeginTable(html, $"Top {entries.Count.ToString(CultureInfo.InvariantCulture)} players of {day}");
            for (var i = 0; i < entries.Count; i++)
            {
                AppendRow(html, i + 1, entries[i].Name, entries[i].Score, entries[i].Created, verified: true);
            }

            html.Append("</tbody></table>");
        }

        return html.Append("</main></body></html>").ToString();
    }

    /// <summary>
    /// Leaves the main, body and html elements open; the caller must append their closing tags
    /// after its content.
    /// </summary>
    private static StringBuilder Begin(int rows, string view, string intro)
    {
        // Only a starting size that saves regrowth, not a limit: 50 rows reserve 4096 + 50 * 200 =
        // 14096 characters.
        var html = new StringBuilder(4096 + (rows * 200));
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Koro — standings</title><style>").Append(Style).Append("</style></head><body><main>")
            .Append("<h1><span>Koro</span> standings</h1>")
            .Append("<nav>")
            .Append(view == "All time" ? "<a href=\"/\" aria-current=\"page\">All time</a>" : "<a href=\"/\">All time</a>")
            .Append(view == "Today" ? "<a href=\"/today/\" aria-current=\"page\">Today</a>" : "<a href=\"/today/\">Today</a>")
            .Append("</nav><p>").Append(Encoder.Encode(intro)).Append("</p>");
        return html;
    }

    /// <summary>
    /// Ends inside an open tbody, so rows can follow directly. The four headings fix the column
    /// order that AppendRow has to keep.
    /// </summary>
    private static void BeginTable(StringBuilder html, string caption) =>
        html.Append("<table><caption>").Append(caption).Append("</caption>")
            .Append("<thead><tr><th scope=\"col\">Rank</th><th scope=\"col\">Name</th>")
            .Append("<th scope=\"col\" class=\"score\">Score</th><th scope=\"col\" class=\"date\">Date</th></tr></thead><tbody>");

    /// <summary>
    /// Both branches for the name leave its cell open, so that the verified badge can land inside
    /// it; the cell is closed just before the score.
    /// </summary>
    private static void AppendRow(StringBuilder html, int rank, string? name, double score, DateTimeOffset? createdAt, bool verified)
    {
        html.Append("<tr><th scope=\"row\">").Append(rank.ToString(CultureInfo.InvariantCulture)).Append("</th>");
        // A null, empty or blank name gets a placeholder with its own style, so the row never
        // shows an empty cell.
        if (string.IsNullOrWhiteSpace(name))
        {
            html.Append("<td class=\"name anonymous\">Anonymous");
        }
        else
        {
            // Names come from players, so they are encoded before they enter the markup: <b> is
            // written as &lt;b&gt; and shows as typed.
            html.Append("<td class=\"name\">").Append(Encoder.Encode(name));
        }

        if (verified)
        {
            html.Append("<span class=\"verified\" title=\"Verified by playing its replay back\">✓ verified</span>");
        }

        // Groups thousands and keeps at most two decimals, whatever the server's culture:
        // 1234567.891 becomes 1,234,567.89, 12.5 stays 12.5 and 0 stays 0.
        html.Append("</td><td class=\"score\">").Append(score.ToString("#,0.##", CultureInfo.InvariantCulture)).Append("</td>");
        if (createdAt is { } created)
        {
            // The attribute carries the sortable form for machines, the text a short one for
            // readers. Both use the day in the value's own offset; nothing is converted to UTC or
            // to the reader's zone.
            html.Append("<td class=\"date\"><time datetime=\"").Append(created.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("\">")
                .Append(created.ToString("d MMM yyyy", CultureInfo.InvariantCulture)).Append("</time></td>");
        }
        else
        {
            // An entry without a date still gets its cell, which keeps each row at four columns.
            html.Append("<td class=\"date\">—</td>");
        }

        html.Append("</tr>");
    }
}
