using Koro.Bots;
using Koro.Bots.Human;

namespace Koro.Bench.Bots;

/// <summary>One column of the report: a bot, the frame time it plays at, and whether the world is held at its top speed.</summary>
internal sealed record BotConfiguration(string Label, Func<int, IBot> Bot, float FrameTime, bool AtTopSpeed)
{
    public static IReadOnlyList<BotConfiguration> All { get; } =
    [
        new("untouched", _ => new UntouchedBot(), 1f / 30f, false),
        new("random", seed => new RandomBot(seed), 1f / 30f, false),
        new("reading", _ => new ReadingBot(), 1f / 60f, false),
        new("reading, top speed", _ => new ReadingBot(), 1f / 60f, true),
        new("human-like, practised", seed => new HumanLikeBot(seed, HandTiming.Practised), 1f / 60f, false),
        new("human-like, casual", seed => new HumanLikeBot(seed, HandTiming.Casual), 1f / 60f, false),
    ];

    public BotRunResult Play(int seed, float seconds, DesignNames designs)
    {
        using var host = RunArena.Open(seed, FrameTime);
        if (AtTopSpeed)
        {
            RunArena.HoldTopSpeed(RunArena.Engine(host));
        }

        return BotRun.Play(host, Bot(seed), seed, seconds, designs);
    }
}
