/*
 * Drives the store's job queue directly through enqueue, claim and complete, without a verifier
 * playing anything. Each test starts a service to get a database and a clock, stops its instance
 * so that its worker cannot take the jobs, and then opens two stores that act as two competing
 * instances. Leases are measured on the service's clock, which moves only when a test advances it,
 * so expiry needs no real waiting.
 */
using System.Collections.Concurrent;
using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>The verification queue as two instances see it: leases, skipped rows and a worker that died mid-job.</summary>
public sealed class JobQueueTests
{
    private static readonly TimeSpan Lease = TimeSpan.FromSeconds(30);

    /// <summary>
    /// New ids on each call keep the jobs distinct. The tests pass the verdict to CompleteAsync
    /// themselves, so the job needs no playable replay.
    /// </summary>
    private static DailyJob Job(int score = 120) =>
        new(Guid.NewGuid(), DailyReplays.Day, Guid.NewGuid(), "Runner", [1, 2, 3], score, null, [42]);

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task A_job_whose_worker_died_is_taken_again_once_its_lease_runs_out_and_ranked_once(StoreKind kind)
    {
        await using var service = await DailyService.StartAsync(kind, verifier: _ => new CountingVerifier(ReplayVerdict.Verified), adjust: s => s.VerifierWorkers = 1);
        // Must come before the first enqueue, or the instance's own worker could claim the job
        // ahead of the test.
        await service.Instances[0].StopAsync();
        await using var first = service.OpenStore();
        await using var second = service.OpenStore();
        var clock = service.Clock;
        var job = Job();
        await first.EnqueueAsync(job, clock.GetUtcNow(), CancellationToken.None);

        var dying = await first.ClaimAsync("first/0", clock.GetUtcNow(), Lease, CancellationToken.None);
        Assert.NotNull(dying);
        Assert.Null(await second.ClaimAsync("second/0", clock.GetUtcNow(), Lease, CancellationToken.None));
        // With a lease of 30 s, the second store is refused at 0 s and again at 29 s; the next
        // advance of 2 s brings the clock to 31 s, past the end of the lease.
        clock.Advance(Lease - TimeSpan.FromSeconds(1));
        Assert.Null(await second.ClaimAsync("second/0", clock.GetUtcNow(), Lease, CancellationToken.None));

        clock.Advance(TimeSpan.FromSeconds(2));
        var retaken = await second.ClaimAsync("second/0", clock.GetUtcNow(), Lease, CancellationToken.None);

        Assert.NotNull(retaken);
        Assert.Equal(job.JobId, retaken.JobId);
        // Taking the job again raises its attempt number, which tells the new claim from the dead
        // worker's although both carry the same job id.
        Assert.Equal(dying.Attempt + 1, retaken.Attempt);
        Assert.True(await second.CompleteAsync(retaken, ReplayVerdict.Verified, clock.GetUtcNow(), CancellationToken.None));

        // The first worker coming back late changes nothing: its claim is no longer the job's.
        Assert.False(await first.CompleteAsync(dying, ReplayVerdict.Refused("late"), clock.GetUtcNow(), CancellationToken.None));
        Assert.Equal(1, await first.CountAsync(DailyReplays.Day, CancellationToken.None));
        Assert.Equal(VerdictKind.Verified, (await first.OutcomeAsync(job.JobId, CancellationToken.None))!.Kind);
        // Asks as if 60 s had passed, without moving the clock: a finished job must not come back
        // even after any lease on it would have run out.
        Assert.Null(await first.ClaimAsync("first/0", clock.GetUtcNow() + Lease + Lease, Lease, CancellationToken.None));
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Workers_claiming_side_by_side_from_two_connections_take_each_job_exactly_once(StoreKind kind)
    {
        await using var service = await DailyService.StartAsync(kind, verifier: _ => new CountingVerifier(ReplayVerdict.Verified), adjust: s => s.VerifierWorkers = 1);
        await service.Instances[0].StopAsync();
        await using var first = service.OpenStore();
        await using var second = service.OpenStore();
        var jobs = Enumerable.Range(0, 40).Select(i => Job(i)).ToList();
        foreach (var job in jobs)
        {
            await first.EnqueueAsync(job, service.Clock.GetUtcNow(), CancellationToken.None);
        }

        // Eight tasks add to this at once, so it has to be a thread-safe collection; a bag also
        // keeps duplicates, which the final comparison needs to see.
        var taken = new ConcurrentBag<Guid>();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            // Even workers use the first store and odd ones the second, so four compete on each
            // connection as well as across the two.
            var store = w % 2 == 0 ? first : second;
            // The clock stands still here, so no lease can expire, and a job that turns up twice
            // was really handed out twice.
            while (await store.ClaimAsync($"w{w}", service.Clock.GetUtcNow(), Lease, CancellationToken.None) is { } claim)
            {
                taken.Add(claim.JobId);
                Assert.True(await store.CompleteAsync(claim, ReplayVerdict.Verified, service.Clock.GetUtcNow(), CancellationToken.None));
            }
        })));

        // Sorting both sides removes the order in which workers finished; a job lost or taken
        // twice still makes the sequences differ.
        Assert.Equal(jobs.Select(j => j.JobId).Order(), taken.Order());
        Assert.Equal(jobs.Count, await first.CountAsync(DailyReplays.Day, CancellationToken.None));
    }
}
