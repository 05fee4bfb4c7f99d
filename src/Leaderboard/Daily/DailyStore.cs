using System.Data.Common;
using System.Globalization;
using Koro.Leaderboard.Storage;
using static Koro.Leaderboard.Storage.SqlCommands;

namespace Koro.Leaderboard.Daily;

/// <summary>
/// The days' boards and the queue of replays waiting for verification, in one database shared by every instance.
/// A job is claimed under a lease: a worker that dies mid-job leaves it to be claimed again once the lease has run
/// out, and a completion counts only for the latest claim, so each job's verdict is recorded once.
/// </summary>
public abstract class DailyStore : IAsyncDisposable
{
    // Step n brings the boards' schema to version n + 1; the first is the schema from before it was versioned,
    // written to find an older database's tables in place.
    private static readonly string[] Steps =
    [
        "CREATE TABLE IF NOT EXISTS daily_jobs (" +
        "id text PRIMARY KEY, day text NOT NULL, score_id text NOT NULL, name text NULL, player_key {0} NOT NULL, " +
        "score integer NOT NULL, created text NULL, replay {0} NULL, state text NOT NULL, verdict text NULL, reason text NULL, " +
        "lease_owner text NULL, lease_until bigint NULL, attempts integer NOT NULL, queued_at bigint NOT NULL, finished_at bigint NULL); " +
        "CREATE INDEX IF NOT EXISTS daily_jobs_queue ON daily_jobs (state, queued_at); " +
        "CREATE TABLE IF NOT EXISTS daily_scores (" +
        "day text NOT NULL, id text NOT NULL, name text NULL, player_key {0} NOT NULL, score integer NOT NULL, " +
        "created text NULL, verified_at bigint NOT NULL, PRIMARY KEY (day, id)); " +
        "CREATE INDEX IF NOT EXISTS daily_scores_rank ON daily_scores (day, score DESC, verified_at); " +
        "CREATE INDEX IF NOT EXISTS daily_scores_id ON daily_scores (id)",
    ];

    /// <summary>The boards' own count of schema steps taken, apart from the scores' in a database they share.</summary>
    public const string VersionTable = "daily_schema_version";

    private const string EnqueueSql =
        "INSERT INTO daily_jobs (id, day, score_id, name, player_key, score, created, replay, state, attempts, queued_at) " +
        "VALUES (@id, @day, @score_id, @name, @player_key, @score, @created, @replay, 'queued', 0, @now)";

    private const string CompleteSql =
        "UPDATE daily_jobs SET state = 'done', verdict = @verdict, reason = @reason, replay = NULL, finished_at = @now " +
        "WHERE id = @id AND state = 'queued' AND lease_owner = @owner AND attempts = @attempt";

    private const string RankSql =
        "INSERT INTO daily_scores (day, id, name, player_key, score, created, verified_at) " +
        "SELECT day, score_id, name, player_key, score, created, @now FROM daily_jobs WHERE id = @id " +
        "ON CONFLICT (day, id) DO NOTHING";

    private const string TopSql =
        "SELECT id, name, score, created FROM (" +
        "SELECT id, name, score, created, verified_at, " +
        "ROW_NUMBER() OVER (PARTITION BY player_key ORDER BY score DESC, verified_at, id) AS player_rank " +
        "FROM daily_scores WHERE day = @day) AS bests " +
        "WHERE player_rank = 1 ORDER BY score DESC, verified_at, id LIMIT @take";

    /// <summary>A short description for the start-up log, without secrets.</summary>
    public abstract string Description { get; }

    /// <summary>The column type of byte strings.</summary>
    protected abstract string BytesType { get; }

    /// <summary>
    /// One statement that leases the oldest queued job nobody holds (or whose lease ran out) to @owner until
    /// @until, counting the attempt, and returns id, day, score, replay and attempts.
    /// </summary>
    protected abstract string ClaimSql { get; }

    /// <summary>A statement that keeps other instances out of the schema's creation until the transaction ends.</summary>
    protected virtual string? SchemaLockSql => null;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A transaction for a write; a store whose writers take turns takes its turn here, before the first read.</summary>
    protected virtual async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return await connection.BeginTransactionAsync(cancellationToken);
    }

    /// <summary>Settings of the database file itself, made once before the tables are created.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await PrepareAsync(connection, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        if (SchemaLockSql is { } lockSql)
        {
            await ExecuteAsync(connection, transaction, lockSql, cancellationToken);
        }

        var steps = Array.ConvertAll(Steps, step => string.Format(CultureInfo.InvariantCulture, step, BytesType));
        await SchemaSteps.ApplyAsync(connection, transaction, VersionTable, steps, "daily store", cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public async Task EnqueueAsync(DailyJob job, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(job);
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, EnqueueSql);
        AddParameter(command, "@id", job.JobId.ToString("D"));
        AddParameter(command, "@day", DayName(job.Day));
        AddParameter(command, "@score_id", job.ScoreId.ToString("D"));
        AddParameter(command, "@name", job.Name);
        AddParameter(command, "@player_key", job.PlayerKey);
        AddParameter(command, "@score", job.Score);
        AddParameter(command, "@created", job.Created?.ToString("o", CultureInfo.InvariantCulture));
        AddParameter(command, "@replay", job.Replay);
        AddParameter(command, "@now", now.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>Leases the oldest job nobody holds to <paramref name="owner"/>; null when there is none.</summary>
    public async Task<ClaimedJob?> ClaimAsync(string owner, DateTimeOffset now, TimeSpan lease, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await BeginWriteAsync(connection, cancellationToken);
        ClaimedJob? claimed = null;
        await using (var command = Command(connection, transaction, ClaimSql))
        {
            AddParameter(command, "@owner", owner);
            AddParameter(command, "@now", now.ToUnixTimeMilliseconds());
            AddParameter(command, "@until", (now + lease).ToUnixTimeMilliseconds());
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            if (await reader.ReadAsync(cancellationToken))
            {
                claimed = new ClaimedJob(
                    Guid.Parse(reader.GetString(0)),
                    ParseDay(reader.GetString(1)),
                    reader.GetInt32(2),
                    (byte[])reader.GetValue(3),
                    owner,
                    reader.GetInt32(4));
            }
        }

        await transaction.CommitAsync(cancellationToken);
        return claimed;
    }

    /// <summary>
    /// Records the verdict of a claim and, for a verified replay, ranks its score, in one transaction. False when
    /// the claim is no longer the job's latest (its lease ran out and another worker took it): nothing changes.
    /// </summary>
    public async Task<bool> CompleteAsync(ClaimedJob job, ReplayVerdict verdict, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(job);
        ArgumentNullException.ThrowIfNull(verdict);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await BeginWriteAsync(connection, cancellationToken);
        await using (var complete = Command(connection, transaction, CompleteSql))
        {
            AddParameter(complete, "@verdict", verdict.Kind.ToString());
            AddParameter(complete, "@reason", verdict.Reason);
            AddParameter(complete, "@now", now.ToUnixTimeMilliseconds());
            AddParameter(complete, "@id", job.JobId.ToString("D"));
            AddParameter(complete, "@owner", job.Owner);
            AddParameter(complete, "@attempt", job.Attempt);
            if (await complete.ExecuteNonQueryAsync(cancellationToken) != 1)
            {
                return false;
            }
        }

        if (verdict.Kind == VerdictKind.Verified)
        {
            await using var rank = Command(connection, transaction, RankSql);
            AddParameter(rank, "@now", now.ToUnixTimeMilliseconds());
            AddParameter(rank, "@id", job.JobId.ToString("D"));
            await rank.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>The verdict of a job, or null while it waits.</summary>
    public async Task<JobOutcome?> OutcomeAsync(Guid jobId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "SELECT verdict, reason FROM daily_jobs WHERE id = @id AND state = 'done'");
        AddParameter(command, "@id", jobId.ToString("D"));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }

        return new JobOutcome(Enum.Parse<VerdictKind>(reader.GetString(0)), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    /// <summary>Drops a job once its answer is given, and finished jobs whose answer nobody collected before <paramref name="before"/>.</summary>
    public async Task ForgetAsync(Guid jobId, DateTimeOffset before, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "DELETE FROM daily_jobs WHERE id = @id OR (state = 'done' AND finished_at < @before)");
        AddParameter(command, "@id", jobId.ToString("D"));
        AddParameter(command, "@before", before.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>Each player's best verified score of the day, best first; ties go to the earlier verified.</summary>
    public async Task<IReadOnlyList<DailyEntry>> TopAsync(DateOnly day, int take, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, TopSql);
        AddParameter(command, "@day", DayName(day));
        AddParameter(command, "@take", take);
        var entries = new List<DailyEntry>(take);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            entries.Add(new DailyEntry(
                Guid.Parse(reader.GetString(0)),
                reader.IsDBNull(1) ? null : reader.GetString(1),
                reader.GetInt32(2),
                reader.IsDBNull(3) ? null : DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
        }

        return entries;
    }

    /// <summary>
    /// Which of these all-time scores a daily board ranked with the same id and the same score: verified by playing
    /// their replays back. Ids are public, so an id alone would let any daily run lend its mark to any score.
    /// </summary>
    public async Task<IReadOnlySet<Guid>> VerifiedAsync(IReadOnlyList<StoredScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        var verified = new HashSet<Guid>();
        if (scores.Count == 0)
        {
            return verified;
        }

        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "");
        var names = new string[scores.Count];
        var claimed = new Dictionary<Guid, double>(scores.Count);
        for (var i = 0; i < scores.Count; i++)
        {
            names[i] = "@id" + i.ToString(CultureInfo.InvariantCulture);
            AddParameter(command, names[i], scores[i].Id.ToString("D"));
            claimed[scores[i].Id] = scores[i].Score;
        }

        command.CommandText = $"SELECT id, score FROM daily_scores WHERE id IN ({string.Join(", ", names)})";
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            var id = Guid.Parse(reader.GetString(0));
            if (claimed.TryGetValue(id, out var score) && score == reader.GetInt32(1))
            {
                verified.Add(id);
            }
        }

        return verified;
    }

    /// <summary>How many scores of the day are ranked, counted per record (a test of exactly-once ranking reads it).</summary>
    public async Task<long> CountAsync(DateOnly day, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM daily_scores WHERE day = @day");
        AddParameter(command, "@day", DayName(day));
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
    }

    /// <summary>Jobs in the table, waiting or finished.</summary>
    public async Task<long> JobCountAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM daily_jobs");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
    }

    public static string DayName(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly? TryParseDay(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    private static DateOnly ParseDay(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);
}
