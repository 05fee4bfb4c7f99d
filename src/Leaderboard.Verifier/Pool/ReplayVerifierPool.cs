using System.Collections.Concurrent;
using Assets.Scripts.Models;
using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Verifier.Pool;

/// <summary>
/// The verifier the service plugs in: a bounded pool of worker processes, each playing one replay at a time with
/// the game's simulation, within a CPU time, a frame count and a frame length. Workers are started when first
/// needed and kept; one that overran or died is replaced.
/// </summary>
public sealed class ReplayVerifierPool(VerifierLimits limits) : IReplayVerifier, IDisposable
{
    private readonly SemaphoreSlim slots = new(limits.Workers);
    private readonly ConcurrentBag<WorkerProcess> idle = [];
    private readonly ConcurrentDictionary<WorkerProcess, byte> all = new();

    public string BuildVersion => Replay.CurrentVersion;

    public VerifierLimits Limits => limits;

    public async Task<ReplayVerdict> VerifyAsync(ReplayClaim claim, CancellationToken cancellationToken)
    {
        await slots.WaitAsync(cancellationToken);
        var worker = idle.TryTake(out var kept) ? kept : Started();
        try
        {
            return await worker.VerifyAsync(claim, limits, cancellationToken);
        }
        finally
        {
            if (worker.Healthy)
            {
                idle.Add(worker);
            }
            else
            {
                all.TryRemove(worker, out _);
                worker.Dispose();
            }

            slots.Release();
        }
    }

    public void Dispose()
    {
        foreach (var worker in all.Keys)
        {
            worker.Dispose();
        }

        all.Clear();
        slots.Dispose();
    }

    private WorkerProcess Started()
    {
        var worker = WorkerProcess.Start();
        all[worker] = 0;
        return worker;
    }
}
