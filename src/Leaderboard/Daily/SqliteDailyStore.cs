using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Koro.Leaderboard.Daily;

/// <summary>
/// The days' boards for a single service, in a SQLite file of their own beside the scores. SQLite runs one write
/// at a time, so a claim is one plain update of the oldest free job.
/// </summary>
public sealed class SqliteDailyStore : DailyStore
{
    public const string FileName = "daily.db";

    private readonly string connectionString;

    public SqliteDailyStore(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        Description = $"SQLite file {path}";
    }

    public override string Description { get; }

    protected override string BytesType => "blob";

    protected override string ClaimSql =>
        "UPDATE daily_jobs SET lease_owner = @owner, lease_until = @until, attempts = attempts + 1 " +
        "WHERE id = (SELECT id FROM daily_jobs WHERE state = 'queued' AND (lease_until IS NULL OR lease_until < @now) " +
        "ORDER BY queued_at LIMIT 1) " +
        "RETURNING id, day, score, replay, attempts";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    // Every write takes the file's write lock at its start and waits its turn there, so no two writers can each
    // hold a read and wait for the other.
    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellationToken) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    // Readers of the boards never hold up a worker's claim, nor it them.
    protected override async Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        return ValueTask.CompletedTask;
    }
}
