using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using static Koro.Leaderboard.Storage.SqlCommands;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// The default store: one SQLite file with a write-ahead log, owned by one service. An add is durable once its
/// batch is written through to the add journal; every few milliseconds the journalled adds move into the
/// database in one flushed commit, and their journal file is then free again. Records are only ever appended,
/// so a move costs the same however many records the file holds. The standings the reads need (ids, each
/// player's best, the best players in order) are rebuilt at start-up from the database and the journal and
/// kept in memory; only the details of a player's best record are read back, from memory while it waits in
/// the journal and from the file after.
/// </summary>
public sealed partial class SqliteScoreStore : SqlScoreStore
{
    /// <summary>Name of the database file in the data folder.</summary>
    public const string FileName = "leaderboard.db";

    // The first five columns are those every read of a record takes.
    private const string ScanSql = "SELECT id, name, crypto_wallet, score, created, seq, player_key FROM score_records ORDER BY seq";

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
    private readonly SqliteStoreOptions options;
    private readonly ILogger logger;
    private readonly PlayerStandings standings;
    private readonly ConcurrentDictionary<long, NewScore> journalled = new();

    // Held while sequence numbers are given out and the journal is written or switched.
    private readonly SemaphoreSlim writerGate = new(1, 1);

    // Held while the database connection writes.
    private readonly SemaphoreSlim databaseGate = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private DataFolderLock? folderLock;
    private TaskCompletionSource foldEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private SqliteConnection? writer;
    private SqliteRecordInserter? inserter;
    private AddJournal? journal;
    private Task folding = Task.CompletedTask;
    private long lastSequence;
    private long? retiredUpTo;

    /// <param name="dataFolder">Folder of the database and journal files.</param>
    /// <param name="depth">How many of the best players the top-N reads can return.</param>
    /// <param name="logger">Where failed moves into the database are reported.</param>
    /// <param name="options">Journal size and move timing; null for the defaults.</param>
    public SqliteScoreStore(string dataFolder, int depth, ILogger? logger = null, SqliteStoreOptions? options = null)
    {
        Directory.CreateDirectory(dataFolder);
        this.dataFolder = dataFolder;
        this.logger = logger ?? NullLogger.Instance;
        this.options = options ?? new SqliteStoreOptions();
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

    // One journal takes every add, in sequence order.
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

    /// <summary>
    /// Takes the data folder, brings the schema up to date, moves what the journal holds into the database and
    /// rebuilds the standings.
    /// </summary>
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

                // The log mode is kept in the file; a full flush at every commit is per connection, and the
                // journal may forget an add only once its commit is on disk.
                await ExecuteAsync(writer, null, "PRAGMA journal_mode = WAL", cancellationToken);
                await ExecuteAsync(writer, null, "PRAGMA synchronous = FULL", cancellationToken);
                await base.MigrateAsync(cancellationToken);
                await RestoreAsync(writer, cancellationToken);
                inserter = new SqliteRecordInserter(writer);
                var found = new List<SequencedScore>();
                journal = AddJournal.Open(dataFolder, options.JournalBytes, found);
                Recover(found);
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

            folding = Task.Run(() => FoldLoopAsync(stopping.Token), CancellationToken.None);
        }
        finally
        {
            writerGate.Release();
        }
    }

    /// <summary>How full the add journal's active file is, 0 to 1; 0 while the store is closed.</summary>
    public double JournalFill => journal?.Fill ?? 0;

    public override async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(scores);
        await writerGate.WaitAsync(cancellationToken);
        try
        {
            var open = journal ?? throw new InvalidOperationException("The store is not open: migrate it first.");
            var (added, fresh) = Number(scores);
            if (fresh.Count == 0)
            {
                return added;
            }

            try
            {
                open.Write(fresh);
            }
            catch (ArgumentException exception)
            {
                throw new ScoreRefusedException("A record does not fit the add journal.", exception);
            }

            // Into memory before the standings name them, so a read never finds a best it cannot describe.
            foreach (var record in fresh)
            {
                journalled[record.Sequence] = record.Score;
            }

            standings.ApplyAll(fresh, Describe);

            return added;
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

        // A record leaves memory only after its move into the database is committed.
        if (journalled.TryGetValue(sequence, out var waiting))
        {
            return Describe(waiting);
        }

        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, null, RecordSql);
        AddParameter(command, "@seq", sequence);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? ReadScore(reader)
            : throw new InvalidOperationException($"Record {sequence} is missing from {FilePath}.");
    }

    /// <summary>Loads records straight into the database, in flushed commits of a few thousand, bypassing the journal.</summary>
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
                    await ImportBatchAsync(batch);
                    batch.Clear();
                }
            }

            await ImportBatchAsync(batch);
        }
        finally
        {
            writerGate.Release();
        }
    }

    /// <summary>Moves what the journal holds into the database, then closes the files and lets go of the folder.</summary>
    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await folding;

        // Twice: once for a file retired before, once for the active one.
        for (var round = 0; round < 2 && journal is not null; round++)
        {
            await FoldAsync();
        }

        await writerGate.WaitAsync();
        try
        {
            await CloseAsync();
        }
        finally
        {
            writerGate.Release();
        }

        stopping.Dispose();
    }

    private async Task CloseAsync()
    {
        journal?.Dispose();
        journal = null;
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

    /// <summary>Gives the new records their sequence numbers; a repeated id, stored or in the batch, is left out.</summary>
    private (bool[] Added, List<SequencedScore> Fresh) Number(IReadOnlyList<NewScore> scores)
    {
        var added = new bool[scores.Count];
        var fresh = new List<SequencedScore>(scores.Count);
        var batchIds = new HashSet<Guid>();
        for (var i = 0; i < scores.Count; i++)
        {
            var score = scores[i];
            if (!standings.Holds(score.Id) && batchIds.Add(score.Id))
            {
                // A number given to a batch whose write then failed is never given again.
                fresh.Add(new SequencedScore(++lastSequence, score));
                added[i] = true;
            }
        }

        return (added, fresh);
    }

    // SQLite's driver works synchronously underneath, so the write stays synchronous too.
    private void Insert(IReadOnlyList<SequencedScore> records)
    {
        var connection = writer ?? throw new InvalidOperationException("The store is not open: migrate it first.");
        using var transaction = connection.BeginTransaction();
        foreach (var record in records)
        {
            inserter!.Insert(record.Sequence, record.Score);
        }

        transaction.Commit();
    }

    private async Task ImportBatchAsync(List<NewScore> batch)
    {
        var (_, fresh) = Number(batch);
        await databaseGate.WaitAsync();
        try
        {
            Insert(fresh);
        }
        finally
        {
            databaseGate.Release();
        }

        standings.ApplyAll(fresh, Describe);
    }

    /// <summary>Puts into the database what the journal holds beyond it, before anything is written to the journal again.</summary>
    private void Recover(List<SequencedScore> found)
    {
        var missing = found
            .Where(record => record.Sequence > standings.LastSequence)
            .OrderBy(record => record.Sequence)
            .Where(record => !standings.Holds(record.Score.Id))
            .ToList();
        lastSequence = standings.LastSequence;
        if (missing.Count == 0)
        {
            return;
        }

        // Both files are written over from now on, so what they hold must be committed first.
        Insert(missing);
        standings.ApplyAll(missing, Describe);
        lastSequence = standings.LastSequence;
        LogRecovered(logger, missing.Count);
    }

    private async Task FoldLoopAsync(CancellationToken stop)
    {
        var wait = options.FoldInterval;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(wait, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            wait = await FoldAsync() ? options.FoldInterval : options.RetryInterval;
            Interlocked.Exchange(ref foldEnded, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
        }
    }

    /// <summary>
    /// Completes once the next background attempt to move journalled adds into the database has ended, well or
    /// not, so a caller can wait on the move itself rather than on the time it usually takes.
    /// </summary>
    public Task NextFoldAsync(CancellationToken cancellationToken) => Volatile.Read(ref foldEnded).Task.WaitAsync(cancellationToken);

    /// <summary>Moves the records of the retired journal file into the database, retiring the active one first when none is; false when the move failed.</summary>
    private async Task<bool> FoldAsync()
    {
        long upTo;
        await writerGate.WaitAsync();
        try
        {
            if (journal is null)
            {
                return true;
            }

            if (retiredUpTo is null && journal.TrySwitch(out var boundary))
            {
                retiredUpTo = boundary;
            }

            if (retiredUpTo is not { } pending)
            {
                return true;
            }

            upTo = pending;
        }
        finally
        {
            writerGate.Release();
        }

        var records = journalled
            .Where(entry => entry.Key <= upTo)
            .OrderBy(entry => entry.Key)
            .Select(entry => new SequencedScore(entry.Key, entry.Value))
            .ToList();
        await databaseGate.WaitAsync();
        try
        {
            Insert(records);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            LogMoveFailed(logger, records.Count, exception);
            return false;
        }
        finally
        {
            databaseGate.Release();
        }

        foreach (var record in records)
        {
            journalled.TryRemove(record.Sequence, out _);
        }

        await writerGate.WaitAsync();
        try
        {
            journal?.Release();
            retiredUpTo = null;
        }
        finally
        {
            writerGate.Release();
        }

        return true;
    }

    private async Task RestoreAsync(SqliteConnection connection, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, null, ScanSql);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        Func<StoredScore> describe = () => ReadScore(reader);
        while (reader.Read())
        {
            cancellationToken.ThrowIfCancellationRequested();
            standings.Apply(reader.GetInt64(5), reader.GetGuid(0), (byte[])reader.GetValue(6), reader.GetDouble(3), describe);
        }
    }

    private static StoredScore Describe(NewScore score) => new(score.Id, score.Name, score.CryptoWallet, score.Score, score.Created);

    [LoggerMessage(Level = LogLevel.Information, Message = "Moved {Count} journalled score records into the database at start-up")]
    private static partial void LogRecovered(ILogger logger, int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "Moving {Count} journalled score records into the database failed; they stay in the journal and are tried again")]
    private static partial void LogMoveFailed(ILogger logger, int count, Exception exception);
}
