using Assets.Scripts.Daily;
using Assets.Scripts.Models;
using Koro.Bots;
using Koro.Engine.Hosting;

namespace Koro.Tests.Shared;

/// <summary>A run of the run scene played by a bot and recorded by the game's own recorder: the replay the game would keep or upload.</summary>
internal static class RecordedRun
{
    /// <summary>
    /// The run scene from <paramref name="seed"/>, its recorded run starting from <paramref name="replaySeed"/>, played by
    /// <paramref name="bot"/> for at most <paramref name="seconds"/> and then <paramref name="runOnSeconds"/> more; the replay and how the bot fared.
    /// </summary>
    public static (Replay Replay, BotRunResult Played) Record(int replaySeed, IBot bot, int seed, float seconds, float frameTime, double runOnSeconds = 0)
    {
        ReplayRecorder.NextSeed = replaySeed;
        using var host = RunArena.Open(seed, frameTime);
        var played = BotRun.Play(host, bot, seed, seconds, DesignNames.FromScene(RunArena.ScenePath));
        host.RunSeconds(runOnSeconds);
        return (Finish(host), played);
    }

    /// <summary>The run of <paramref name="day"/>, from the day's seed, as the reading bot plays it.</summary>
    public static (Replay Replay, BotRunResult Played) Daily(DateOnly day, float seconds, float frameTime) =>
        Record(DailySeed.For(day), new ReadingBot(), seed: 1, seconds, frameTime);

    /// <summary>What the run scene's recorder holds so far, ended there.</summary>
    public static Replay Finish(HeadlessHost host) =>
        (host.ActiveScene.FindComponent<ReplayRecorder>() ?? throw new InvalidOperationException("The scene has no replay recorder.")).Finish()
        ?? throw new InvalidOperationException("The run was not recorded.");
}
