using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Particles;

/// <summary>
/// Bursts of small flat diamonds for dust, sparkles, splashes and sparks. Game code calls <see cref="Emit(int)"/>;
/// particles live in world space, fall with gravity, slow with drag, drift with <see cref="drift"/> (the
/// world's scroll), and fade and shrink from their start colour and size to their end ones. A fixed pool
/// holds them, so a steady frame allocates nothing.
/// </summary>
[Presentation]
public sealed class ParticleEmitter : Renderer
{
    public Color color = Color.White;

    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Size of a particle at birth, in world units.</summary>
    public float size = 0.25f;

    public float endSize = 0.05f;

    /// <summary>Seconds a particle lives, varied by up to a third.</summary>
    public float lifetime = 0.6f;

    /// <summary>Units per second at birth, varied by <see cref="speedJitter"/>.</summary>
    public float speed = 4f;

    /// <summary>A fraction by which a particle's speed may differ from <see cref="speed"/>.</summary>
    public float speedJitter = 0.4f;

    /// <summary>The main direction of a burst, in world space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Degrees around <see cref="direction"/> that particles spread over; 180 is every way.</summary>
    public float spread = 45f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9f;

    /// <summary>The share of velocity lost per second.</summary>
    public float drag = 1f;

    /// <summary>A velocity every particle moves with, such as the world's scroll.</summary>
    public Vector3 drift;

    /// <summary>Half-extents of the box around the emitter that particles start in.</summary>
    public Vector3 emitExtents;

    /// <summary>How many particles may live at once; further ones replace nothing and are dropped.</summary>
    public int capacity = 48;

    /// <summary>Seeds the emitter's own random generator.</summary>
    public int seed = 1;

    /// <summary>Bright particles ignore the scene's light and add to what is behind them.</summary>
    public bool additive;

    /// <summary>Above 0, particles are thin streaks along their motion, this many times as long as they are wide.</summary>
    public float stretch;

    private Particle[] _particles = [];
    private int _count;
    private ParticleRandom _random;
    private Bounds _bounds;

    public int Count => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Around the live particles; with none, the emitter's own point.</summary>
    public override Bounds WorldBounds => _count > 0 ? _bounds.Expand(MathF.Max(size, endSize)) : new Bounds(Transform.Position, Transform.Position);

    public Color ColorAt(in Particle particle)
    {
        var t = particle.Progress;
        return new Color(
            color.R + ((endColor.R - color.R) * t),
            color.G + ((endColor.G - color.G) * t),
            color.B + ((endColor.B - color.B) * t),
            color.A + ((endColor.A - color.A) * t));
    }

    public float SizeAt(in Particle particle) => (size + ((endSize - size) * particle.Progress)) * particle.Scale;

    /// <summary>Emits a burst at the emitter's position.</summary>
    public void Emit(int count) => Emit(count, Transform.Position, 1f);

    /// <summary>Emits a burst at a world position, with speeds scaled by <paramref name="speedScale"/> (a harder landing throws dust further).</summary>
    public void Emit(int count, Vector3 position, float speedScale = 1f)
    {
        EnsurePool();
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var cone = Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var start = position + new Vector3(_random.Signed() * emitExtents.X, _random.Signed() * emitExtents.Y, _random.Signed() * emitExtents.Z);
            var velocity = RandomDirection(axis, cone) * (speed * speedScale * (1f + (_random.Signed() * speedJitter)));
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = velocity,
                Lifetime = lifetime * (1f + (_random.Signed() / 3f)),
                Spin = _random.Next() * MathF.Tau,
                Scale = 0.7f + (0.6f * _random.Next()),
            };
        }

        UpdateBounds();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    protected override void OnCreate()
    {
        _random = new ParticleRandom(seed);
        EnsurePool();
    }

    protected internal override void OnFrameUpdate()
    {
        if (_count == 0)
        {
            return;
        }

        var step = Time.FrameTime;
        var damping = MathF.Max(0f, 1f - (drag * step));
        var fall = new Vector3(0f, -gravity * step, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += step;
            if (particle.Age >= particle.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            particle.Velocity = (particle.Velocity + fall) * damping;
            particle.Position += (particle.Velocity + drift) * step;
            particle.Spin += step * 3f;
        }

        UpdateBounds();
    }

    private void EnsurePool()
    {
        if (_particles.Length != Math.Max(0, capacity))
        {
            _particles = new Particle[Math.Max(0, capacity)];
            _count = 0;
        }
    }

    private Vector3 RandomDirection(Vector3 axis, float cone)
    {
        // A direction within the cone: pick the angle from the axis and an angle around it.
        var cosAngle = 1f - (_random.Next() * (1f - MathF.Cos(cone)));
        var sinAngle = MathF.Sqrt(MathF.Max(0f, 1f - (cosAngle * cosAngle)));
        var around = _random.Next() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return (axis * cosAngle) + (u * (MathF.Cos(around) * sinAngle)) + (v * (MathF.Sin(around) * sinAngle));
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            return;
        }

        var bounds = new Bounds(_particles[0].Position, _particles[0].Position);
        for (var i = 1; i < _count; i++)
        {
            bounds = bounds.Encapsulate(_particles[i].Position);
        }

        _bounds = bounds;
    }
}
