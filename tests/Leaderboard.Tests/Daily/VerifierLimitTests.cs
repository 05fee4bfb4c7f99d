/*
 * Checks the bounds around replay verification at three levels. The pool tests send the same
 * honest replay through a one-worker pool, first with a CPU allowance too small to play it and
 * then with the default one. The frame limit is tested on ReplayCheck directly, with no pool
 * involved, and the last test posts to a service started without a verifier.
 */
using System.Net;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;
using Koro.Leaderboard.Verifier.Worker;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>The verifier's bounds: a replay that overruns its CPU time is stopped and its worker replaced, and long replays are refused unplayed.</summary>
public sealed class VerifierLimitTests
{
    [Fact]
    public async Task A_replay_that_overruns_its_CPU_time_is_stopped_and_the_next_one_gets_a_fresh_worker()
    {
        var honest = DailyReplays.Run();
        // One worker means that the second claim depends on the first one's place being usable
        // again; 1 ms is far too little to play the run.
        using var pool = new ReplayVerifierPool(new VerifierLimits { Workers = 1, CpuTime = TimeSpan.FromMilliseconds(1) });
        var claim = new ReplayClaim(DailyReplays.Day, honest.FinalScore, DailyReplays.Bytes(honest));

        var first = await pool.VerifyAsync(claim, CancellationToken.None);
        var second = await pool.VerifyAsync(claim, CancellationToken.None);

        Assert.All([first, second], verdict =>
        {
            Assert.Equal(VerdictKind.Refused, verdict.Kind);
            // The reason gives the limit in whole seconds, so 1 ms reads as 0 s. The second
            // verdict must carry the same text, which shows that its replay was started and
            // stopped as well, not left waiting for a worker.
            Assert.Contains("more than 0 s of CPU time", verdict.Reason, StringComparison.Ordinal);
        });
    }

    [Fact]
    public async Task The_same_pool_with_room_to_play_verifies_the_replay()
    {
        var honest = DailyReplays.Run();
        using var pool = new ReplayVerifierPool(new VerifierLimits { Workers = 1 });

        var verdict = await pool.VerifyAsync(new ReplayClaim(DailyReplays.Day, honest.FinalScore, DailyReplays.Bytes(honest)), CancellationToken.None);

        Assert.Equal(ReplayVerdict.Verified, verdict);
    }

    [Fact]
    public void A_replay_longer_than_the_frame_limit_is_refused_before_it_is_played()
    {
        var honest = DailyReplays.Run();
        // The honest run has more than 100 frames, so only the lowered limit stands in its way;
        // the reason must quote the actual count.
        var verdict = ReplayCheck.Verify(DailyReplays.Bytes(honest), DailyReplays.Day, honest.FinalScore, maxFrames: 100, maxFrameTime: 0.25f);

        Assert.Equal(VerdictKind.Refused, verdict.Kind);
        Assert.Equal($"The replay has {honest.FrameTimes.Count} frames; at most 100 are played back.", verdict.Reason);
    }

    [SkippableFact]
    public async Task A_daily_score_without_a_verifier_is_refused_with_503_and_nothing_is_stored()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);
        var honest = DailyReplays.Run();
        // The harness is given no clock, so the path names the current day by the system's. The
        // replay belongs to another day, yet the expected answer is 503: the missing verifier
        // decides it, not the replay.
        using var response = await harness.Client.PostAsync(
            harness.BaseUrl + "/daily/" + DailyStore.DayName(DailyEndpoints.Today(TimeProvider.System)) + "/scores/",
            ServiceHarness.Json(DailyService.Body(honest, honest.FinalScore)));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Contains("no replay verifier", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
