/*
 * Pins how distance maps to a time of day: four phases of 450 units each, repeating every 1800. So
 * 1000 is two whole phases plus 100, giving dusk at 100/450, while negative and NaN distances
 * count as the start of the morning.
 */
namespace Koro.Game.Tests.Scenery;

using Xunit;

public sealed class DayCycleTests
{
    [Theory]
    [InlineData(0f, DayPhase.Morning, 0f)]
    [InlineData(-5f, DayPhase.Morning, 0f)]
    [InlineData(float.NaN, DayPhase.Morning, 0f)]
    [InlineData(225f, DayPhase.Morning, 0.5f)]
    [InlineData(450f, DayPhase.GoldenHour, 0f)]
    [InlineData(1000f, DayPhase.Dusk, 100f / 450f)]
    [InlineData(1799f, DayPhase.Night, 449f / 450f)]
    [InlineData(1800f, DayPhase.Morning, 0f)]
    [InlineData(2250f, DayPhase.GoldenHour, 0f)]
    public void The_time_of_day_follows_the_distance_and_comes_round_again(float distance, DayPhase phase, float progress)
    {
        Assert.Equal(phase, DayCycle.PhaseAt(distance));
        Assert.Equal(progress, DayCycle.ProgressInPhase(distance), 3);
    }
}
