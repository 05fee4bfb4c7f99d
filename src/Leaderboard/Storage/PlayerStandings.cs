using System.Collections.Concurrent;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// What the reads need of every stored record, kept in memory: the ids already stored, each player's best and
/// the best players in order. A best only ever rises, so a player leaves the top list only by being pushed off
/// its end, and keeping it costs a look at its last entry per record. Records are applied by one writer at a
/// time, in the order of their sequence numbers; reads may run beside it.
/// </summary>
internal sealed class PlayerStandings
{
    private readonly int depth;
    private readonly HashSet<Guid> ids = [];
    private readonly ConcurrentDictionary<byte[], Best> bests = new(KeyComparer.Instance);
    private volatile Standing[] top = [];

    /// <param name="depth">How many of the best players are kept in order: the largest top-N a read may ask for.</param>
    public PlayerStandings(int depth)
    {
        this.depth = depth;
    }

    /// <summary>The sequence number of the newest applied record; 0 before any.</summary>
    public long LastSequence { get; private set; }

    /// <summary>Records applied so far.</summary>
    public int Count => ids.Count;

    /// <summary>True when a record with this id has been applied. Writer only.</summary>
    public bool Holds(Guid id) => ids.Contains(id);

    /// <summary>
    /// Takes in one stored record. <paramref name="describe"/> is asked for its details only when it enters the
    /// top list. Writer only.
    /// </summary>
    public void Apply(long sequence, Guid id, byte[] playerKey, double score, Func<StoredScore> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        if (sequence <= LastSequence)
        {
            throw new InvalidOperationException($"Record {sequence} arrived after record {LastSequence}.");
        }

        LastSequence = sequence;
        ids.Add(id);

        // Equal scores keep the earlier record.
        if (bests.TryGetValue(playerKey, out var previous) && score <= previous.Score)
        {
            return;
        }

        bests[playerKey] = new Best(sequence, score);
        var current = top;
        if (current.Length == depth && !Ahead(score, sequence, current[^1]))
        {
            return;
        }

        top = Ranked(current, new Standing(playerKey, sequence, score, describe()));
    }

    /// <summary>The sequence number of the player's best record, or null when the player has none.</summary>
    public long? BestOf(byte[] playerKey) => bests.TryGetValue(playerKey, out var best) ? best.Sequence : null;

    /// <summary>The best players, best first, at most <paramref name="take"/> and never more than the depth.</summary>
    public IReadOnlyList<StoredScore> Top(int take)
    {
        if (take > depth)
        {
            throw new ArgumentOutOfRangeException(nameof(take), take, $"At most {depth} players are kept in order.");
        }

        var current = top;
        var count = Math.Min(take, current.Length);
        var result = new StoredScore[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = current[i].Record;
        }

        return result;
    }

    private Standing[] Ranked(Standing[] current, Standing entry)
    {
        var list = new List<Standing>(current.Length + 1);
        foreach (var standing in current)
        {
            if (!KeyComparer.Instance.Equals(standing.PlayerKey, entry.PlayerKey))
            {
                list.Add(standing);
            }
        }

        var at = list.FindIndex(standing => Ahead(entry.Score, entry.Sequence, standing));
        list.Insert(at < 0 ? list.Count : at, entry);
        if (list.Count > depth)
        {
            list.RemoveAt(list.Count - 1);
        }

        return [.. list];
    }

    private static bool Ahead(double score, long sequence, Standing other) =>
        score > other.Score || (score == other.Score && sequence < other.Sequence);

    private readonly record struct Best(long Sequence, double Score);

    private sealed record Standing(byte[] PlayerKey, long Sequence, double Score, StoredScore Record);

    /// <summary>Player keys compared by content.</summary>
    private sealed class KeyComparer : IEqualityComparer<byte[]>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] obj)
        {
            var hash = default(HashCode);
            hash.AddBytes(obj);
            return hash.ToHashCode();
        }
    }
}
