/*
 * Checks that the daily seed depends on the UTC date alone, and that neighbouring and distant days
 * do not share one.
 */
using Assets.Scripts.Daily;

namespace Koro.Game.Tests.Daily;

public sealed class DailySeedTests
{
    /// <summary>
    /// The second pair crosses midnight: 08:30 at +09:00 on 2 January is 23:30 UTC on 1 January, so
    /// both belong to the 1st.
    /// </summary>
    [Theory]
    [InlineData("2027-01-02T00:00:00Z", "2027-01-02T23:59:59Z")]
    [InlineData("2027-01-02T08:30:00+09:00", "2027-01-01T23:30:00Z")]
    [InlineData("2028-02-29T12:00:00Z", "2028-02-29T00:00:01Z")]
    public void Two_launches_on_one_UTC_date_get_the_same_seed(string first, string second)
    {
        var one = DailySeed.For(DailySeed.Today(DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture)));
        var other = DailySeed.For(DailySeed.Today(DateTimeOffset.Parse(second, System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(one, other);
    }

    [Fact]
    public void Every_day_of_a_decade_gets_a_seed_of_its_own_in_the_range_of_a_drawn_seed()
    {
        var start = new DateOnly(2025, 1, 1);
        // 3653 days run from 1 January 2025 to 1 January 2035, both included.
        var seeds = Enumerable.Range(0, 3653).Select(d => DailySeed.For(start.AddDays(d))).ToList();

        Assert.All(seeds, seed => Assert.InRange(seed, 1, int.MaxValue - 1));
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.NotEqual(DailySeed.For(new DateOnly(2027, 1, 2)), DailySeed.For(new DateOnly(2027, 1, 3)));
    }
}
