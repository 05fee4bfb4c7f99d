/*
 * Triggers a ScreenFlash on a headless host and follows its overlay alpha. The preference is a
 * percentage: 50 turns 0.75 into 0.375, and leaving it unset gives the full strength.
 */
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Rendering;

public sealed class ScreenFlashTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(50, 0.375f)]
    [InlineData(0, 0f)]
    public void A_flash_starts_at_its_strength_scaled_by_the_screen_shake_preference_and_fades_out(int? percent, float alpha)
    {
        var camera = _host.ActiveScene.Add<Camera>("Camera");
        var flash = camera.SceneObject.AddComponent<ScreenFlash>();
        if (percent is { } value)
        {
            _host.Runtime.Preferences.SetInt(ImpulseListener.ScreenShakePreference, value);
        }

        Assert.Equal(0f, flash.Overlay.A);
        ScreenFlash.Trigger(_host.Runtime);
        Assert.Equal(alpha, flash.Overlay.A, 4);

        // Half the strength is left after 0.05 s; the second step brings the total to 0.11 s, when
        // nothing is left.
        _host.Step(0.05f);
        Assert.Equal(alpha / 2f, flash.Overlay.A, 3);
        _host.Step(0.06f);
        Assert.Equal(0f, flash.Overlay.A);
    }
}
