/*
 * Plays out the loss of a worker while a client is still waiting for its answer. The first
 * instance gets a verifier that takes the job and hangs; once it has the job, a second instance
 * with a real, counted verifier joins and the clock is moved past the lease. The post, sent when
 * only the first instance existed, must then be answered with the second one's verdict.
 */
using System.Net;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>Two services on one PostgreSQL database, one of whose workers dies holding a daily score's job.</summary>
public sealed class TwoInstanceDailyTests
{
    [SkippableFact]
    public async Task A_job_held_by_a_dead_worker_of_one_instance_is_verified_once_by_the_other_and_answered()
    {
        PostgresDatabase.SkipWhenUnconfigured();
        var hanging = new HangingVerifier();
        var real = new CountingVerifier(inner: new ReplayVerifierPool(new VerifierLimits { Workers = 1 }));
        // Read from the default settings, which holds as long as the adjust callback below leaves
        // the lease alone.
        var lease = TimeSpan.FromSeconds(new Hosting.LeaderboardSettings().VerificationLeaseSeconds);
        await using var service = await DailyService.StartAsync(StoreKind.Postgres, instances: 1, verifier: _ => hanging, adjust: s => s.VerifierWorkers = 1);
        var honest = DailyReplays.Run();

        // Not awaited yet: the answer cannot come while the hanging verifier holds the job.
        var posted = service.PostAsync(DailyService.Body(honest, honest.FinalScore, "two@example.com"));
        // Without this wait the second instance could claim the job first, and no lease would ever
        // have to run out.
        await hanging.Taken.WaitAsync(TimeSpan.FromSeconds(30));
        await service.AddInstanceAsync(real);
        service.Clock.Advance(lease + TimeSpan.FromSeconds(1));
        var answer = await posted.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(1, real.Calls);
        await using var store = service.OpenStore();
        Assert.Equal(1, await store.CountAsync(DailyReplays.Day, CancellationToken.None));
        var entry = Assert.Single((await service.TopAsync(10, instance: 1)).EnumerateArray());
        Assert.Equal(honest.FinalScore, entry.GetProperty("Score").GetInt32());
    }
}
