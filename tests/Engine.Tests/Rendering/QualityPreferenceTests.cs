/*
 * Checks that a stored quality is read without regard to case, and that a missing or unknown value
 * gives High. Each row then writes the expected quality and reads it back.
 */
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class QualityPreferenceTests
{
    [Theory]
    [InlineData(null, RenderQuality.High)]
    [InlineData("high", RenderQuality.High)]
    [InlineData("low", RenderQuality.Low)]
    [InlineData("LOW", RenderQuality.Low)]
    [InlineData("ultra", RenderQuality.High)]
    public void The_quality_preference_reads_low_or_falls_back_to_high(string? stored, RenderQuality expected)
    {
        var preferences = new HeadlessHost().Runtime.Preferences;
        // The null row leaves the key unset, which tests the missing preference rather than an
        // empty one.
        if (stored is not null)
        {
            preferences.SetString(QualityPreference.Key, stored);
        }

        Assert.Equal(expected, QualityPreference.Read(preferences));
        QualityPreference.Write(preferences, expected);
        Assert.Equal(expected, QualityPreference.Read(preferences));
    }
}
