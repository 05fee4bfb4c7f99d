/*
 * Checks how the frame clock turns raw frame time into game time, and how SharedRandom draws
 * integers. The frame tests feed a headless host a fixed raw frame time, step it, then read the
 * runtime's clock. The raw value is capped first and only then multiplied by the time scale.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(0.02f, 0.5f, 0.01f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 2f, 0.2f, 0.1f)]
    public void Frame_time_is_capped_then_scaled_and_unscaled_time_ignores_the_scale(float raw, float scale, float expectedFrame, float expectedUnscaled)
    {
        var host = new HeadlessHost(frameTime: raw);
        host.Runtime.Clock.TimeScale = scale;

        host.Run(10);

        var clock = host.Runtime.Clock;
        // With raw 0.5 and scale 2, the cap gives 0.1 and the scale makes it 0.2; scaling first
        // would give 1 and then 0.1.
        Assert.Equal(expectedFrame, clock.FrameTime, 5);
        Assert.Equal(expectedUnscaled, clock.UnscaledFrameTime, 5);
        Assert.Equal(expectedFrame * 10, clock.GameTime, 4);
        Assert.Equal(expectedUnscaled * 10, clock.UnscaledTime, 4);
        Assert.Equal(10, clock.FrameCount);
    }

    [Fact]
    public void The_maximum_frame_time_is_configurable()
    {
        var host = new HeadlessHost(new RuntimeOptions { MaximumFrameTime = 0.25f }, frameTime: 1f);

        host.Step();

        Assert.Equal(0.25f, host.Runtime.Clock.FrameTime);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        var clock = new HeadlessHost().Runtime.Clock;

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
    }

    [Fact]
    public void The_shared_random_range_repeats_for_a_seed_and_keeps_to_its_bounds()
    {
        var first = new SharedRandom(42);
        var second = new SharedRandom(42);

        var a = Enumerable.Range(0, 200).Select(_ => first.Range(3, 7)).ToList();
        var b = Enumerable.Range(0, 200).Select(_ => second.Range(3, 7)).ToList();

        Assert.Equal(a, b);
        // The upper bound is exclusive, so 3 to 7 yields 3, 4, 5 and 6, while equal bounds return
        // that bound.
        Assert.All(a, v => Assert.InRange(v, 3, 6));
        Assert.Equal([3, 4, 5, 6], a.Distinct().Order());
        Assert.Equal(5, first.Range(5, 5));
    }
}
