/*
 * Checks that bubbles follow elapsed time, not the number of frames: at 6 a second, 15 frames of
 * 1/30 s and 30 of 1/60 s both last half a second and give 3. Zero and negative rates give none.
 */
using Koro.Engine.Rendering.Particles;

namespace Koro.Game.Tests.Scenery;

public sealed class BubblingTests
{
    [Theory]
    [InlineData(6f, 1f / 30f, 15, 3)]
    [InlineData(6f, 1f / 60f, 30, 3)]
    [InlineData(10f, 0.1f, 5, 5)]
    [InlineData(0f, 1f / 30f, 30, 0)]
    [InlineData(-4f, 1f / 30f, 30, 0)]
    public void Bubbles_rise_at_the_rate_whatever_the_frame_time(float rate, float frameTime, int frames, int expected)
    {
        using var host = GameHosts.Create(frameTime);
        var water = host.ActiveScene.CreateObject("Water");
        var emitter = water.AddComponent<ParticleEmitter>();
        // Longer than the longest case, 1 s, so no bubble expires before the count.
        emitter.lifetime = 5f;
        water.AddComponent<Bubbling>().rate = rate;

        host.Run(frames);

        Assert.Equal(expected, emitter.Count);
    }
}
