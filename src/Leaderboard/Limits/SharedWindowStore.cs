using System.Data.Common;
using System.Diagnostics;
using Koro.Leaderboard.Operations;
using Npgsql;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// The rate-limit windows kept in the PostgreSQL database the instances share, so every instance behind one address
/// counts into one allowance per client. One statement per request opens, counts and reads a client's window, on a
/// pool of the limits' own, a few connections wide, so the score writer never waits behind a request's count. A count
/// the database does not give within the time-out, or while it cannot be reached, is left to the caller to make in
/// its own memory: the database's absence should not turn away players whom the cached standings can still serve.
/// </summary>
internal sealed partial class SharedWindowStore : IAsyncDisposable
{
    // Unlogged: a count needs no flush to disk, and a crash that empties the table only starts every window afresh.
    private const string CreateTable =
        "CREATE UNLOGGED TABLE IF NOT EXISTS rate_windows (kind text NOT NULL, client text NOT NULL, " +
        "started timestamptz NOT NULL, used integer NOT NULL, PRIMARY KEY (kind, client))";

    // A window that has ended starts again at this request. Refused requests count no further than one past the
    // limit, so a client that keeps knocking cannot run the counter up. The answer says how much of the window is left.
    private const string Take =
        "INSERT INTO rate_windows AS w (kind, client, started, used) VALUES ($1, $2, now(), 1) " +
        "ON CONFLICT (kind, client) DO UPDATE SET " +
        "started = CASE WHEN w.started <= now() - $3 THEN now() ELSE w.started END, " +
        "used = CASE WHEN w.started <= now() - $3 THEN 1 ELSE LEAST(w.used + 1, $4 + 1) END " +
        "RETURNING used, EXTRACT(EPOCH FROM (started + $3 - now()))::float8";

    private const string Sweep = "DELETE FROM rate_windows WHERE started <= now() - $1";

    // While the database is away, one request a second tries it again; the others count locally at no cost.
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource dataSource;
    private readonly SemaphoreSlim slots;
    private readonly TimeSpan timeout;
    private readonly TimeProvider time;
    private readonly LeaderboardMetrics metrics;
    private readonly ILogger logger;
    private long retryAt;
    private int away;

    public SharedWindowStore(string connectionString, int connections, TimeSpan timeout, TimeProvider time, LeaderboardMetrics metrics, ILogger<SharedWindowStore> logger)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            MaxPoolSize = connections,
            MinPoolSize = 0,

            // The request's time-out cancels a count; a cancelled count gives up its connection at once rather than
            // wait for the server to confirm, and the driver's own time-outs only stand behind that.
            CancellationTimeout = -1,
            Timeout = 2,
            CommandTimeout = 2,
            NoResetOnClose = true,
        };
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 4;
        }

        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        slots = new SemaphoreSlim(connections, connections);
        this.timeout = timeout;
        this.time = time;
        this.metrics = metrics;
        this.logger = logger;
    }

    /// <summary>Creates the table when it is missing; instances starting together may race at it.</summary>
    public async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(CreateTable);
        try
        {
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        catch (PostgresException exception) when (exception.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateTable)
        {
            // Another instance created it at the same moment.
        }
    }

    /// <summary>Counts a request of <paramref name="client"/> in the shared window; null when the caller must count it alone.</summary>
    public async ValueTask<WindowDecision?> TryTakeAsync(string kind, string client, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref away) == 1 && !IsDueForRetry())
        {
            metrics.RateLimitLocalCounts.WithLabels("away").Inc();
            return null;
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        if (!await WaitForSlotAsync(deadline.Token, cancellationToken))
        {
            // Every connection is busy counting: this one request is counted locally, the database is fine.
            metrics.RateLimitLocalCounts.WithLabels("busy").Inc();
            return null;
        }

        try
        {
            var decision = await CountAsync(kind, client, limit, window, deadline.Token);
            if (Interlocked.Exchange(ref away, 0) == 1)
            {
                LogShared(logger);
            }

            return decision;
        }
        catch (Exception exception) when (exception is DbException || (exception is OperationCanceledException && !cancellationToken.IsCancellationRequested))
        {
            Interlocked.Exchange(ref retryAt, RetryTime(time.GetTimestamp()));
            if (Interlocked.Exchange(ref away, 1) == 0)
            {
                LogAway(logger, exception is DbException ? exception.Message : $"no answer within {timeout.TotalMilliseconds:0} ms");
            }

            // Connections idle in the pool may be dead too; the next try opens a fresh one.
            dataSource.Clear();
            metrics.RateLimitLocalCounts.WithLabels("away").Inc();
            return null;
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>Deletes the windows that have ended, so clients that stopped cost no rows; returns how many.</summary>
    public async Task<int> SweepAsync(TimeSpan window, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(Sweep);
        command.Parameters.Add(new NpgsqlParameter { Value = window });
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync();
        slots.Dispose();
    }

    // One request per retry time tries the database again; the others keep counting locally meanwhile.
    private bool IsDueForRetry()
    {
        var now = time.GetTimestamp();
        var due = Interlocked.Read(ref retryAt);
        return now >= due && Interlocked.CompareExchange(ref retryAt, RetryTime(now), due) == due;
    }

    private long RetryTime(long now) => now + (long)(RetryAfterFailure.TotalSeconds * time.TimestampFrequency);

    private async Task<bool> WaitForSlotAsync(CancellationToken deadline, CancellationToken request)
    {
        try
        {
            await slots.WaitAsync(deadline);
            return true;
        }
        catch (OperationCanceledException) when (!request.IsCancellationRequested)
        {
            return false;
        }
    }

    private async Task<WindowDecision> CountAsync(string kind, string client, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(Take);
        command.Parameters.Add(new NpgsqlParameter { Value = kind });
        command.Parameters.Add(new NpgsqlParameter { Value = client });
        command.Parameters.Add(new NpgsqlParameter { Value = window });
        command.Parameters.Add(new NpgsqlParameter { Value = limit });

        // The reader is disposed exactly once, by this using: the driver hands the same reader object to the next
        // command on the connection, so a second dispose would close another request's read.
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            throw new UnreachableException("An upsert with RETURNING answers one row.");
        }

        var used = reader.GetInt32(0);
        var left = TimeSpan.FromSeconds(Math.Clamp(reader.GetDouble(1), 0, window.TotalSeconds));
        return new WindowDecision(used <= limit, Math.Max(0, limit - used), left);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The shared rate limits cannot be counted in the database ({Reason}); this instance counts them on its own until it can.")]
    private static partial void LogAway(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "The shared rate limits are counted in the database again.")]
    private static partial void LogShared(ILogger logger);
}
