using Koro.Bots;
using Koro.Bots.Human;

namespace Koro.Game.Tests.Levels.Bots;

/// <summary>The human-like bot's hands: every press lands late by no more than the cap, keeps its length and its place in line.</summary>
public sealed class LateHandsTests
{
    private const float Frame = 1f / 60f;

    // Jump pressed for 5 frames from 10, for 2 from 20 (closer than the longest delay), slide for 8 from 40.
    private static readonly (int Start, int Frames, bool Slide)[] Meant = [(10, 5, false), (20, 2, false), (40, 8, true)];

    private static List<(int Start, int Frames, bool Slide)> Play(LateHands hands, int frames) => Play(hands, frames, Meant);

    private static List<(int Start, int Frames, bool Slide)> Play(LateHands hands, int frames, (int Start, int Frames, bool Slide)[] meantPresses)
    {
        var pressed = new List<(int Start, int Frames, bool Slide)>();
        BotKeys last = default;
        var starts = new int[2];
        for (var frame = 0; frame < frames; frame++)
        {
            var meant = new BotKeys(
                meantPresses.Any(p => !p.Slide && frame >= p.Start && frame < p.Start + p.Frames),
                meantPresses.Any(p => p.Slide && frame >= p.Start && frame < p.Start + p.Frames));
            var keys = hands.Press(meant, Frame);
            Edge(keys.Jump, last.Jump, false);
            Edge(keys.Slide, last.Slide, true);
            last = keys;

            void Edge(bool now, bool before, bool slide)
            {
                var button = slide ? 1 : 0;
                if (now && !before)
                {
                    starts[button] = frame;
                }
                else if (!now && before)
                {
                    pressed.Add((starts[button], frame - starts[button], slide));
                }
            }
        }

        return [.. pressed.OrderBy(p => p.Start)];
    }

    [Fact]
    public void Hands_without_delay_press_exactly_what_was_meant()
    {
        Assert.Equal(Meant, Play(new LateHands(1, new HandTiming(0, 0, 0)), 80));
    }

    [Fact]
    public void A_release_and_a_press_again_quicker_than_a_finger_can_make_them_are_one_press()
    {
        (int Start, int Frames, bool Slide)[] stutter = [(10, 2, false), (13, 2, false), (30, 2, false)];

        // Every press 100 ms (six frames) late, so each release is still on its way when the press again comes.
        Assert.Equal([(16, 5, false), (36, 2, false)], Play(new LateHands(1, new HandTiming(0.1, 0, 0.1)), 60, stutter));
    }

    [Fact]
    public void A_press_is_in_flight_from_the_frame_it_is_meant_until_the_frame_it_lands()
    {
        var hands = new LateHands(1, new HandTiming(0.05, 0, 0.05));
        var landed = new List<(bool InFlight, bool Down)>();
        for (var frame = 0; frame < 6; frame++)
        {
            var keys = hands.Press(new BotKeys(Jump: true, Slide: false), Frame);
            landed.Add((hands.InFlight.Jump, keys.Jump));
        }

        // 50 ms is three frames: meant at frame 0, down from frame 3, and nothing on its way after that.
        Assert.Equal([(true, false), (true, false), (true, false), (false, true), (false, true), (false, true)], landed);
        Assert.False(hands.InFlight.Slide);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_press_lands_late_by_at_most_the_cap_with_its_length_and_in_order(int seed)
    {
        var timing = new HandTiming(0.05, 0.03, 0.15);
        var longest = (int)Math.Round(timing.LongestSeconds / Frame);

        var pressed = Play(new LateHands(seed, timing), 120);

        Assert.Equal(Meant.Length, pressed.Count);
        for (var i = 0; i < Meant.Length; i++)
        {
            Assert.Equal(Meant[i].Slide, pressed[i].Slide);
            Assert.InRange(pressed[i].Start - Meant[i].Start, 0, longest);
        }

        // A press that lands later than the one after it would merge with it: the second jump waits its turn instead.
        Assert.True(pressed[1].Start > pressed[0].Start + pressed[0].Frames - 1, string.Join(", ", pressed));
        Assert.Equal(Meant.Sum(p => p.Frames), pressed.Sum(p => p.Frames));
    }

    [Fact]
    public void The_delays_differ_from_press_to_press_and_repeat_with_the_seed()
    {
        var timing = new HandTiming(0.05, 0.03, 0.15);
        var delays = Enumerable.Range(1, 12).Select(seed => Play(new LateHands(seed, timing), 120)[0].Start - Meant[0].Start).ToList();

        Assert.True(delays.Distinct().Count() > 2, string.Join(", ", delays));
        Assert.Equal(Play(new LateHands(5, timing), 120), Play(new LateHands(5, timing), 120));
    }
}
