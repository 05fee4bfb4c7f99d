using System.Data.Common;
using Npgsql;

namespace Koro.Leaderboard.Daily;

/// <summary>
/// The days' boards in a PostgreSQL database shared by several instances: a worker claims a job with a row lock
/// that skips rows other workers are claiming, so no two claims of one moment take the same job.
/// </summary>
public sealed class PostgresDailyStore : DailyStore
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresDailyStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { NoResetOnClose = true };

        // The boards see a few statements per daily score; the scores' own pool keeps the database's connections.
        if (builder.MaxPoolSize == new NpgsqlConnectionStringBuilder().MaxPoolSize)
        {
            builder.MaxPoolSize = 16;
        }

        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}";
    }

    public override string Description { get; }

    protected override string BytesType => "bytea";

    protected override string ClaimSql =>
        "UPDATE daily_jobs SET lease_owner = @owner, lease_until = @until, attempts = attempts + 1 " +
        "WHERE id = (SELECT id FROM daily_jobs WHERE state = 'queued' AND (lease_until IS NULL OR lease_until < @now) " +
        "ORDER BY queued_at LIMIT 1 FOR UPDATE SKIP LOCKED) " +
        "RETURNING id, day, score, replay, attempts";

    // Instances starting together against one database take turns at creating the tables.
    protected override string SchemaLockSql => "SELECT pg_advisory_xact_lock(7429002)";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
