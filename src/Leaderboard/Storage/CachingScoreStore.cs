namespace Koro.Leaderboard.Storage;

/// <summary>
/// Serves the grouped top scores from memory. Every add through this store clears them once its commit is
/// done, so a player who has just posted reads the new standings; only adds by other instances on a shared
/// store wait for the time limit. One read refills the memory while the others wait for it.
/// </summary>
public sealed class CachingScoreStore : IScoreStore
{
    private readonly IScoreStore inner;
    private readonly TimeSpan lifetime;
    private readonly int depth;
    private readonly TimeProvider time;
    private readonly SemaphoreSlim refill = new(1, 1);
    private volatile Snapshot? snapshot;
    private long version;

    /// <param name="inner">The store that holds the records.</param>
    /// <param name="lifetime">How long a snapshot may be served.</param>
    /// <param name="depth">How many entries a snapshot holds: the largest count a request may ask for.</param>
    /// <param name="time">The clock the lifetime runs on.</param>
    public CachingScoreStore(IScoreStore inner, TimeSpan lifetime, int depth, TimeProvider time)
    {
        this.inner = inner;
        this.lifetime = lifetime;
        this.depth = depth;
        this.time = time;
    }

    public string Description => inner.Description;

    public int Writers => inner.Writers;

    public Task MigrateAsync(CancellationToken cancellationToken) => inner.MigrateAsync(cancellationToken);

    public Task CheckAsync(CancellationToken cancellationToken) => inner.CheckAsync(cancellationToken);

    public async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        try
        {
            return await inner.AddAsync(scores, cancellationToken);
        }
        finally
        {
            Forget();
        }
    }

    public async Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken)
    {
        if (take > depth)
        {
            return await inner.TopAsync(take, cancellationToken);
        }

        if (Fresh() is { } cached)
        {
            return Slice(cached.Entries, take);
        }

        await refill.WaitAsync(cancellationToken);
        try
        {
            if (Fresh() is { } refilled)
            {
                return Slice(refilled.Entries, take);
            }

            var before = Interlocked.Read(ref version);
            var entries = await inner.TopAsync(depth, cancellationToken);

            // An add that committed while the store was read may be missing from the answer: serve it, keep it not.
            if (Interlocked.Read(ref version) == before)
            {
                snapshot = new Snapshot(entries, before, time.GetTimestamp());
            }

            return Slice(entries, take);
        }
        finally
        {
            refill.Release();
        }
    }

    public Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken) => inner.BestAsync(playerKey, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        refill.Dispose();
        await inner.DisposeAsync();
    }

    private void Forget()
    {
        Interlocked.Increment(ref version);
        snapshot = null;
    }

    private Snapshot? Fresh() =>
        snapshot is { } current && current.Version == Interlocked.Read(ref version) && time.GetElapsedTime(current.Taken) < lifetime
            ? current
            : null;

    private static IReadOnlyList<StoredScore> Slice(IReadOnlyList<StoredScore> entries, int take) =>
        entries.Count <= take ? entries : entries.Take(take).ToArray();

    private sealed record Snapshot(IReadOnlyList<StoredScore> Entries, long Version, long Taken);
}
