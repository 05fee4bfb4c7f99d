using Koro.Bots.Human;

namespace Koro.Bots;

/// <summary>
/// The reading bot's eyes with a player's hands: it chooses as the reading bot does, but each press lands a little
/// late (<see cref="LateHands"/>), and it sees what its hands really did. The tighter the timing a design asks for at
/// the world's speed, the likelier a late press costs the run, so its deaths show where the run gets hard.
/// </summary>
public sealed class HumanLikeBot(int seed, HandTiming timing) : IBot
{
    /// <summary>
    /// How long a comfortable clearance lasts at the world's speed: room for a late press, the same for every pair of
    /// hands, so that the bots differ only in their hands.
    /// </summary>
    public const float ComfortSeconds = 0.25f;

    // A player who knows his hands are late wants room for them: plans that keep clear that long at the world's
    // speed, landings included (the ground left ahead of him when he comes down).
    private readonly ReadingBot reading = new(ComfortSeconds, countsLandingRoom: true);
    private readonly LateHands hands = new(seed, timing);

    public string Name => "human-like";

    private BotKeys meant;

    public BotKeys Decide(RunView view)
    {
        // A player does not know that his press has not landed yet: while it is on its way he keeps to what he chose,
        // instead of pressing again because nothing seems to happen.
        var chosen = reading.Decide(view);
        var (jumpInFlight, slideInFlight) = hands.InFlight;
        meant = new BotKeys(jumpInFlight ? meant.Jump : chosen.Jump, slideInFlight ? meant.Slide : chosen.Slide);
        var keys = hands.Press(meant, view.FrameTime);
        reading.Pressed(keys);
        return keys;
    }
}
