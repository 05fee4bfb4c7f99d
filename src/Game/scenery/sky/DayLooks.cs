using Koro.Engine.Core;

/// <summary>
/// The look of each time of day and the blend between them along the run. Each look holds for most of its time
/// of day and eases into the next over the last <see cref="BlendShare"/> of it, so the light never jumps, the
/// night coming round to morning included.
/// </summary>
public static class DayLooks
{
    /// <summary>The share of each time of day, at its end, over which its look turns into the next one's.</summary>
    public const float BlendShare = 0.3f;

    private static readonly DayLook[] Looks =
    [
        // Morning: a clear sky warming at the horizon, the sun from behind-left a third of the way up, pale haze.
        new(Hex(0x7FB8E6), Hex(0xEEDDBA), new Color(1f, 0.91f, 0.76f), 34f, 40f, new Color(0.54f, 0.62f, 0.76f), new Color(0.42f, 0.37f, 0.28f), Hex(0xE2DCC8), 45f, 300f, Color.White, 0f),

        // Golden hour: the sun low and warm, long shadows, amber haze.
        new(Hex(0x5C86C8), Hex(0xFFC987), new Color(1f, 0.76f, 0.46f), 17f, 60f, new Color(0.56f, 0.52f, 0.56f), new Color(0.5f, 0.36f, 0.22f), Hex(0xF2C48E), 40f, 260f, new Color(1f, 0.88f, 0.74f), 0f),

        // Dusk: the sun on the horizon to the right, a violet sky, the first stars.
        new(Hex(0x2E3468), Hex(0xE9826A), new Color(0.98f, 0.56f, 0.4f), 7f, 140f, new Color(0.44f, 0.4f, 0.58f), new Color(0.34f, 0.24f, 0.24f), Hex(0x9C6E80), 35f, 230f, new Color(0.74f, 0.6f, 0.72f), 0.3f),

        // Night: moonlight, deep blue haze, stars, fireflies and Koro's glow.
        new(Hex(0x070C24), Hex(0x1E2A52), new Color(0.38f, 0.46f, 0.72f), 48f, 115f, new Color(0.26f, 0.32f, 0.52f), new Color(0.12f, 0.12f, 0.2f), Hex(0x1A2446), 30f, 210f, new Color(0.36f, 0.42f, 0.62f), 1f),
    ];

    /// <summary>The look once <paramref name="distance"/> units have been run.</summary>
    public static DayLook At(float distance)
    {
        var position = DayCycle.PositionAt(distance);
        var phase = (int)DayCycle.PhaseAt(distance);
        var into = position - phase;
        var blend = Math.Clamp((into - (1f - BlendShare)) / BlendShare, 0f, 1f);
        return DayLook.Lerp(Looks[phase], Looks[(phase + 1) % Looks.Length], blend * blend * (3f - (2f * blend)));
    }

    /// <summary>The look a time of day holds, before it starts turning into the next one.</summary>
    public static DayLook Of(DayPhase phase) => Looks[(int)phase];

    /// <summary>A distance in the middle of where <paramref name="phase"/> holds its own look, for a run shown at that time of day.</summary>
    public static float Middle(DayPhase phase) => ((int)phase + ((1f - BlendShare) * 0.5f)) * DayCycle.PhaseLength;

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
