using Assets.Scripts.Daily;
using Assets.Scripts.Models;
using Koro.Bots;
using Assets.Scripts.Managers;
using Koro.Engine.Hosting;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Verifier.Worker;
using Koro.Tests.Shared;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>
/// A daily run begun after other play: the verifier plays it from a fresh scene, so what the frames before the run
/// left behind (part of a physics step not yet taken) must not move the run's physics steps.
/// </summary>
public sealed class RunAfterOtherScreensTests
{
    // At 90 frames a second a 60 Hz physics step runs in two frames of three and is left part-taken by two in three;
    // the ordinary run before the daily one ends on each of the three.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_daily_run_started_from_the_leaderboard_after_uneven_frames_is_verified(int extraFrames)
    {
        var (live, played, verdict) = DailyReplays.Alone(() =>
        {
            var (replay, live) = RecordAfterAnOrdinaryRun(extraFrames);
            return (live, PlayBack(replay), ReplayCheck.Verify(replay.ToBytes(), DailyReplays.Day, replay.FinalScore, maxFrames: 100_000, maxFrameTime: 0.25f));
        });

        Assert.Equal(live, played);
        Assert.Equal(ReplayVerdict.Verified, verdict);
    }

    // Where the hero stands and how far the world has scrolled once every frame of the replay has played.
    private static (float Height, float Distance) PlayBack(Replay replay)
    {
        using var host = GameContentHost.Open(replay.Seed, simulation: true);
        ReplayPlayer.Play(host, replay);
        return Where(host);
    }

    private static (float Height, float Distance) Where(HeadlessHost host) => (Player.Instance!.Transform.Position.Y, BotRun.Distance(RunArena.Engine(host)));

    private static (Replay Replay, (float Height, float Distance) Live) RecordAfterAnOrdinaryRun(int extraFrames)
    {
        using var host = RunArena.Open(seed: 3, frameTime: 1f / 90f);
        BotRun.Play(host, new ReadingBot(), 3, 4f, DesignNames.FromScene(RunArena.ScenePath));
        for (var i = 0; i < extraFrames; i++)
        {
            host.Step();
        }

        // What "Daily run" on the leaderboard does: the run scene reloads from the day's seed at the frame's end.
        ReplayRecorder.NextSeed = DailySeed.For(DailyReplays.Day);
        host.Runtime.Scenes.LoadScene(host.ActiveScene.Name);
        host.Step();
        BotRun.Play(host, new UntouchedBot(), 3, 15f, DesignNames.FromScene(RunArena.ScenePath));
        host.RunSeconds(2);
        var live = Where(host);
        return (RecordedRun.Finish(host), live);
    }
}
