using System.Data.Common;
using Npgsql;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// The fixed windows kept in the PostgreSQL database the instances share, so every instance behind one address counts
/// into one allowance per client. One statement per request opens, counts and reads a client's window. While the
/// database cannot be reached, the instance counts in its own memory instead, as a single instance does, and says so
/// once: the database's absence should not turn away players whom the cached standings can still serve.
/// </summary>
internal sealed partial class SharedWindowCounter : IWindowCounter
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS rate_windows (kind text NOT NULL, client text NOT NULL, started timestamptz NOT NULL, used integer NOT NULL, PRIMARY KEY (kind, client))";

    // A window that has ended starts again at this request; the answer says how much of it is left.
    private const string Take =
        "INSERT INTO rate_windows AS w (kind, client, started, used) VALUES ($1, $2, now(), 1) " +
        "ON CONFLICT (kind, client) DO UPDATE SET " +
        "started = CASE WHEN w.started <= now() - $3 THEN now() ELSE w.started END, " +
        "used = CASE WHEN w.started <= now() - $3 THEN 1 ELSE w.used + 1 END " +
        "RETURNING used, EXTRACT(EPOCH FROM (started + $3 - now()))::float8";

    private const string Sweep = "DELETE FROM rate_windows WHERE kind = $1 AND started <= now() - $2";

    private readonly NpgsqlDataSource dataSource;
    private readonly string kind;
    private readonly TimeSpan window;
    private readonly FixedWindowCounter fallback;
    private readonly ILogger logger;
    private readonly SemaphoreSlim creating = new(1, 1);
    private volatile bool created;
    private int fallingBack;
    private long requests;

    /// <summary>Counts <paramref name="kind"/> requests in <paramref name="dataSource"/>, the limits' own few connections (the
    /// store's pool is for the adds), and in <paramref name="fallback"/> while the database is away.</summary>
    public SharedWindowCounter(NpgsqlDataSource dataSource, string kind, int limit, TimeSpan window, FixedWindowCounter fallback, ILogger logger)
    {
        this.dataSource = dataSource;
        this.kind = kind;
        Limit = limit;
        this.window = window;
        this.fallback = fallback;
        this.logger = logger;
    }

    public int Limit { get; }

    public async ValueTask<WindowDecision> TryTakeAsync(string client, CancellationToken cancellationToken)
    {
        try
        {
            await EnsureTableAsync(cancellationToken);
            await using var command = dataSource.CreateCommand(Take);
            command.Parameters.Add(new NpgsqlParameter { Value = kind });
            command.Parameters.Add(new NpgsqlParameter { Value = client });
            command.Parameters.Add(new NpgsqlParameter { Value = window });
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            await reader.ReadAsync(cancellationToken);
            var used = reader.GetInt32(0);
            var left = TimeSpan.FromSeconds(Math.Clamp(reader.GetDouble(1), 0, window.TotalSeconds));
            await reader.DisposeAsync();
            await SweepWhenDueAsync(cancellationToken);
            if (Interlocked.Exchange(ref fallingBack, 0) == 1)
            {
                LogShared(logger, kind);
            }

            return new WindowDecision(used <= Limit, Math.Max(0, Limit - used), left);
        }
        catch (DbException exception)
        {
            if (Interlocked.Exchange(ref fallingBack, 1) == 0)
            {
                LogFallingBack(logger, kind, exception.Message);
            }

            return fallback.TryTake(client);
        }
    }

    private async Task EnsureTableAsync(CancellationToken cancellationToken)
    {
        if (created)
        {
            return;
        }

        await creating.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (!created)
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

                created = true;
            }
        }
        finally
        {
            creating.Release();
        }
    }

    // Windows that have ended are deleted about once per thousand requests, so clients that stopped cost no rows.
    private async Task SweepWhenDueAsync(CancellationToken cancellationToken)
    {
        if (Interlocked.Increment(ref requests) % 1000 != 0)
        {
            return;
        }

        await using var command = dataSource.CreateCommand(Sweep);
        command.Parameters.Add(new NpgsqlParameter { Value = kind });
        command.Parameters.Add(new NpgsqlParameter { Value = window });
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The shared {Kind} limits cannot be counted in the database ({Reason}); this instance counts them on its own until it can.")]
    private static partial void LogFallingBack(ILogger logger, string kind, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "The shared {Kind} limits are counted in the database again.")]
    private static partial void LogShared(ILogger logger, string kind);
}
