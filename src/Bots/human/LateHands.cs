namespace Koro.Bots.Human;

/// <summary>
/// A player's hands: each press of a button reaches the game a little after the moment it was meant for, by a delay
/// drawn for that press from a generator of its own, and its release comes as late, so a press keeps its length.
/// Presses keep their order: one never overtakes the one before it; a release followed by a press again quicker than
/// a finger can make them, before the release has landed, is one press held on.
/// </summary>
public sealed class LateHands(int seed, HandTiming timing)
{
    /// <summary>The shortest time a finger takes to let go of a button and press it again.</summary>
    public const float QuickestRepressSeconds = 0.06f;

    private readonly Random random = new(seed);
    private readonly Button jump = new();
    private readonly Button slide = new();
    private int frame;

    /// <summary>Whether a press or a release of a button is still on its way to the game.</summary>
    public (bool Jump, bool Slide) InFlight => (jump.InFlight, slide.InFlight);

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
        // Changes not landed yet, in the order they land; few at a time.
        private readonly List<(int Frame, bool Down)> changes = [];
        private bool meant;
        private bool down;
        private int delay;
        private int lastChange = int.MinValue / 2;
        private int releasedAt = int.MinValue / 2;

        public bool InFlight => changes.Count > 0;

        public bool Press(bool wanted, int now, LateHands hands, float frameTime)
        {
            if (wanted != meant)
            {
                meant = wanted;
                if (!wanted)
                {
                    releasedAt = now;
                    Schedule(now + delay, false);
                }
                else if ((now - releasedAt) * frameTime < QuickestRepressSeconds && changes.Count > 0 && !changes[^1].Down)
                {
                    // The release has not landed, and a finger cannot let go and press again this fast: one press.
                    changes.RemoveAt(changes.Count - 1);
                    lastChange = changes.Count > 0 ? changes[^1].Frame : now;
                }
                else
                {
                    // A press that would land before the last change waits for it, and its release waits as long.
                    delay = Math.Max(hands.Delay(frameTime), lastChange + 1 - now);
                    Schedule(now + delay, true);
                }
            }

            while (changes.Count > 0 && changes[0].Frame <= now)
            {
                down = changes[0].Down;
                changes.RemoveAt(0);
            }

            return down;
        }

        private void Schedule(int frame, bool pressed)
        {
            lastChange = Math.Max(frame, lastChange + 1);
            changes.Add((lastChange, pressed));
        }
    }
}
