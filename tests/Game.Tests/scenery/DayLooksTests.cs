/*
 * Checks the looks that DayLooks gives for the sky, sun, fog and night. Of returns the fixed look
 * of one phase and At the look at a distance along the run, so the tests use the first as the
 * yardstick for the second. Channels and Rgb flatten a look into plain numbers, which lets the
 * sweep over a change of phase treat colours, sun position and fog distances alike. The last two
 * tests compare the fixed looks with one another.
 */
namespace Koro.Game.Tests.Scenery;

using Koro.Engine.Core;
using Xunit;

public sealed class DayLooksTests
{
    private static readonly DayPhase[] Phases = Enum.GetValues<DayPhase>();

    /// <summary>Every value a look carries, as numbers, so that each can be checked for a jump.</summary>
    private static float[] Channels(DayLook look) =>
    [
        .. Rgb(look.SkyTop), .. Rgb(look.SkyHorizon), .. Rgb(look.SunColor), look.SunElevation, look.SunHeading,
        .. Rgb(look.SkyAmbient), .. Rgb(look.GroundAmbient), .. Rgb(look.FogColor), look.FogStart, look.FogEnd,
        .. Rgb(look.Backdrop), look.Night,
    ];

    private static float[] Rgb(Color color) => [color.R, color.G, color.B];

    /// <summary>
    /// Walks from 200 units before the change to 200 after it in 800 steps of 0.5, comparing each
    /// look with the one before. The boundaries at DayLength and beyond check that the wrap into a
    /// new day is as smooth as the changes within one.
    /// </summary>
    [Theory]
    [InlineData(DayCycle.PhaseLength)]
    [InlineData(DayCycle.PhaseLength * 2f)]
    [InlineData(DayCycle.PhaseLength * 3f)]
    [InlineData(DayCycle.DayLength)]
    [InlineData(DayCycle.DayLength + DayCycle.PhaseLength)]
    [InlineData(DayCycle.DayLength * 3f)]
    public void Around_each_change_of_the_time_of_day_the_light_moves_in_small_steps_without_a_jump(float boundary)
    {
        // Each channel's whole span over the four looks: no step of half a unit of run may cover more than a sliver of it.
        var spans = Enumerable.Range(0, Channels(DayLooks.Of(DayPhase.Morning)).Length)
            .Select(i => Phases.Max(p => Channels(DayLooks.Of(p))[i]) - Phases.Min(p => Channels(DayLooks.Of(p))[i]))
            .ToArray();
        var changed = false;
        var before = Channels(DayLooks.At(boundary - 200f));
        for (var distance = boundary - 199.5f; distance <= boundary + 200f; distance += 0.5f)
        {
            var now = Channels(DayLooks.At(distance));
            for (var i = 0; i < now.Length; i++)
            {
                // A step may use at most 1% of the channel's span, so a span of 0.8 allows 0.008.
                // A channel that is the same in all the looks has a span of zero and must not move
                // at all.
                Assert.True(MathF.Abs(now[i] - before[i]) <= spans[i] * 0.01f, $"channel {i} jumps from {before[i]} to {now[i]} at {distance}");
                changed |= now[i] != before[i];
            }

            before = now;
        }

        // A look that stayed constant would pass every step check, so some channel has to have
        // moved.
        Assert.True(changed, "the look should change around a new time of day");
    }

    [Theory]
    [InlineData(DayPhase.Morning)]
    [InlineData(DayPhase.GoldenHour)]
    [InlineData(DayPhase.Dusk)]
    [InlineData(DayPhase.Night)]
    public void Each_time_of_day_holds_its_own_look_through_its_middle_and_has_turned_into_the_next_by_its_end(DayPhase phase)
    {
        // The modulo takes the last phase on to the first, so night is checked against the next
        // morning.
        var next = DayLooks.Of((DayPhase)(((int)phase + 1) % Phases.Length));
        var start = (int)phase * DayCycle.PhaseLength;

        Assert.Equal(DayLooks.Of(phase), DayLooks.At(start + 1f));
        Assert.Equal(DayLooks.Of(phase), DayLooks.At(DayLooks.Middle(phase)));
        Assert.Equal(phase, DayCycle.PhaseAt(DayLooks.Middle(phase)));
        Assert.NotEqual(DayLooks.Of(phase), next);
        Assert.Equal(next.SkyTop.R, DayLooks.At(start + DayCycle.PhaseLength - 0.01f).SkyTop.R, 3);
    }

    [Theory]
    [InlineData(DayPhase.Morning, false, false)]
    [InlineData(DayPhase.GoldenHour, false, false)]
    [InlineData(DayPhase.Dusk, true, false)]
    [InlineData(DayPhase.Night, true, true)]
    public void The_night_brings_its_stars_and_fireflies_and_the_day_takes_them_away(DayPhase phase, bool some, bool full)
    {
        var night = DayLooks.Of(phase).Night;

        // Dusk is the in-between case: some is true and full is false, so its Night must lie above
        // 0 and below 1.
        Assert.Equal(some, night > 0f);
        Assert.Equal(full, night >= 1f);
    }

    [Fact]
    public void The_sun_sinks_from_morning_to_dusk_so_shadows_grow_long_and_the_night_sky_is_the_darkest()
    {
        var morning = DayLooks.Of(DayPhase.Morning);
        var golden = DayLooks.Of(DayPhase.GoldenHour);
        var dusk = DayLooks.Of(DayPhase.Dusk);
        var night = DayLooks.Of(DayPhase.Night);

        Assert.True(morning.SunElevation > golden.SunElevation && golden.SunElevation > dusk.SunElevation);
        Assert.All(new[] { morning, golden, dusk }, look => Assert.True(Brightness(night.SkyTop) < Brightness(look.SkyTop)));
        Assert.True(golden.SkyHorizon.R > golden.SkyHorizon.B, "the golden hour's horizon is warm");
    }

    private static float Brightness(Color color) => color.R + color.G + color.B;
}
