using Koro.Leaderboard.Hosting;

namespace Koro.Leaderboard.Daily;

/// <summary>
/// This instance's verification workers: each claims a queued job from the shared table, has the verifier play
/// its replay and records the verdict. A fixed number of them bounds the replays played at once.
/// </summary>
public sealed partial class VerificationWorkers(
    DailyStore store,
    IReplayVerifier verifier,
    JobSignals signals,
    LeaderboardSettings settings,
    TimeProvider time,
    ILogger<VerificationWorkers> logger) : BackgroundService
{
    private readonly string instance = Guid.NewGuid().ToString("N")[..12];

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(Enumerable.Range(0, settings.VerifierWorkers).Select(i => Task.Run(() => WorkAsync($"{instance}/{i}", stoppingToken), stoppingToken)));

    private async Task WorkAsync(string owner, CancellationToken stoppingToken)
    {
        var poll = TimeSpan.FromMilliseconds(settings.VerificationPollMilliseconds);
        var lease = TimeSpan.FromSeconds(settings.VerificationLeaseSeconds);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var job = await store.ClaimAsync(owner, time.GetUtcNow(), lease, stoppingToken);
                if (job is null)
                {
                    await signals.WaitForWorkAsync(poll, stoppingToken);
                    continue;
                }

                var verdict = await verifier.VerifyAsync(new ReplayClaim(job.Day, job.Score, job.Replay), stoppingToken);
                if (!await store.CompleteAsync(job, verdict, time.GetUtcNow(), stoppingToken))
                {
                    LogLateCompletion(logger, job.JobId);
                }

                signals.Finished();
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // A database that cannot be reached, or a verifier fault: the job's lease runs out and it is taken again.
                LogWorkerFault(logger, exception.GetType().Name, exception.Message);
                await Task.Delay(poll, time, stoppingToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Verification job {JobId} was finished after its lease ran out; the later claim's verdict stands.")]
    private static partial void LogLateCompletion(ILogger logger, Guid jobId);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A verification worker failed ({Error}: {Message}); its job is taken again once its lease runs out.")]
    private static partial void LogWorkerFault(ILogger logger, string error, string message);
}
