namespace Koro.Bots.Human;

/// <summary>
/// A player's hands: each press of a button reaches the game a little after the moment it was meant for, by a delay
/// drawn for that press from a generator of its own, and its release comes as late, so a press keeps its length.
/// Presses keep their order: one never overtakes the one before it.
/// </summary>
public sealed class LateHands(int seed, HandTiming timing)
{
    private readonly Random random = new(seed);
    private readonly Button jump = new();
    private readonly Button slide = new();
    private int frame;

    /// <summary>The keys that reach the game in the frame about to run, for the keys meant for it.</summary>
    public BotKeys Press(BotKeys meant, float frameTime)
    {
        var now = frame++;
        return new BotKeys(jump.Press(meant.Jump, now, this, frameTime), slide.Press(meant.Slide, now, this, frameTime));
    }

    // Normal around the mean, by the sum of four uniform draws, and never early nor beyond the longest delay.
    private int Delay(float frameTime)
    {
        var normal = (random.NextDouble() + random.NextDouble() + random.NextDouble() + random.NextDouble() - 2.0) * Math.Sqrt(3.0);
        var seconds = Math.Clamp(timing.MeanSeconds + (normal * timing.SpreadSeconds), 0.0, timing.LongestSeconds);
        return (int)Math.Round(seconds / frameTime);
    }

    private sealed class Button
    {
        private readonly Queue<(int Frame, bool Down)> changes = new();
        private bool meant;
        private bool down;
        private int delay;
        private int lastChange = int.MinValue / 2;

        public bool Press(bool wanted, int now, LateHands hands, float frameTime)
        {
            if (wanted != meant)
            {
                meant = wanted;
                // A press that would land before the last change waits for it, and its release waits as long.
                if (wanted)
                {
                    delay = Math.Max(hands.Delay(frameTime), lastChange + 1 - now);
                }

                lastChange = Math.Max(now + delay, lastChange + 1);
                changes.Enqueue((lastChange, wanted));
            }

            while (changes.Count > 0 && changes.Peek().Frame <= now)
            {
                down = changes.Dequeue().Down;
            }

            return down;
        }
    }
}
