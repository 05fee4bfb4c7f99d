/*
 * Starts runs at a chosen time of day through a host setting and compares the scene's lighting,
 * camera fog, backdrop tint and fireflies with what that phase should show. The setting goes in as
 * the stage is created, and the quality preference is written before the helper's own step, so
 * tests see the scene after both have had a frame to act. The last test instead sets a start
 * distance in the bare scrolling world and follows the values across a phase boundary.
 */
namespace Koro.Game.Tests.Scenery;

using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Koro.Engine.Rendering.Particles;
using Koro.Game.Tests.Game;
using Xunit;

public sealed class DayLightTests
{
    private static RunStage Stage(string? phase, float frameTime = 0.1f, RenderQuality quality = RenderQuality.High)
    {
        var stage = RunStage.Create(frameTime, tutorialSeen: true, hostSettings: phase is null ? null : new Dictionary<string, string> { [DayLight.PhaseSetting] = phase });
        QualityPreference.Write(stage.Runtime.Preferences, quality);
        stage.Step();
        return stage;
    }

    /// <summary>
    /// Looks the object up by path in the active scene. The null-forgiving operators mean a wrong
    /// path or missing component shows up as a null reference, not as a failed assertion.
    /// </summary>
    private static T Find<T>(RunStage stage, string path) where T : class => stage.Host.ActiveScene.Find(path)!.GetComponent<T>()!;

    [Theory]
    [InlineData("morning", DayPhase.Morning)]
    [InlineData("golden-hour", DayPhase.GoldenHour)]
    [InlineData("dusk", DayPhase.Dusk)]
    [InlineData("night", DayPhase.Night)]
    public void A_run_started_at_a_time_of_day_is_lit_sky_sun_fog_and_far_layers_as_that_time_of_day(string name, DayPhase phase)
    {
        using var stage = Stage(name);
        var look = DayLooks.Of(phase);
        var light = Find<SceneLighting>(stage, "Light");
        var camera = Find<Camera>(stage, "Main Camera");

        // The named time works as a distance: the run's place in the day cycle must already lie in
        // that phase.
        Assert.Equal(phase, DayCycle.PhaseAt(Find<DayLight>(stage, "Light").Distance));
        Assert.Equal((look.SkyTop, look.SkyHorizon, look.SunColor, look.SkyAmbient, look.GroundAmbient), (light.skyTop, light.skyHorizon, light.sunColor, light.skyAmbient, light.groundAmbient));
        Assert.Equal((look.SunElevation, look.SunHeading), (light.sunElevation, light.sunHeading));
        Assert.Equal((look.FogColor, look.FogStart, look.FogEnd), (camera.fogColor, camera.fogStart, camera.fogEnd));
        Assert.All(stage.Host.ActiveScene.Find("Backdrop")!.GetComponentsInChildren<LowPolyMesh>(), mesh => Assert.Equal(look.Backdrop, mesh.tint));
    }

    [Theory]
    [InlineData("morning", false)]
    [InlineData("golden-hour", false)]
    [InlineData("night", true)]
    public void The_night_lights_stars_fireflies_and_a_warm_glow_around_Koro_and_the_day_has_none(string name, bool night)
    {
        using var stage = Stage(name);
        // Thirty frames of 0.1 s give the emitter three seconds to fill before its particles are
        // counted.
        stage.Step(30);
        var light = Find<SceneLighting>(stage, "Light");
        var fireflies = Find<ParticleEmitter>(stage, "Fireflies");

        Assert.Equal(night, light.starBrightness > 0f);
        Assert.Equal(night, fireflies.Count > 0);
        // A glow counts as present when its colour channels add up to more than zero, so black
        // means none.
        Assert.Equal(night, light.glowColor.R + light.glowColor.G + light.glowColor.B > 0f);
        if (night)
        {
            Assert.True(Vector3.Distance(stage.Hero.Transform.Position, light.glowPosition) < 2f, "the glow is centred on Koro");
        }
    }

    [Fact]
    public void Low_quality_shows_fewer_stars_and_fireflies_at_night()
    {
        var high = Night(RenderQuality.High);
        var low = Night(RenderQuality.Low);

        Assert.True(low.Stars < high.Stars, $"{low.Stars} stars at low quality, {high.Stars} at high");
        Assert.True(low.Fireflies < high.Fireflies, $"{low.Fireflies} fireflies at low quality, {high.Fireflies} at high");
        // Without this, a low setting that removed the fireflies altogether would also pass the
        // comparison above.
        Assert.True(low.Fireflies > 0);
    }

    // One stage at a time: the game's services are singletons of the scene last loaded.
    private static (int Stars, int Fireflies) Night(RenderQuality quality)
    {
        using var stage = Stage("night", quality: quality);
        stage.Step(30);
        return (Find<SceneLighting>(stage, "Light").starCount, Find<ParticleEmitter>(stage, "Fireflies").Count);
    }

    [Fact]
    public void An_unknown_time_of_day_is_named_in_a_warning_and_the_run_starts_in_the_morning()
    {
        using var stage = Stage("noon");

        // The warning has to quote the rejected value and also mention a valid name, so that
        // whoever reads the log can correct the setting.
        Assert.Contains(stage.Host.Log.Messages(LogLevel.Warning), m => m.Contains("\"noon\"", StringComparison.Ordinal) && m.Contains("golden-hour", StringComparison.Ordinal));
        Assert.Equal(DayLooks.Of(DayPhase.Morning).SkyTop, Find<SceneLighting>(stage, "Light").skyTop);
    }

    [Fact]
    public void Scrolling_from_golden_hour_into_dusk_the_light_turns_a_little_each_frame_and_never_jumps()
    {
        // The bare scrolling world, which runs on without a hero to stop it.
        using var stage = RunStage.Create(1f / 30f, scene: "scroll");
        var day = Find<DayLight>(stage, "Light");
        var light = Find<SceneLighting>(stage, "Light");
        var camera = Find<Camera>(stage, "Main Camera");
        // Dusk begins at two phase lengths. This starts 10 units before the closing BlendShare of
        // golden hour, so the run covers the approach, that stretch and the boundary itself.
        day.startDistance = ((2f - DayLooks.BlendShare) * DayCycle.PhaseLength) - 10f;
        stage.Step();
        var first = (light.skyTop, light.sunElevation, camera.fogEnd);
        var before = first;
        for (var frame = 0; frame < 540; frame++)
        {
            stage.Step();
            var now = (light.skyTop, light.sunElevation, camera.fogEnd);
            // Each frame is compared with the one before, not with the first, so slow change may
            // add up while a single step stays under 0.01 in the sky's blue, 0.5 in sun elevation
            // and 1 in fog end.
            Assert.True(MathF.Abs(now.skyTop.B - before.skyTop.B) < 0.01f && MathF.Abs(now.sunElevation - before.sunElevation) < 0.5f && MathF.Abs(now.fogEnd - before.fogEnd) < 1f, $"a jump at frame {frame}: {before} to {now}");
            before = now;
        }

        // Shows that the boundary was crossed; a world that stood still would pass the jump check
        // without testing the change of light.
        Assert.True(day.Distance > 2f * DayCycle.PhaseLength, "the run should have reached dusk");
        Assert.True(before.sunElevation < first.sunElevation - 5f, "the sun should have sunk");
    }
}
