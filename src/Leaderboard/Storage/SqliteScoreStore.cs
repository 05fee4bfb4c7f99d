using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Koro.Leaderboard.Storage;

/// <summary>The default store: one SQLite file with a write-ahead log, every commit flushed to disk.</summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    /// <summary>Name of the database file in the data folder.</summary>
    public const string FileName = "leaderboard.db";

    private static readonly string[] Steps =
    [
        "CREATE TABLE score_records (" +
        "seq INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE, name TEXT NULL, player_key BLOB NOT NULL, " +
        "crypto_wallet TEXT NULL, score REAL NOT NULL, created TEXT NULL); " +
        "CREATE TABLE player_bests (player_key BLOB PRIMARY KEY, seq INTEGER NOT NULL, score REAL NOT NULL) WITHOUT ROWID; " +
        "CREATE INDEX player_bests_rank ON player_bests (score DESC, seq)",
    ];

    private readonly string connectionString;
    private bool writeAheadLogSet;

    public SqliteScoreStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public override string Description => $"SQLite at {FilePath}";

    // SQLite has one writer at a time; a second loop would only wait for the file lock.
    public override int Writers => 1;

    protected override IReadOnlyList<string> Migrations => Steps;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);

            // The log mode is kept in the file, so it is set once per store; the driver itself retries while
            // another connection holds the write lock.
            if (!Volatile.Read(ref writeAheadLogSet))
            {
                await using var pragma = connection.CreateCommand();
                pragma.CommandText = "PRAGMA journal_mode = WAL";
                await pragma.ExecuteNonQueryAsync(cancellationToken);
            }

            Volatile.Write(ref writeAheadLogSet, true);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // SQLite's driver works synchronously underneath, so the loop stays synchronous too.
    public override async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        var added = new bool[scores.Count];
        await using var connection = (SqliteConnection)await OpenAsync(cancellationToken);

        // Synchronous is per connection: a full flush at every commit makes an acknowledged add durable.
        await using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous = FULL";
            await pragma.ExecuteNonQueryAsync(cancellationToken);
        }

        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken);
        using (var inserter = new SqliteRecordInserter(connection, transaction))
        {
            for (var i = 0; i < scores.Count; i++)
            {
                added[i] = inserter.Add(scores[i]);
            }
        }

        await transaction.CommitAsync(cancellationToken);
        return added;
    }

    protected override Task ImportRecordsAsync(
        DbConnection connection, DbTransaction transaction, IEnumerable<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        using var inserter = new SqliteRecordInserter((SqliteConnection)connection, (SqliteTransaction)transaction);
        foreach (var score in scores)
        {
            cancellationToken.ThrowIfCancellationRequested();
            inserter.Insert(score);
        }

        return Task.CompletedTask;
    }

    public override ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
