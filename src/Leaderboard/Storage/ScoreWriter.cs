using System.Threading.Channels;
using Koro.Leaderboard.Operations;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// Funnels every add through as many loops as the store has writers; each loop commits whatever is waiting
/// as a single transaction. Each caller is answered only after the commit that holds its record, so one
/// flush to disk serves many concurrent adds.
/// </summary>
public sealed partial class ScoreWriter : IHostedService
{
    private const int MaxBatch = 256;

    private readonly IScoreStore store;
    private readonly ILogger<ScoreWriter> logger;
    private readonly Channel<PendingAdd> queue = Channel.CreateBounded<PendingAdd>(
        new BoundedChannelOptions(4096) { FullMode = BoundedChannelFullMode.Wait });

    private readonly LeaderboardMetrics metrics;
    private Task loops = Task.CompletedTask;

    /// <param name="store">Where the records go.</param>
    /// <param name="logger">Hears refusals and failed commits.</param>
    /// <param name="metrics">Takes the batch sizes, commit times and failures; a registry of its own when not given.</param>
    public ScoreWriter(IScoreStore store, ILogger<ScoreWriter> logger, LeaderboardMetrics? metrics = null)
    {
        this.store = store;
        this.logger = logger;
        this.metrics = metrics ?? new LeaderboardMetrics();
    }

    /// <summary>Stores the record durably; false when a record with its id was already stored.</summary>
    public async Task<bool> AddAsync(NewScore score, CancellationToken cancellationToken)
    {
        var pending = new PendingAdd(score);
        await queue.Writer.WriteAsync(pending, cancellationToken);

        // Once queued the record is written even if this caller gives up; a retry is then acknowledged as stored.
        return await pending.Completion.Task.WaitAsync(cancellationToken);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        loops = Task.WhenAll(Enumerable.Range(0, Math.Max(1, store.Writers)).Select(_ => Task.Run(RunAsync, CancellationToken.None)));
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        queue.Writer.TryComplete();
        await loops.WaitAsync(cancellationToken);
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingAdd>(MaxBatch);
        var records = new List<NewScore>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            records.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                records.Add(pending.Score);
            }

            // A record wakes every idle loop and only the first takes it; the others have nothing to commit.
            if (batch.Count > 0)
            {
                await CommitAsync(batch, records);
            }
        }
    }

    private async Task CommitAsync(IReadOnlyList<PendingAdd> batch, IReadOnlyList<NewScore> records)
    {
        try
        {
            var added = await store.AddAsync(records, CancellationToken.None);
            metrics.BatchSize.Observe(batch.Count);
            for (var i = 0; i < batch.Count; i++)
            {
                metrics.AddSeconds.Observe(System.Diagnostics.Stopwatch.GetElapsedTime(batch[i].Queued).TotalSeconds);
                batch[i].Completion.TrySetResult(added[i]);
            }
        }
        catch (ScoreRefusedException) when (batch.Count > 1)
        {
            // The write holds nothing of a batch it refuses: its halves are written apart until the record at
            // fault stands alone, so the others are stored and answered as usual.
            var half = batch.Count / 2;
            await CommitAsync(Slice(batch, 0, half), Slice(records, 0, half));
            await CommitAsync(Slice(batch, half, batch.Count - half), Slice(records, half, records.Count - half));
        }
        catch (ScoreRefusedException exception)
        {
            LogRefused(logger, exception.Message);
            batch[0].Completion.TrySetException(exception);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            LogCommitFailed(logger, batch.Count, exception);
            metrics.StoreErrors.WithLabels("add").Inc();
            foreach (var pending in batch)
            {
                pending.Completion.TrySetException(new StoreUnavailableException("The score could not be stored.", exception));
            }
        }
    }

    private static T[] Slice<T>(IReadOnlyList<T> items, int start, int count)
    {
        var slice = new T[count];
        for (var i = 0; i < count; i++)
        {
            slice[i] = items[start + i];
        }

        return slice;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "A score record was refused by the store and not stored: {Reason}")]
    private static partial void LogRefused(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Storing {Count} score records failed")]
    private static partial void LogCommitFailed(ILogger logger, int count, Exception exception);

    private sealed class PendingAdd(NewScore score)
    {
        public NewScore Score { get; } = score;

        public long Queued { get; } = System.Diagnostics.Stopwatch.GetTimestamp();

        public TaskCompletionSource<bool> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
