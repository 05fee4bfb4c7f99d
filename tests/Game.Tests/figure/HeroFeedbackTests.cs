/*
 * Checks how the hero's damage and death show on screen, as sparks, a flash and a fade to grey.
 * The constructor builds a small scene by hand with a camera, effects and a hero; each test then
 * sets off one event on the hero and reads the emitter and the ScreenFlash.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

namespace Koro.Game.Tests.Figure;

public sealed class HeroFeedbackTests : IDisposable
{
    private readonly HeadlessHost _host = GameHosts.Create(1f / 60f);
    private readonly ScreenFlash _flash;
    private readonly Player _hero;
    private readonly ParticleEmitter _sparks;

    public HeroFeedbackTests()
    {
        var scene = _host.ActiveScene;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        _flash = camera.SceneObject.AddComponent<ScreenFlash>();
        var effects = scene.CreateObject("Effects").AddComponent<Effects>();
        _sparks = scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        effects.sparks = _sparks;
        var hero = scene.CreateObject("Koro");
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        _hero = hero.AddComponent<Player>();
        hero.AddComponent<HeroFeedback>();
        // One frame lets the components start before a test raises an event.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_hit_taken_by_a_shield_throws_sparks_and_a_pale_flash_without_greying_the_world()
    {
        _hero.onDamaged.Invoke();

        Assert.True(_sparks.Count > 10);
        Assert.True(_flash.Overlay.A > 0f);
        _host.Run(30);
        Assert.Equal(0f, _flash.desaturation);
    }

    [Fact]
    public void A_death_flashes_white_and_fades_the_world_to_grey_and_no_further()
    {
        _hero.KillImmediately();

        Assert.True(_flash.Overlay.A > 0.5f);
        // Comparing with white at the overlay's own alpha checks the colour and leaves the
        // strength free.
        Assert.Equal(Color.White.WithAlpha(_flash.Overlay.A), _flash.Overlay);
        _host.RunSeconds(0.3);
        // The grey is still rising here; a second later it has stopped at 0.75.
        Assert.InRange(_flash.desaturation, 0.2f, 0.6f);
        _host.RunSeconds(1.0);
        Assert.Equal(0.75f, _flash.desaturation, 3);
    }
}
