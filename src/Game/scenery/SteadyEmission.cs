/// <summary>
/// Turns a rate of particles a second into whole particles a frame, carrying the fraction owed to the next frame,
/// so that a rate of a few a second still lets them out one at a time whatever the frame time.
/// </summary>
public sealed class SteadyEmission
{
    // A hair of slack, so that a whole number owed after a sum of frame times is not lost to rounding.
    private const float Slack = 1e-4f;

    private float _owed;

    /// <summary>The whole particles due after <paramref name="seconds"/> more at <paramref name="perSecond"/> (a negative rate counts as none).</summary>
    public int Due(float perSecond, float seconds)
    {
        _owed += MathF.Max(0f, perSecond) * seconds;
        var due = (int)(_owed + Slack);
        _owed -= due;
        return due;
    }
}
