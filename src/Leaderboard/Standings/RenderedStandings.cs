using System.Text;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Standings;

/// <summary>
/// The last standings page rendered, kept as long as the stores hand out the same best records: between adds
/// that change the board, every request is answered with the same bytes.
/// </summary>
public sealed class RenderedStandings
{
    private volatile Rendered? last;

    public byte[] For(IReadOnlyList<StoredScore> top, IReadOnlySet<Guid> verified)
    {
        ArgumentNullException.ThrowIfNull(top);
        ArgumentNullException.ThrowIfNull(verified);
        if (last is { } cached && SameRecords(cached.Top, top) && cached.Verified.SetEquals(verified))
        {
            return cached.Html;
        }

        var html = Encoding.UTF8.GetBytes(StandingsHtml.Render(top, verified));
        last = new Rendered(top, verified, html);
        return html;
    }

    // Stores keep a record's object while it stays on the board, so comparing references is enough.
    private static bool SameRecords(IReadOnlyList<StoredScore> previous, IReadOnlyList<StoredScore> current)
    {
        if (previous.Count != current.Count)
        {
            return false;
        }

        for (var i = 0; i < current.Count; i++)
        {
            if (!ReferenceEquals(previous[i], current[i]))
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Rendered(IReadOnlyList<StoredScore> Top, IReadOnlySet<Guid> Verified, byte[] Html);
}
