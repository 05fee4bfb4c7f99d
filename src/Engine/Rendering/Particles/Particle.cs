using System.Numerics;

namespace Koro.Engine.Rendering.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Turn of the particle's diamond, in radians.</summary>
    public float Spin;

    /// <summary>A per-particle factor on the emitter's size.</summary>
    public float Scale;

    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
