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

    /// <summary>True when a record with this id has been applied. Writer only.</summary>
    public bool Holds(Guid id) => ids.Contains(id);

    /// <summary>
    /// Takes in one stored record. <paramref name="describe"/> is asked for its details only when it enters the
    /// top list. Writer only.
    /// </summary>
    public void Apply(long sequence, Guid id, byte[] playerKey, double score, Func<StoredScore> describe)
    {
        ArgumentNullException.ThrowIfNull(describe);
        if (Admit(sequence, id, playerKey, score, out var previous))
        {
            top = Merged(top, [new Entering(new Standing(playerKey, sequence, score, describe()), previous)]);
        }
    }

    /// <summary>Takes in stored records in sequence order, reordering the top list once for all of them. Writer only.</summary>
    public void ApplyAll(IReadOnlyList<SequencedScore> records, Func<NewScore, StoredScore> describe)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(describe);
        List<Entering>? entering = null;
        foreach (var (sequence, score) in records)
        {
            if (Admit(sequence, score.Id, score.PlayerKey, score.Score, out var previous))
            {
                (entering ??= []).Add(new Entering(new Standing(score.PlayerKey, sequence, score.Score, describe(score)), previous));
            }
        }

        if (entering is not null)
        {
            top = Merged(top, entering);
        }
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

    /// <summary>
    /// Notes the record; true when it is its player's new best and may enter the top list, with the best it
    /// replaces, if any.
    /// </summary>
    private bool Admit(long sequence, Guid id, byte[] playerKey, double score, out Best? previous)
    {
        if (sequence <= LastSequence)
        {
            throw new InvalidOperationException($"Record {sequence} arrived after record {LastSequence}.");
        }

        LastSequence = sequence;
        ids.Add(id);
        previous = bests.TryGetValue(playerKey, out var before) ? before : null;

        // Equal scores keep the earlier record.
        if (previous is { } old && score <= old.Score)
        {
            return false;
        }

        bests[playerKey] = new Best(sequence, score);
        var current = top;
        return current.Length < depth || Ahead(score, sequence, current[^1]);
    }

    /// <summary>The top list with the entering bests in place of their players' earlier entries.</summary>
    private Standing[] Merged(Standing[] current, List<Entering> entering)
    {
        var replaced = new bool[current.Length];
        var replacedCount = 0;
        var fresh = new List<Standing>(entering.Count);
        for (var i = entering.Count - 1; i >= 0; i--)
        {
            var (standing, previous) = entering[i];
            if (previous is { } old && Find(current, old) is var at and >= 0 && !replaced[at])
            {
                replaced[at] = true;
                replacedCount++;
            }

            // A later entry of the same player in one batch is higher: it was admitted as a new best.
            if (!fresh.Exists(later => KeyComparer.Instance.Equals(later.PlayerKey, standing.PlayerKey)))
            {
                fresh.Add(standing);
            }
        }

        fresh.Sort(static (a, b) => a.Sequence == b.Sequence ? 0 : Ahead(a.Score, a.Sequence, b) ? -1 : 1);
        var merged = new Standing[Math.Min(depth, current.Length - replacedCount + fresh.Count)];
        for (int k = 0, from = 0, next = 0; k < merged.Length; k++)
        {
            while (from < current.Length && replaced[from])
            {
                from++;
            }

            var takeFresh = next < fresh.Count && (from == current.Length || Ahead(fresh[next].Score, fresh[next].Sequence, current[from]));
            merged[k] = takeFresh ? fresh[next++] : current[from++];
        }

        return merged;
    }

    /// <summary>Where the entry of this best stands in the list, found by its score and sequence number; -1 when absent.</summary>
    private static int Find(Standing[] list, Best best)
    {
        int low = 0, high = list.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            var entry = list[middle];
            if (entry.Sequence == best.Sequence)
            {
                return middle;
            }

            if (Ahead(entry.Score, entry.Sequence, best.Score, best.Sequence))
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    private static bool Ahead(double score, long sequence, Standing other) => Ahead(score, sequence, other.Score, other.Sequence);

    private static bool Ahead(double score, long sequence, double otherScore, long otherSequence) =>
        score > otherScore || (score == otherScore && sequence < otherSequence);

    private readonly record struct Best(long Sequence, double Score);

    private sealed record Standing(byte[] PlayerKey, long Sequence, double Score, StoredScore Record);

    private readonly record struct Entering(Standing Standing, Best? Previous);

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
