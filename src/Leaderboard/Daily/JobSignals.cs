namespace Koro.Leaderboard.Daily;

/// <summary>
/// In-process nudges between the upload requests and this instance's workers, so neither waits a whole poll for
/// the other. Jobs of other instances sharing the database are still found by polling.
/// </summary>
public sealed class JobSignals
{
    private readonly SemaphoreSlim work = new(0);
    private readonly Lock gate = new();
    private TaskCompletionSource finished = NewSource();

    /// <summary>A job was queued here.</summary>
    public void Queued() => work.Release();

    /// <summary>Waits until a job is queued here, or the poll interval passes.</summary>
    public async Task WaitForWorkAsync(TimeSpan poll, CancellationToken cancellationToken) =>
        await work.WaitAsync(poll, cancellationToken);

    /// <summary>A job was finished here: every waiting request looks again.</summary>
    public void Finished()
    {
        TaskCompletionSource done;
        lock (gate)
        {
            done = finished;
            finished = NewSource();
        }

        done.TrySetResult();
    }

    /// <summary>Waits until a job is finished here, or the poll interval passes.</summary>
    public async Task WaitForFinishAsync(TimeSpan poll, CancellationToken cancellationToken)
    {
        Task next;
        lock (gate)
        {
            next = finished.Task;
        }

        try
        {
            await next.WaitAsync(poll, cancellationToken);
        }
        catch (TimeoutException)
        {
            // The poll: a job finished by another instance shows only in the database.
        }
    }

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
