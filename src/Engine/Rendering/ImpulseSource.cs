using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>Fires camera shakes: each fire starts an impulse that every impulse listener feels until it has decayed.</summary>
public sealed class ImpulseSource : Component
{
    /// <summary>Peak offset of the view, in world units, for a fire without a strength.</summary>
    public float defaultStrength = 0.3f;

    /// <summary>The main direction of the shake in world space; the view also wobbles a little across it.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Seconds until the shake has died away.</summary>
    public float duration = 0.4f;

    /// <summary>Oscillations per second.</summary>
    public float frequency = 18f;

    /// <summary>Shakes with <see cref="defaultStrength"/>.</summary>
    public void Fire() => Fire(defaultStrength);

    public void Fire(float strength)
    {
        if (duration <= 0f || strength == 0f)
        {
            return;
        }

        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Runtime.Impulses.Add(new Impulse(axis * strength, MathF.Max(0f, frequency), duration));
    }
}
