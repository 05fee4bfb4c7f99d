using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// The default store: one SQLite file with a write-ahead log, owned by one service. Records are only ever
/// appended, in sequence order, and every commit is flushed to disk, so an add costs a page or two of log
/// and one flush however many records the file holds. The standings the reads need (ids, each player's best,
/// the best players in order) are rebuilt from the records at start-up and kept in memory; only the
/// details of a player's best record are read back from the file.
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    /// <summary>Name of the database file in the data folder.</summary>
    public const string FileName = "leaderboard.db";

    private const string ScanSql = "SELECT seq, id, player_key, score, name, crypto_wallet, created FROM score_records ORDER BY seq";

    private const string RecordSql = "SELECT id, name, crypto_wallet, score, created FROM score_records WHERE seq = @seq";

    private static readonly string[] Steps =
    [
        "CREATE TABLE score_records (" +
        "seq INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE, name TEXT NULL, player_key BLOB NOT NULL, " +
        "crypto_wallet TEXT NULL, score REAL NOT NULL, created TEXT NULL); " +
        "CREATE TABLE player_bests (player_key BLOB PRIMARY KEY, seq INTEGER NOT NULL, score REAL NOT NULL) WITHOUT ROWID; " +
        "CREATE INDEX player_bests_rank ON player_bests (score DESC, seq)",

        // Indexes over random keys cost a page of log per record and index; the standings now live in memory.
        "CREATE TABLE score_records_appended (" +
        "seq INTEGER PRIMARY KEY, id TEXT NOT NULL, name TEXT NULL, player_key BLOB NOT NULL, " +
        "crypto_wallet TEXT NULL, score REAL NOT NULL, created TEXT NULL); " +
        "INSERT INTO score_records_appended SELECT seq, id, name, player_key, crypto_wallet, score, created FROM score_records ORDER BY seq; " +
        "DROP TABLE player_bests; " +
        "DROP TABLE score_records; " +
        "ALTER TABLE score_records_appended RENAME TO score_records",
    ];

    private readonly string dataFolder;
    private readonly string connectionString;
    private readonly PlayerStandings standings;
    private readonly SemaphoreSlim writerGate = new(1, 1);
    private DataFolderLock? folderLock;
    private SqliteConnection? writer;
    private SqliteRecordInserter? inserter;

    /// <param name="dataFolder">Folder of the database file.</param>
    /// <param name="depth">How many of the best players the top-N reads can return.</param>
    public SqliteScoreStore(string dataFolder, int depth)
    {
        Directory.CreateDirectory(dataFolder);
        this.dataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        standings = new PlayerStandings(depth);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public override string Description => $"SQLite at {FilePath}";

    // SQLite has one writer at a time, and the standings take records in sequence order.
    public override int Writers => 1;

    protected override IReadOnlyList<string> Migrations => Steps;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Takes the data folder, brings the schema up to date and rebuilds the standings from the records.</summary>
    public override async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await writerGate.WaitAsync(cancellationToken);
        try
        {
            if (writer is not null)
            {
                throw new InvalidOperationException("The store has already been opened.");
            }

            folderLock = DataFolderLock.Take(dataFolder);
            writer = new SqliteConnection(connectionString);
            try
            {
                await writer.OpenAsync(cancellationToken);

                // The log mode is kept in the file; a full flush at every commit is per connection and makes an
                // acknowledged add durable.
                await ExecuteAsync(writer, null, "PRAGMA journal_mode = WAL", cancellationToken);
                await ExecuteAsync(writer, null, "PRAGMA synchronous = FULL", cancellationToken);
                await base.MigrateAsync(cancellationToken);
                await RestoreAsync(writer, cancellationToken);
                inserter = new SqliteRecordInserter(writer);
            }
            catch (Exception exception)
            {
                // A store that could not be opened lets go of the folder, so a corrected start can take it.
                await CloseAsync();
                if (exception is SqliteException sqlite)
                {
                    throw new InvalidOperationException($"The score store {FilePath} cannot be opened: {sqlite.Message}", sqlite);
                }

                throw;
            }
        }
        finally
        {
            writerGate.Release();
        }
    }

    public override async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        await writerGate.WaitAsync(cancellationToken);
        try
        {
            return Append(scores);
        }
        finally
        {
            writerGate.Release();
        }
    }

    public override Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken) =>
        Task.FromResult(standings.Top(take));

    public override async Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken)
    {
        if (standings.BestOf(playerKey) is not { } sequence)
        {
            return null;
        }

        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, RecordSql);
        AddParameter(command, "@seq", sequence);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? ReadScore(reader)
            : throw new InvalidOperationException($"Record {sequence} is missing from {FilePath}.");
    }

    public override async Task ImportAsync(IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        await writerGate.WaitAsync(cancellationToken);
        try
        {
            var batch = new List<NewScore>(4096);
            foreach (var score in scores)
            {
                cancellationToken.ThrowIfCancellationRequested();
                batch.Add(score);
                if (batch.Count == batch.Capacity)
                {
                    Append(batch);
                    batch.Clear();
                }
            }

            Append(batch);
        }
        finally
        {
            writerGate.Release();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await writerGate.WaitAsync();
        try
        {
            await CloseAsync();
        }
        finally
        {
            writerGate.Release();
        }
    }

    private async Task CloseAsync()
    {
        inserter?.Dispose();
        inserter = null;
        if (writer is not null)
        {
            await writer.DisposeAsync();
            writer = null;
        }

        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        folderLock?.Dispose();
        folderLock = null;
    }

    // SQLite's driver works synchronously underneath, so the write stays synchronous too.
    private bool[] Append(IReadOnlyList<NewScore> scores)
    {
        if (writer is null || inserter is null)
        {
            throw new InvalidOperationException("The store is not open: migrate it first.");
        }

        var added = new bool[scores.Count];
        var fresh = new List<(long Sequence, NewScore Score)>(scores.Count);
        var batchIds = new HashSet<Guid>();
        var sequence = standings.LastSequence;
        using (var transaction = writer.BeginTransaction())
        {
            for (var i = 0; i < scores.Count; i++)
            {
                var score = scores[i];
                if (standings.Holds(score.Id) || !batchIds.Add(score.Id))
                {
                    continue;
                }

                inserter.Insert(++sequence, score);
                fresh.Add((sequence, score));
                added[i] = true;
            }

            transaction.Commit();
        }

        // Only committed records reach the standings, so a failed commit leaves nothing behind in memory.
        foreach (var (recordSequence, score) in fresh)
        {
            standings.Apply(recordSequence, score.Id, score.PlayerKey, score.Score, () => Describe(score));
        }

        return added;
    }

    private async Task RestoreAsync(SqliteConnection connection, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, null, ScanSql);
        await using var reader = (SqliteDataReader)await command.ExecuteReaderAsync(cancellationToken);
        StoredScore Details() => new(
            reader.GetGuid(1),
            reader.IsDBNull(4) ? null : reader.GetString(4),
            reader.IsDBNull(5) ? null : reader.GetString(5),
            reader.GetDouble(3),
            reader.IsDBNull(6) ? null : ParseCreated(reader.GetString(6)));
        Func<StoredScore> describe = Details;
        while (reader.Read())
        {
            cancellationToken.ThrowIfCancellationRequested();
            standings.Apply(reader.GetInt64(0), reader.GetGuid(1), (byte[])reader.GetValue(2), reader.GetDouble(3), describe);
        }
    }

    private static StoredScore Describe(NewScore score) => new(score.Id, score.Name, score.CryptoWallet, score.Score, score.Created);
}
