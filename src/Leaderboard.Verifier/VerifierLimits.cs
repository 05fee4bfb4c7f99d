namespace Koro.Leaderboard.Verifier;

/// <summary>What one replay may cost a worker before it is refused unfinished.</summary>
public sealed record VerifierLimits
{
    /// <summary>Frames played at most: half an hour at 60 frames a second.</summary>
    public int MaxFrames { get; init; } = 30 * 60 * 60;

    /// <summary>
    /// CPU time one replay may take, start-up of the run scene included: room for the longest replay taken on a busy
    /// machine (a fresh worker compiles the game as it plays its first), and a bound on one that never ends.
    /// </summary>
    public TimeSpan CpuTime { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The longest frame a real window gives, a stall included; anything longer fast-forwards the world.</summary>
    public float MaxFrameTime { get; init; } = 0.25f;

    /// <summary>Replay worker processes kept at once.</summary>
    public int Workers { get; init; } = 2;
}
