namespace Koro.Bots;

/// <summary>
/// Presses "Jump" or "Slide" at random moments and holds each press for a random while, from a generator of its own,
/// so that luck alone shows how far it goes. The game's generator, which picks the world parts, is left alone.
/// </summary>
public sealed class RandomBot(int seed) : IBot
{
    private const float ShortestGap = 0.15f;
    private const float LongestGap = 1.5f;
    private const float LongestHold = 0.35f;
    private const double SlideShare = 0.25;

    private readonly Random random = new(seed);
    private float waitLeft = -1f;
    private float holdLeft;
    private bool sliding;

    public string Name => "random";

    public BotKeys Decide(RunView view)
    {
        var dt = view.FrameTime;
        if (holdLeft > 0f)
        {
            holdLeft -= dt;
            return Keys();
        }

        if (waitLeft < 0f)
        {
            waitLeft = Between(ShortestGap, LongestGap);
        }

        waitLeft -= dt;
        if (waitLeft > 0f)
        {
            return default;
        }

        sliding = random.NextDouble() < SlideShare;
        holdLeft = Between(0f, LongestHold) - dt;
        waitLeft = Between(ShortestGap, LongestGap);
        return Keys();
    }

    private BotKeys Keys() => new(!sliding, sliding);

    private float Between(float low, float high) => low + ((high - low) * (float)random.NextDouble());
}
