using System.Data.Common;
using System.Threading.Channels;
using Koro.Leaderboard.Operations;
using Koro.Leaderboard.Storage;
using Npgsql;
using NpgsqlTypes;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// The rate-limit windows kept in the PostgreSQL database the instances share, so every instance behind one address
/// counts into one allowance per client. Requests wait for their count in a queue; a few loops, one per connection of
/// the limits' own pool (the score writer's connections are never touched), each count whatever is waiting in one
/// statement, so one round trip serves every request that arrived meanwhile and each is answered from the window's
/// total after it. A count not given within the time-out, or asked while the database cannot be reached, is left to
/// the caller to make in its own memory: the database's absence should not turn away players whom the cached standings
/// can still serve.
/// </summary>
internal sealed partial class SharedWindowStore : IHostedService, IAsyncDisposable
{
    // Unlogged: a count needs no flush to disk, and a crash that empties the table only starts every window afresh.
    private const string CreateTable =
        "CREATE UNLOGGED TABLE IF NOT EXISTS rate_windows (kind text NOT NULL, client text NOT NULL, " +
        "started timestamptz NOT NULL, used bigint NOT NULL, PRIMARY KEY (kind, client))";

    // The first step makes the table afresh: an earlier build left a logged one, and windows may always be forgotten.
    private static readonly string[] Steps = ["DROP TABLE IF EXISTS rate_windows; " + CreateTable];

    /// <summary>
    /// $1 to $3 are the batch's kinds, clients and request counts, one entry per window; $4 the window's length. A
    /// window that has ended starts again with this batch. Rows are taken in the order given, which every batch sorts
    /// the same way, so batches side by side cannot deadlock. Returns each window's total and the seconds it has left.
    /// </summary>
    private const string Take =
        "INSERT INTO rate_windows AS w (kind, client, started, used) " +
        "SELECT kind, client, now(), n FROM unnest($1::text[], $2::text[], $3::bigint[]) WITH ORDINALITY AS t (kind, client, n, position) " +
        "ORDER BY position " +
        "ON CONFLICT (kind, client) DO UPDATE SET " +
        "started = CASE WHEN w.started <= now() - $4 THEN now() ELSE w.started END, " +
        "used = CASE WHEN w.started <= now() - $4 THEN excluded.used ELSE w.used + excluded.used END " +
        "RETURNING kind, client, used, EXTRACT(EPOCH FROM (started + $4 - now()))::float8";

    private const string SchemaLock = "SELECT pg_advisory_xact_lock(7429003)";

    private const string Sweep = "DELETE FROM rate_windows WHERE started <= now() - $1";

    private const int MaxBatch = 512;

    // While the database is away, one request a second tries it again; the others count locally at no cost.
    private static readonly TimeSpan RetryAfterFailure = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource dataSource;
    private readonly Channel<PendingCount> queue = Channel.CreateUnbounded<PendingCount>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly int loopCount;
    private readonly TimeSpan window;
    private readonly TimeSpan timeout;
    private readonly TimeProvider time;
    private readonly LeaderboardMetrics metrics;
    private readonly ILogger logger;
    private Task loops = Task.CompletedTask;
    private long retryAt;
    private int away;
    private int failures;

    /// <param name="connectionString">The database the instances share.</param>
    /// <param name="connections">Counting loops, each with a connection of its own; the pool has one more, for the sweep.</param>
    /// <param name="window">The windows' length.</param>
    /// <param name="timeout">The longest a request waits for its count, and a statement may take.</param>
    /// <param name="time">The clock of the retries while the database is away.</param>
    /// <param name="metrics">Takes the requests counted locally.</param>
    /// <param name="logger">Hears the database go away and come back, once each time.</param>
    public SharedWindowStore(string connectionString, int connections, TimeSpan window, TimeSpan timeout, TimeProvider time, LeaderboardMetrics metrics, ILogger<SharedWindowStore> logger)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            MaxPoolSize = connections + 1,
            MinPoolSize = 0,

            // The time-out cancels a statement; a cancelled one gives up its connection at once rather than wait for
            // the server to confirm, and the driver's own time-outs only stand behind that.
            CancellationTimeout = -1,
            Timeout = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds)) + 1,
            CommandTimeout = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds)) + 1,

            // The counts leave no session state behind, so a connection handed back needs no reset.
            NoResetOnClose = true,
        };
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 4;
        }

        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        loopCount = connections;
        this.window = window;
        this.timeout = timeout;
        this.time = time;
        this.metrics = metrics;
        this.logger = logger;
    }

    /// <summary>Brings the table to its version, as the stores' schemas are; instances starting together take turns at it.</summary>
    public async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var command = new NpgsqlCommand(SchemaLock, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await SchemaSteps.ApplyAsync(connection, transaction, "rate_windows_schema_version", Steps, "shared rate limits' table", cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        loops = Task.WhenAll(Enumerable.Range(0, loopCount).Select(_ => Task.Run(RunAsync, CancellationToken.None)));
        return Task.CompletedTask;
    }

    /// <summary>Counts what is queued, then stops; later requests are counted locally. Each statement is bounded by the time-out.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        queue.Writer.TryComplete();
        await loops.WaitAsync(cancellationToken);
    }

    /// <summary>Counts a request of <paramref name="client"/> in the shared window; null when the caller must count it alone.</summary>
    public async ValueTask<WindowDecision?> TryTakeAsync(string kind, string client, int limit, CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref away) == 1 && !IsDueForRetry())
        {
            metrics.RateLimitLocalCounts.WithLabels("away").Inc();
            return null;
        }

        var pending = new PendingCount(kind, client, limit);
        if (!queue.Writer.TryWrite(pending))
        {
            // The service is stopping.
            return null;
        }

        try
        {
            var decision = await pending.Decided.Task.WaitAsync(timeout, cancellationToken);
            if (decision is null)
            {
                metrics.RateLimitLocalCounts.WithLabels("away").Inc();
            }

            return decision;
        }
        catch (TimeoutException) when (pending.Decided.TrySetResult(null))
        {
            // Counted locally, and left out of any batch not yet sent; one already on its way counts the client
            // once too often.
            metrics.RateLimitLocalCounts.WithLabels("late").Inc();
            return null;
        }
        catch (TimeoutException)
        {
            // The count came in at the very moment the wait ran out.
            return await pending.Decided.Task;
        }
    }

    /// <summary>Deletes the windows that have ended, so clients that stopped cost no rows; returns how many.</summary>
    public async Task<int> SweepAsync(CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand(Sweep);
        command.Parameters.Add(new NpgsqlParameter { Value = window });
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync() => await dataSource.DisposeAsync();

    private async Task RunAsync()
    {
        var batch = new List<PendingCount>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
            {
                if (!pending.Decided.Task.IsCompleted)
                {
                    batch.Add(pending);
                }
            }

            // A request wakes every idle loop and only the first takes it; the others have nothing to count.
            if (batch.Count > 0)
            {
                await CountAsync(batch);
            }
        }
    }

    private async Task CountAsync(List<PendingCount> batch)
    {
        var windows = batch
            .GroupBy(pending => (pending.Kind, pending.Client))
            .OrderBy(group => group.Key.Kind, StringComparer.Ordinal)
            .ThenBy(group => group.Key.Client, StringComparer.Ordinal)
            .ToList();
        var failuresBefore = Volatile.Read(ref failures);
        try
        {
            Dictionary<(string Kind, string Client), (long Used, TimeSpan Left)> totals;
            try
            {
                totals = await UpsertAsync(windows);
            }
            catch (PostgresException exception) when (exception.SqlState == PostgresErrorCodes.DeadlockDetected)
            {
                // Batches take rows in one order, so this should not happen; a second try finds the other batch done.
                totals = await UpsertAsync(windows);
            }

            foreach (var requests in windows)
            {
                // The window's total includes the whole group; the requests are answered as if they came one by one.
                var (used, left) = totals[requests.Key];
                var count = used - requests.Count();
                foreach (var pending in requests)
                {
                    count++;
                    pending.Decided.TrySetResult(new WindowDecision(count <= pending.Limit, (int)Math.Max(0, pending.Limit - count), left));
                }
            }

            // A batch that was under way while another failed proves nothing about the database now.
            if (Volatile.Read(ref failures) == failuresBefore && Interlocked.Exchange(ref away, 0) == 1)
            {
                LogShared(logger);
            }
        }
        catch (Exception exception)
        {
            // Any failure, the driver's or a fault of this code, leaves the loop alive and the requests to local counts.
            if (exception is not (DbException or OperationCanceledException))
            {
                LogFault(logger, exception);
            }

            Interlocked.Increment(ref failures);
            Interlocked.Exchange(ref retryAt, RetryTime(time.GetTimestamp()));
            if (Interlocked.Exchange(ref away, 1) == 0)
            {
                LogAway(logger, exception is OperationCanceledException ? $"no answer within {timeout.TotalMilliseconds:0} ms" : exception.Message);
            }

            // Connections idle in the pool may be dead too; the next try opens a fresh one.
            dataSource.Clear();
        }
        finally
        {
            // Whatever went wrong, no request waits out its time-out for a count that is not coming.
            foreach (var pending in batch)
            {
                pending.Decided.TrySetResult(null);
            }
        }
    }

    private async Task<Dictionary<(string Kind, string Client), (long Used, TimeSpan Left)>> UpsertAsync(List<IGrouping<(string Kind, string Client), PendingCount>> windows)
    {
        using var deadline = new CancellationTokenSource(timeout);
        await using var command = dataSource.CreateCommand(Take);
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = windows.Select(group => group.Key.Kind).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = windows.Select(group => group.Key.Client).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint, Value = windows.Select(group => (long)group.Count()).ToArray() });
        command.Parameters.Add(new NpgsqlParameter { Value = window });

        // The reader is disposed exactly once, by this using: the driver hands the same reader object to the next
        // command on its connection, so a second dispose would close another count's read and leave both waiting.
        await using var reader = await command.ExecuteReaderAsync(deadline.Token);
        var totals = new Dictionary<(string Kind, string Client), (long Used, TimeSpan Left)>(windows.Count);
        while (await reader.ReadAsync(deadline.Token))
        {
            var left = TimeSpan.FromSeconds(Math.Clamp(reader.GetDouble(3), 0, window.TotalSeconds));
            totals[(reader.GetString(0), reader.GetString(1))] = (reader.GetInt64(2), left);
        }

        return totals;
    }

    // One request per retry time tries the database again; the others keep counting locally meanwhile.
    private bool IsDueForRetry()
    {
        var now = time.GetTimestamp();
        var due = Interlocked.Read(ref retryAt);
        return now >= due && Interlocked.CompareExchange(ref retryAt, RetryTime(now), due) == due;
    }

    private long RetryTime(long now) => now + (long)(RetryAfterFailure.TotalSeconds * time.TimestampFrequency);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The shared rate limits cannot be counted in the database ({Reason}); this instance counts them on its own until it can.")]
    private static partial void LogAway(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Counting the shared rate limits failed unexpectedly.")]
    private static partial void LogFault(ILogger logger, Exception exception);

    [LoggerMessage(Level = LogLevel.Information, Message = "The shared rate limits are counted in the database again.")]
    private static partial void LogShared(ILogger logger);

    /// <summary>A request waiting for its count; null tells it to count locally.</summary>
    private sealed class PendingCount(string kind, string client, int limit)
    {
        public string Kind { get; } = kind;

        public string Client { get; } = client;

        public int Limit { get; } = limit;

        public TaskCompletionSource<WindowDecision?> Decided { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
