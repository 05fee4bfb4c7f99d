/*
 * Checks the particle emitter's life cycle, pool limit, fading, repeatability and spread. Every
 * test takes its emitter from the Emitter helper, which fixes the seed, then calls Emit and
 * inspects Particles, with or without running frames in between. Particles exist right after Emit;
 * ageing and movement need the host to run.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Rendering.Particles;

namespace Koro.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { RandomSeed = 3 });

    [Fact]
    public void A_burst_lives_for_its_lifetime_falls_and_drifts_then_is_gone()
    {
        var emitter = Emitter();
        emitter.drift = new Vector3(-10f, 0f, 0f);

        emitter.Emit(20, new Vector3(0f, 5f, 0f));
        // Twelve frames are about 0.2 s at 60 a second: long enough for drift and gravity to show,
        // too short for any particle to expire.
        _host.Run(12);

        Assert.Equal(20, emitter.Count);
        foreach (var particle in emitter.Particles)
        {
            Assert.True(particle.Position.X < -1f, "the world's drift carries particles along");
            Assert.True(particle.Velocity.Y < 4f, "gravity slows the rise");
        }

        // Together with the frames above this makes about 1.2 s, which must outlast every
        // particle.
        _host.RunSeconds(1.0);
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_colours_and_sizes_move_to_their_end_values()
    {
        var emitter = Emitter();
        // Asking for 30 with room for 8 must leave exactly 8.
        emitter.capacity = 8;
        emitter.color = new Koro.Engine.Core.Color(1f, 1f, 1f, 1f);
        emitter.endColor = new Koro.Engine.Core.Color(1f, 0f, 0f, 0f);

        emitter.Emit(30);
        Assert.Equal(8, emitter.Count);
        var young = emitter.Particles[0];
        _host.RunSeconds(0.3);
        // Picks the oldest particle after 0.3 s; at least one must still be alive, or First
        // throws.
        var old = emitter.Particles.ToArray().OrderByDescending(p => p.Age).First();

        Assert.True(emitter.ColorAt(old).A < emitter.ColorAt(young).A);
        // Dividing by each particle's own Scale removes its individual size, so only the change
        // with age is compared.
        Assert.True(emitter.SizeAt(old) / old.Scale < emitter.SizeAt(young) / young.Scale);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_the_shared_random_sequence_is_untouched()
    {
        var first = Emitter();
        var second = Emitter();
        // A separate host with the same seed shows what the first shared draw should be. If
        // emitting took numbers from the shared sequence, the draw at the end would differ.
        var untouched = new HeadlessHost(new RuntimeOptions { RandomSeed = 3 }).Runtime.Random.Range(0, 1000000);

        first.Emit(10);
        second.Emit(10);

        Assert.Equal(first.Particles.ToArray(), second.Particles.ToArray());
        Assert.Equal(untouched, _host.Runtime.Random.Range(0, 1000000));
    }

    [Fact]
    public void Particles_stay_within_the_spread_around_their_direction()
    {
        var emitter = Emitter();
        emitter.direction = Vector3.UnitX;
        emitter.spread = 30f;
        emitter.capacity = 200;

        emitter.Emit(200);

        foreach (var particle in emitter.Particles)
        {
            // The angle between the velocity and the axis, in degrees. It may reach 30, so the
            // spread is measured from the axis to the edge of the cone, not across it; the extra
            // 0.5 absorbs rounding.
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitX)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.5f);
        }
    }

    private ParticleEmitter Emitter()
    {
        var emitter = _host.ActiveScene.Add<ParticleEmitter>("Dust");
        // Two emitters made here share a seed, which the test of identical bursts depends on.
        emitter.seed = 7;
        return emitter;
    }
}
