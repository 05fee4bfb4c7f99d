using System.Data.Common;
using System.Globalization;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// The statements both databases share. Each player's best record is kept in its own small table, updated in
/// the same transaction as the add, so top-N and by-e-mail reads walk an index instead of every record. A
/// later record replaces a best only when strictly higher, so ties stay with the earlier one.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    private const string SelectColumns =
        "SELECT r.id, r.name, r.crypto_wallet, r.score, r.created FROM player_bests b JOIN score_records r ON r.seq = b.seq ";

    private const string TopSql = SelectColumns + "ORDER BY b.score DESC, b.seq LIMIT @take";

    private const string BestSql = SelectColumns + "WHERE b.player_key = @player_key";

    private const string RebuildBestsSql =
        "DELETE FROM player_bests; " +
        "INSERT INTO player_bests (player_key, seq, score) " +
        "SELECT player_key, seq, score FROM (" +
        "SELECT player_key, seq, score, ROW_NUMBER() OVER (PARTITION BY player_key ORDER BY score DESC, seq) AS best_rank " +
        "FROM score_records) AS ranked WHERE best_rank = 1";

    public abstract string Description { get; }

    public abstract int Writers { get; }

    /// <summary>Schema steps in order; step n brings the schema to version n + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>A statement that keeps other instances out of the migration until the transaction ends.</summary>
    protected virtual string? MigrationLockSql => null;

    /// <summary>Statistics refresh after a bulk import, so the planner keeps using the indexes.</summary>
    protected virtual string AnalyzeSql => "ANALYZE";

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    public async Task MigrateAsync(CancellationToken cancellationToken)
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

    public async Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, TopSql);
        AddParameter(command, "@take", take);
        var result = new List<StoredScore>(take);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            result.Add(ReadScore(reader));
        }

        return result;
    }

    public async Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, BestSql);
        AddParameter(command, "@player_key", playerKey);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadScore(reader) : null;
    }

    public async Task ImportAsync(IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        await using (var connection = await OpenAsync(cancellationToken))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await ImportRecordsAsync(connection, transaction, scores, cancellationToken);
            await ExecuteAsync(connection, transaction, RebuildBestsSql, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
        }

        await using var analyzeConnection = await OpenAsync(cancellationToken);
        await ExecuteAsync(analyzeConnection, null, AnalyzeSql, cancellationToken);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>Inserts records without touching the bests, in the fastest way the database offers.</summary>
    protected abstract Task ImportRecordsAsync(
        DbConnection connection, DbTransaction transaction, IEnumerable<NewScore> scores, CancellationToken cancellationToken);

    protected static string? FormatCreated(DateTimeOffset? created) => created?.ToString("o", CultureInfo.InvariantCulture);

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

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken)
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

    private static StoredScore ReadScore(DbDataReader reader) => new(
        Guid.Parse(reader.GetString(0)),
        reader.IsDBNull(1) ? null : reader.GetString(1),
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.GetDouble(3),
        reader.IsDBNull(4) ? null : DateTimeOffset.Parse(reader.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
}
