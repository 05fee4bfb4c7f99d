using System.Numerics;

namespace Koro.Engine.Rendering;

/// <summary>One running shake: an oscillating offset whose size falls linearly to zero over its duration.</summary>
public sealed class Impulse
{
    public Impulse(Vector3 amplitude, float frequency, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        Amplitude = amplitude;
        Frequency = frequency;
        Duration = duration;
    }

    public Vector3 Amplitude { get; }

    public float Frequency { get; }

    public float Duration { get; }

    public float Age { get; private set; }

    public bool IsOver => Age >= Duration;

    /// <summary>The offset at the current age; exactly zero once the impulse is over.</summary>
    public Vector3 Offset
    {
        get
        {
            if (IsOver)
            {
                return Vector3.Zero;
            }

            var envelope = 1f - (Age / Duration);
            var phase = 2f * MathF.PI * Frequency * Age;

            // Start at full strength so the hit is felt in the frame it happens.
            return Amplitude * (envelope * MathF.Cos(phase));
        }
    }

    internal void Advance(float seconds) => Age = MathF.Min(Duration, Age + seconds);
}
