/*
 * Tests the way from a fired impulse to the camera: a source fires, the listener turns the active
 * impulses into an offset, and the camera shows it as ViewOffset. Build sets up that chain in a
 * new host for each test. An effect is visible only after a frame has run, so each Fire is
 * followed by Run before the offset is read.
 */
using System.Numerics;
using Koro.Engine.Rendering;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Rendering;

public class ImpulseTests
{
    [Fact]
    public void A_fired_impulse_shakes_the_camera_and_decays_to_zero()
    {
        var (world, source, listener, camera) = Build();
        source.defaultStrength = 0.5f;
        source.duration = 0.5f;
        world.Run(2);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);

        source.Fire();
        world.Run(1);
        // The first frame shows the full strength, to three decimals.
        Assert.Equal(0.5f, camera.ViewOffset.Length(), 3);

        var peaks = new List<float>();
        // Cuts the shake of 0.5 s into five windows of six frames and keeps the largest offset of
        // each. Comparing peaks lets the offset swing within a window while the shake as a whole
        // must fade.
        for (var window = 0; window < 5; window++)
        {
            var peak = 0f;
            for (var frame = 0; frame < 6; frame++)
            {
                world.Run(1);
                peak = MathF.Max(peak, listener.CurrentOffset.Length());
            }

            peaks.Add(peak);
        }

        for (var i = 1; i < peaks.Count; i++)
        {
            Assert.True(peaks[i] < peaks[i - 1], string.Join(" ", peaks));
        }

        world.Run(1);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        // A spent impulse has to leave the active list too, not merely contribute zero.
        Assert.Empty(world.Runtime.Impulses.Active);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(250, 1f)]
    public void The_screen_shake_preference_scales_or_turns_off_the_shake(int? percent, float scale)
    {
        var (world, source, _, camera) = Build();
        if (percent is { } value)
        {
            // The preference is a percentage: 50 halves the shake, and 250 is held at 100. The
            // null case skips this line, and an unset preference must act like 100.
            world.Runtime.Preferences.SetInt(ImpulseListener.ScreenShakePreference, value);
        }

        source.Fire(1f);
        world.Run(1);

        Assert.Equal(scale, camera.ViewOffset.Length(), 3);
    }

    [Fact]
    public void Impulses_add_up_and_a_disabled_listener_leaves_the_view_still()
    {
        var (world, source, listener, camera) = Build();
        source.Fire(0.25f);
        source.Fire(0.25f);
        world.Run(1);
        // Both impulses start in the same frame and push along Y, so 0.25 + 0.25 gives 0.5.
        Assert.Equal(0.5f, camera.ViewOffset.Y, 3);

        // Disabling comes mid-shake, so the offset left from the last frame has to be cleared, not
        // frozen.
        listener.Enabled = false;
        world.Run(1);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }

    private static (HeadlessHost World, ImpulseSource Source, ImpulseListener Listener, Camera Camera) Build()
    {
        var world = new HeadlessHost();
        var source = world.ActiveScene.At("Hero", Vector3.Zero).AddComponent<ImpulseSource>();
        var listener = world.ActiveScene.At("Main Camera", new Vector3(0f, 2f, -10f)).AddComponent<ImpulseListener>();
        // Nothing here adds a Camera explicitly; the lookup relies on the object having received
        // one along with the listener or from At.
        return (world, source, listener, listener.GetComponent<Camera>()!);
    }
}
