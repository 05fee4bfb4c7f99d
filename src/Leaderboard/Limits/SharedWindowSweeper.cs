using System.Data.Common;

namespace Koro.Leaderboard.Limits;

/// <summary>
/// Once per window length, deletes the shared windows that have ended. Every instance sweeps; a sweep that finds
/// nothing costs one indexless scan of a table no larger than the clients of the last window.
/// </summary>
internal sealed partial class SharedWindowSweeper(SharedWindowStore store, TimeSpan window, TimeProvider time, ILogger<SharedWindowSweeper> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(window, time);
        while (await WaitForTickAsync(timer, stoppingToken))
        {
            try
            {
                LogSwept(logger, await store.SweepAsync(stoppingToken));
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (DbException exception)
            {
                // The counts fall back to memory and say so; the sweep just tries again next time.
                LogSweepFailed(logger, exception.Message);
            }
        }
    }

    private static async Task<bool> WaitForTickAsync(PeriodicTimer timer, CancellationToken stoppingToken)
    {
        try
        {
            return await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Deleted {Count} ended rate-limit windows.")]
    private static partial void LogSwept(ILogger logger, int count);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The ended rate-limit windows could not be deleted: {Reason}")]
    private static partial void LogSweepFailed(ILogger logger, string reason);
}
