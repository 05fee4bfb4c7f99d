/// <summary>
/// How the hero looks during his grace after a shield took a hit: hidden and shown on a steady beat, or, for
/// players who turned flashes down, a slow dim pulse instead of a hard blink. Both end on his normal look.
/// </summary>
public static class GraceBlink
{
    /// <summary>Seconds of one hidden-and-shown beat of the blink.</summary>
    public const float BlinkPeriod = 0.15f;

    /// <summary>Seconds of one dim-and-back beat of the gentle pulse.</summary>
    public const float PulsePeriod = 0.5f;

    /// <summary>The brightness at the bottom of the gentle pulse.</summary>
    public const float PulseDimmest = 0.55f;

    public static GraceLook Normal { get; } = new(true, 1f);

    /// <summary>The look with <paramref name="graceLeft"/> seconds of grace to go; counted from the end, so the last beat closes on the normal look.</summary>
    public static GraceLook At(float graceLeft, bool gentle)
    {
        if (graceLeft <= 0f)
        {
            return Normal;
        }

        if (!gentle)
        {
            return new GraceLook(graceLeft % BlinkPeriod < BlinkPeriod / 2f, 1f);
        }

        var dip = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * graceLeft / PulsePeriod));
        return new GraceLook(true, 1f - ((1f - PulseDimmest) * dip));
    }
}
