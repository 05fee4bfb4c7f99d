/*
 * Checks when WindStreaks shows its streaks and how strongly. StrengthAt is tested directly as a
 * plain function of speed, while the other tests build a small world with the Streaks helper, set
 * a player preference, run ten frames and look at the particle emitter's count and colour.
 */
namespace Koro.Game.Tests.Scenery;

using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;
using Xunit;

public sealed class WindStreaksTests
{
    /// <summary>
    /// Streaks belong to the last part of the climb: 15 is about 71% of the way from 10 to 17 and
    /// still gives 0, while 16.9 already gives 1. A range with no climb in it, a speed that is not
    /// a number and a negative speed give 0 as well.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 17f, false, 0f)]
    [InlineData(15f, 10f, 17f, false, 0f)]
    [InlineData(17f, 10f, 17f, false, 1f)]
    [InlineData(16.9f, 10f, 17f, false, 1f)]
    [InlineData(17f, 10f, 17f, true, 0f)]
    [InlineData(10f, 10f, 10f, false, 0f)]
    [InlineData(float.NaN, 10f, 17f, false, 0f)]
    [InlineData(-10f, 10f, 17f, false, 0f)]
    public void Streaks_show_only_near_the_top_speed_and_never_with_reduced_motion(float speed, float start, float top, bool reducedMotion, float strength)
    {
        Assert.Equal(strength, WindStreaks.StrengthAt(speed, start, top, reducedMotion), 4);
    }

    [Fact]
    public void Between_the_start_of_the_streaks_and_their_full_number_they_grow_steadily()
    {
        // The 41 samples run from 15 to 17 in steps of 0.05, where the strength goes from nothing
        // to full.
        var strengths = Enumerable.Range(0, 41).Select(i => WindStreaks.StrengthAt(15f + (i * 0.05f), 10f, 17f, false)).ToArray();

        Assert.All(strengths.Zip(strengths.Skip(1)), pair => Assert.True(pair.Second >= pair.First && pair.Second - pair.First < 0.15f));
        // A constant strength would pass the check above, so one sample must lie in the middle of
        // the rise.
        Assert.Contains(strengths, s => s is > 0.2f and < 0.8f);
    }

    [Theory]
    [InlineData(17f, false, true)]
    [InlineData(12f, false, false)]
    [InlineData(17f, true, false)]
    public void A_world_running_at_top_speed_sends_streaks_past_unless_the_player_asked_for_reduced_motion(float speed, bool reducedMotion, bool streaks)
    {
        using var host = GameHosts.Create();
        var emitter = Streaks(host, speed);
        // The preference is written after the scene is built, so the streaks have to pick it up
        // from there.
        host.Runtime.Preferences.SetInt(SettingsScreen.ReducedMotionKey, reducedMotion ? 1 : 0);

        host.Run(10);

        Assert.Equal(streaks, emitter.Count > 0);
    }

    [Fact]
    public void With_reduced_flashes_the_streaks_are_fainter()
    {
        using var plain = GameHosts.Create();
        using var reduced = GameHosts.Create();
        var bright = Streaks(plain, 17f);
        var faint = Streaks(reduced, 17f);
        reduced.Runtime.Preferences.SetInt(ScreenFlash.ReducedFlashesPreference, 1);

        plain.Run(10);
        reduced.Run(10);

        // Reduced flashes must dim the streaks, not remove them; only reduced motion does that.
        Assert.True(faint.Count > 0);
        Assert.True(faint.color.A < bright.color.A * 0.6f, $"{faint.color.A} against {bright.color.A}");
    }

    /// <summary>A world that climbs from 10 to 17 units a second, held at <paramref name="speed"/>, and a streak emitter on it.</summary>
    private static ParticleEmitter Streaks(HeadlessHost host, float speed)
    {
        ParticleEmitter? emitter = null;
        host.LoadScene("streaks", scene =>
        {
            var (engine, _) = GameHosts.Engine(scene);
            GameHosts.SetField(engine, "WorldSpeed", 10f);
            GameHosts.SetField(engine, "speedCurve", new WorldSpeedCurve { topSpeed = 17f });
            // The factor multiplies the WorldSpeed of 10, so a speed of 17 is set as 1.7.
            engine.CurrentSpeedFactor = speed / 10f;
            var streaks = scene.CreateObject("Streaks");
            emitter = streaks.AddComponent<ParticleEmitter>();
            (emitter.color, emitter.lifetime, emitter.capacity) = (Color.White.WithAlpha(0.5f), 1f, 40);
            streaks.AddComponent<WindStreaks>().engine = engine;
        });
        // LoadScene runs the builder before it returns, which is why emitter is set by now.
        return emitter!;
    }
}
