using Games.KorosDovoraved;
using Koro.Engine.Core;

namespace Koro.Bots;

/// <summary>What a bot may look at: the hero, the scrolling engine with its world parts, and the frame about to run.</summary>
public sealed class RunView(Runtime runtime, SidescrollingEngine engine, KoroFreeroamController hero)
{
    public Runtime Runtime { get; } = runtime;

    public SidescrollingEngine Engine { get; } = engine;

    public KoroFreeroamController Hero { get; } = hero;

    /// <summary>Seconds of the frame about to run.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Seconds since the player took control.</summary>
    public float ControlSeconds { get; internal set; }
}
