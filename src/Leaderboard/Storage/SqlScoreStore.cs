using System.Data.Common;
using System.Globalization;

namespace Koro.Leaderboard.Storage;

/// <summary>What both databases share: versioned schema steps run in one transaction, and the statement helpers.</summary>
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

        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", cancellationToken);
        var current = await ReadVersionAsync(connection, transaction, cancellationToken);
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException(
                $"The score store has schema version {current}, newer than the {Migrations.Count} this service knows; run a newer service.");
        }

        for (var step = current; step < Migrations.Count; step++)
        {
            await ExecuteAsync(connection, transaction, Migrations[step], cancellationToken);
        }

        if (current < Migrations.Count)
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", cancellationToken);
            await using var insert = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)");
            AddParameter(insert, "@version", Migrations.Count);
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }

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

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    protected static DbParameter AddParameter(DbCommand command, string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(command);
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, "SELECT MAX(version) FROM schema_version");
        var value = await command.ExecuteScalarAsync(cancellationToken);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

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
