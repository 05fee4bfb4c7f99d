namespace Koro.Leaderboard.Storage;

/// <summary>How the SQLite store's add journal is sized and how often it is emptied into the database.</summary>
public sealed record SqliteStoreOptions
{
    /// <summary>Bytes of each of the two journal files; an add takes about 100 bytes.</summary>
    public long JournalBytes { get; init; } = 8L << 20;

    /// <summary>Time between moves of journalled adds into the database.</summary>
    public TimeSpan FoldInterval { get; init; } = TimeSpan.FromMilliseconds(50);

    /// <summary>A move that fails is tried again after this long.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(1);
}
