using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using static Koro.Leaderboard.Storage.SqlCommands;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// The store for deployments that outgrow one file: a PostgreSQL database, possibly shared by several
/// instances. Each player's best record is kept in its own small table, updated in the same transaction as the
/// add, so top-N and by-e-mail reads walk an index instead of every record. A later record replaces a best
/// only when strictly higher, so ties stay with the earlier one.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    private static readonly string[] Steps =
    [
        "CREATE TABLE score_records (" +
        "seq bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, id text NOT NULL UNIQUE, name text NULL, " +
        "player_key bytea NOT NULL, crypto_wallet text NULL, score double precision NOT NULL, created text NULL); " +
        "CREATE TABLE player_bests (player_key bytea PRIMARY KEY, seq bigint NOT NULL, score double precision NOT NULL); " +
        "CREATE INDEX player_bests_rank ON player_bests (score DESC, seq)",
    ];

    /// <summary>
    /// The statement of a batch of adds: $1 to $6 are arrays of the ids, names, player keys, wallets, scores and
    /// creation times, in the order the records are numbered in. It adds the records whose ids are new, raises
    /// each player's best once (to the batch's highest, the earlier on a tie) and returns the ids it added.
    /// </summary>
    public const string AddStatement =
        "WITH incoming AS (" +
        "SELECT * FROM unnest($1::text[], $2::text[], $3::bytea[], $4::text[], $5::float8[], $6::text[]) " +
        "WITH ORDINALITY AS t (id, name, player_key, crypto_wallet, score, created, position)), " +
        "inserted AS (" +
        "INSERT INTO score_records (id, name, player_key, crypto_wallet, score, created) " +
        "SELECT id, name, player_key, crypto_wallet, score, created FROM incoming ORDER BY position " +
        "ON CONFLICT (id) DO NOTHING RETURNING seq, id, player_key, score), " +
        "best AS (" +
        "INSERT INTO player_bests (player_key, seq, score) " +
        "SELECT DISTINCT ON (player_key) player_key, seq, score FROM inserted ORDER BY player_key, score DESC, seq " +
        "ON CONFLICT (player_key) DO UPDATE SET seq = excluded.seq, score = excluded.score " +
        "WHERE excluded.score > player_bests.score) " +
        "SELECT id FROM inserted";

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

    // SQLSTATE class 22: a value the database cannot take.
    private const string DataExceptionClass = "22";

    private readonly NpgsqlDataSource dataSource;

    public PostgresScoreStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);

        // The same few statements run over and over; prepared once per connection, they skip planning.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 16;
        }

        // The store leaves no session state behind (no settings, cursors, listeners or session locks), so a
        // connection handed back to the pool needs no reset; the reset cost every add a round of statements.
        builder.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}";
    }

    public override string Description { get; }

    // PostgreSQL runs transactions side by side and merges their flushes to disk.
    public override int Writers => 8;

    protected override IReadOnlyList<string> Migrations => Steps;

    // Instances starting together against one database take turns at migrating it.
    protected override string MigrationLockSql => "SELECT pg_advisory_xact_lock(7429001)";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    public override async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        try
        {
            return await AddBatchAsync(scores, cancellationToken);
        }
        catch (PostgresException exception) when (exception.SqlState == PostgresErrorCodes.DeadlockDetected)
        {
            // Only retries of one id racing in two batches can still deadlock; the second attempt finds it stored.
            return await AddBatchAsync(scores, cancellationToken);
        }
        catch (PostgresException exception) when (exception.SqlState.StartsWith(DataExceptionClass, StringComparison.Ordinal))
        {
            // A value the database will not take (a NUL character, say) rolls back the whole implicit transaction.
            throw new ScoreRefusedException($"The database refused a record: {exception.SqlState} {exception.MessageText}", exception);
        }
        catch (ArgumentException exception)
        {
            // Text that has no UTF-8 form is refused while the batch is being prepared, before anything is sent.
            throw new ScoreRefusedException("A record cannot be sent to the database.", exception);
        }
    }

    private async Task<bool[]> AddBatchAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);

        // One statement takes the whole batch: a single implicit transaction, atomic, committed without a round
        // trip of its own, and planned once per connection. Records are numbered in the order they came; the
        // players' best rows are locked in key order, so batches running side by side cannot deadlock on them.
        await using var command = new NpgsqlCommand(AddStatement, connection);
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = scores.Select(score => score.Id.ToString("D")).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = scores.Select(score => score.Name).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea, Value = scores.Select(score => score.PlayerKey).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = scores.Select(score => score.CryptoWallet).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Double, Value = scores.Select(score => score.Score).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = scores.Select(score => FormatCreated(score.Created)).ToArray() });

        var stored = new HashSet<string>(scores.Count, StringComparer.Ordinal);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                stored.Add(reader.GetString(0));
            }
        }
        catch (PostgresException)
        {
            // After an error part-way through, the driver's record of the statements it prepared on this
            // connection can be out of step with the server, and the next add there would fail. The pool lets
            // go of its connections, this one included, before it is handed back.
            dataSource.Clear();
            throw;
        }

        // A repeated id is added once, for its first place in the batch.
        var added = new bool[scores.Count];
        for (var i = 0; i < scores.Count; i++)
        {
            added[i] = stored.Remove(scores[i].Id.ToString("D"));
        }

        return added;
    }

    public override async Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken)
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

    public override async Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, BestSql);
        AddParameter(command, "@player_key", playerKey);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? ReadScore(reader) : null;
    }

    public override async Task ImportAsync(IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        await using (var connection = await OpenAsync(cancellationToken))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await ImportRecordsAsync((NpgsqlConnection)connection, scores, cancellationToken);
            await ExecuteAsync(connection, transaction, RebuildBestsSql, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
        }

        await using var analyzeConnection = await OpenAsync(cancellationToken);
        await ExecuteAsync(analyzeConnection, null, "ANALYZE", cancellationToken);
    }

    /// <summary>Copies records in without touching the bests, which the import rebuilds afterwards.</summary>
    private static async Task ImportRecordsAsync(NpgsqlConnection connection, IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        await using var importer = await connection.BeginBinaryImportAsync(
            "COPY score_records (id, name, player_key, crypto_wallet, score, created) FROM STDIN (FORMAT BINARY)", cancellationToken);
        foreach (var score in scores)
        {
            await importer.StartRowAsync(cancellationToken);
            await importer.WriteAsync(score.Id.ToString("D"), NpgsqlDbType.Text, cancellationToken);
            await WriteNullableAsync(importer, score.Name, cancellationToken);
            await importer.WriteAsync(score.PlayerKey, NpgsqlDbType.Bytea, cancellationToken);
            await WriteNullableAsync(importer, score.CryptoWallet, cancellationToken);
            await importer.WriteAsync(score.Score, NpgsqlDbType.Double, cancellationToken);
            await WriteNullableAsync(importer, FormatCreated(score.Created), cancellationToken);
        }

        await importer.CompleteAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();

    private static async Task WriteNullableAsync(NpgsqlBinaryImporter importer, string? value, CancellationToken cancellationToken)
    {
        if (value is null)
        {
            await importer.WriteNullAsync(cancellationToken);
        }
        else
        {
            await importer.WriteAsync(value, NpgsqlDbType.Text, cancellationToken);
        }
    }
}
