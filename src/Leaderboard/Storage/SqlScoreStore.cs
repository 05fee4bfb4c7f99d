using System.Data.Common;
using System.Globalization;
using static Koro.Leaderboard.Storage.SqlCommands;

namespace Koro.Leaderboard.Storage;

/// <summary>What both databases share: versioned schema steps run in one transaction, and reading a stored score.</summary>
public abstract class SqlScoreStore : IScoreStore
{
    public abstract string Description { get; }

    public abstract int Writers { get; }

    /// <summary>Schema steps in order; step n brings the schema to version n + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>A statement that keeps other instances out of the migration until the transaction ends.</summary>
    protected virtual string? MigrationLockSql => null;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    public virtual async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        if (MigrationLockSql is { } lockSql)
        {
            await ExecuteAsync(connection, transaction, lockSql, cancellationToken);
        }

        await SchemaSteps.ApplyAsync(connection, transaction, "schema_version", Migrations, "score store", cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    /// <inheritdoc/>
    public abstract Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken);

    public abstract Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken);

    public abstract Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken);

    /// <summary>
    /// Seeds a store that no service is serving (benchmarks): loads many records with new ids in as few transactions
    /// as suits the store. It skips the add journal, so it is not part of the store contract the service uses.
    /// </summary>
    public abstract Task ImportAsync(IEnumerable<NewScore> scores, CancellationToken cancellationToken);

    /// <summary>Opens a connection and runs a trivial query, so a database that went away is noticed at once.</summary>
    public virtual async Task CheckAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await ExecuteAsync(connection, null, "SELECT 1", cancellationToken);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>A creation time as every store keeps it: round-trip text.</summary>
    protected internal static string? FormatCreated(DateTimeOffset? created) => created?.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads id, name, wallet, score and creation time from the reader's first five columns.</summary>
    protected static StoredScore ReadScore(DbDataReader reader) => new(
        Guid.Parse(reader.GetString(0)),
        reader.IsDBNull(1) ? null : reader.GetString(1),
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.GetDouble(3),
        reader.IsDBNull(4) ? null : ParseCreated(reader.GetString(4)));

    /// <summary>Reads a creation time as <see cref="FormatCreated"/> wrote it.</summary>
    protected static DateTimeOffset ParseCreated(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
