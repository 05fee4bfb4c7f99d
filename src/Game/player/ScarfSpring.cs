/// <summary>
/// The scarf's segments as a chain of damped springs: each segment's angle chases the angle the wind and the
/// hero's motion give it, and the tip follows the root late, so the scarf snaps on take-off and trails.
/// </summary>
public sealed class ScarfSpring
{
    private readonly float[] _angles;
    private readonly float[] _speeds;

    public ScarfSpring(int segments)
    {
        _angles = new float[segments];
        _speeds = new float[segments];
    }

    public int Count => _angles.Length;

    /// <summary>Stiffness of each segment, per second squared.</summary>
    public float Stiffness { get; set; } = 160f;

    /// <summary>Damping of each segment, per second.</summary>
    public float Damping { get; set; } = 9f;

    /// <summary>A segment's angle in degrees above the horizontal, relative to the previous segment.</summary>
    public float Angle(int segment) => _angles[segment];

    /// <summary>Moves every segment one step towards <paramref name="goal"/> (degrees, relative to the body), with a flutter along the chain.</summary>
    public void Step(float goal, float flutter, float time, float step)
    {
        if (step <= 0f)
        {
            return;
        }

        var parent = 0f;
        for (var i = 0; i < _angles.Length; i++)
        {
            var wave = MathF.Sin((time * 11f) - (i * 1.3f)) * flutter * (i + 1) / _angles.Length;
            var target = (i == 0 ? goal : 0f) + wave;

            // Later segments lag: they chase what the segment before them was doing.
            var drive = target - _angles[i] + (i > 0 ? (parent * 0.35f) : 0f);
            _speeds[i] += ((Stiffness * drive) - (Damping * _speeds[i])) * step;
            _angles[i] = Math.Clamp(_angles[i] + (_speeds[i] * step), -85f, 85f);
            parent = _angles[i];
        }
    }
}
