using Koro.Engine.Core;

/// <summary>
/// Everything the time of day sets in one frame: the sky's gradient, the sun (or the moon) with its colour and
/// angle, the ambient light, the fog, a tint for the far layers, and how much of the night's own life shows
/// (stars, fireflies, the glow around Koro), from 0 by day to 1.
/// </summary>
public readonly record struct DayLook(
    Color SkyTop,
    Color SkyHorizon,
    Color SunColor,
    float SunElevation,
    float SunHeading,
    Color SkyAmbient,
    Color GroundAmbient,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Color Backdrop,
    float Night)
{
    /// <summary>The look a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static DayLook Lerp(in DayLook a, in DayLook b, float t) => new(
        Mix(a.SkyTop, b.SkyTop, t),
        Mix(a.SkyHorizon, b.SkyHorizon, t),
        Mix(a.SunColor, b.SunColor, t),
        Mix(a.SunElevation, b.SunElevation, t),
        Mix(a.SunHeading, b.SunHeading, t),
        Mix(a.SkyAmbient, b.SkyAmbient, t),
        Mix(a.GroundAmbient, b.GroundAmbient, t),
        Mix(a.FogColor, b.FogColor, t),
        Mix(a.FogStart, b.FogStart, t),
        Mix(a.FogEnd, b.FogEnd, t),
        Mix(a.Backdrop, b.Backdrop, t),
        Mix(a.Night, b.Night, t));

    private static float Mix(float a, float b, float t) => a + ((b - a) * t);

    private static Color Mix(Color a, Color b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
}
