/*
 * Checks that SteadyEmission turns a rate per second into whole particles and carries the
 * remainder from call to call.
 */
namespace Koro.Game.Tests.Scenery;

public sealed class SteadyEmissionTests
{
    [Theory]
    [InlineData(2.5f, 0.1f, new[] { 0, 0, 0, 1, 0, 0, 0, 1, 0, 0 })]
    [InlineData(30f, 0.1f, new[] { 3, 3, 3 })]
    [InlineData(12f, 0.05f, new[] { 0, 1, 0, 1, 1 })]
    [InlineData(-3f, 0.5f, new[] { 0, 0 })]
    public void Whole_particles_come_out_as_they_fall_due_and_the_fraction_carries_over(float perSecond, float seconds, int[] expected)
    {
        var emission = new SteadyEmission();

        // At 12 a second, calls of 0.05 s add 0.6 each, so the running total yields 0, 1, 0, 1, 1.
        Assert.Equal(expected, expected.Select(_ => emission.Due(perSecond, seconds)));
    }

    [Fact]
    public void A_stretch_of_no_emission_keeps_what_was_owed()
    {
        var emission = new SteadyEmission();
        emission.Due(1f, 0.7f);

        Assert.Equal(0, emission.Due(-5f, 1f));
        Assert.Equal(1, emission.Due(1f, 0.3f));
    }
}
