/*
 * Checks that DayPhaseNames.TryParse ignores case and surrounding spaces, and answers unknown,
 * empty and null names with false and Morning as the out value.
 */
namespace Koro.Game.Tests.Scenery;

using Xunit;

public sealed class DayPhaseNamesTests
{
    [Theory]
    [InlineData("morning", true, DayPhase.Morning)]
    [InlineData("golden-hour", true, DayPhase.GoldenHour)]
    [InlineData(" DUSK ", true, DayPhase.Dusk)]
    [InlineData("night", true, DayPhase.Night)]
    [InlineData("noon", false, DayPhase.Morning)]
    [InlineData("", false, DayPhase.Morning)]
    [InlineData(null, false, DayPhase.Morning)]
    public void A_time_of_day_is_known_by_its_name(string? name, bool known, DayPhase phase)
    {
        Assert.Equal(known, DayPhaseNames.TryParse(name, out var parsed));
        Assert.Equal(phase, parsed);
        // A known name must also survive the way back: Of gives a name that parses to the same
        // phase.
        if (known)
        {
            Assert.True(DayPhaseNames.TryParse(DayPhaseNames.Of(phase), out var again) && again == phase);
        }
    }
}
