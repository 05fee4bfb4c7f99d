using System.Numerics;

/// <summary>
/// One pose of the hero's figure: angles in degrees about the figure's own axes (pitch forward is positive),
/// heights in world units. Poses blend component by component, so any two clips cross-fade.
/// </summary>
public readonly record struct KoroPose(
    float HipHeight,
    float Lean,
    float Spin,
    float HeadPitch,
    float LeftLeg,
    float RightLeg,
    float LeftArm,
    float RightArm,
    float ArmSpread,
    float LegSpread)
{
    /// <summary>Hip height when standing: the legs' length.</summary>
    public const float StandingHips = 0.44f;

    public static KoroPose Standing => new(StandingHips, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 8f, 0f);

    /// <summary>
    /// The stride of the run cycle: the left foot is planted at a quarter of the cycle and the right at three
    /// quarters, where the clip's foot-contact events fire; the hips dip at each contact.
    /// </summary>
    public static KoroPose Run(float cycle)
    {
        var swing = MathF.Sin(cycle * MathF.Tau);
        var bob = 1f - MathF.Abs(swing);
        return new(StandingHips + (0.07f * bob), 14f, 0f, -6f, 42f * swing, -42f * swing, -48f * swing, 48f * swing, 10f, 0f);
    }

    /// <summary>Airborne: knees tucked forward, arms up and back, the body leaning into the jump.</summary>
    public static KoroPose Jump(float time)
    {
        var tuck = MathF.Min(1f, time / 0.25f);
        return new(StandingHips + (0.06f * tuck), 8f, 0f, -10f, 55f * tuck, 25f * tuck, -130f, -110f, 25f, 6f);
    }

    /// <summary>Low and long: lying back with the legs out in front and the arms trailing.</summary>
    public static KoroPose Slide => new(0.2f, -62f, 0f, 35f, 78f, 88f, -40f, -25f, 30f, 10f);

    /// <summary>The death tumble: a backward roll and a half with the limbs flung out.</summary>
    public static KoroPose Hit(float time)
    {
        var t = Math.Clamp(time / 1.2f, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t));
        return new(StandingHips, 0f, -540f * eased, 20f, -35f, 30f, -150f, -120f, 70f, 25f);
    }

    public static KoroPose Lerp(in KoroPose a, in KoroPose b, float t) => new(
        a.HipHeight + ((b.HipHeight - a.HipHeight) * t),
        a.Lean + ((b.Lean - a.Lean) * t),
        a.Spin + ((b.Spin - a.Spin) * t),
        a.HeadPitch + ((b.HeadPitch - a.HeadPitch) * t),
        a.LeftLeg + ((b.LeftLeg - a.LeftLeg) * t),
        a.RightLeg + ((b.RightLeg - a.RightLeg) * t),
        a.LeftArm + ((b.LeftArm - a.LeftArm) * t),
        a.RightArm + ((b.RightArm - a.RightArm) * t),
        a.ArmSpread + ((b.ArmSpread - a.ArmSpread) * t),
        a.LegSpread + ((b.LegSpread - a.LegSpread) * t));

    /// <summary>The pose of a clip of the hero's animation controller at a time into it; unknown clips stand.</summary>
    public static KoroPose ForClip(string? clip, float time) => clip switch
    {
        "Run" => Run(time / 0.5f),
        "Jump" => Jump(time),
        "Slide" => Slide,
        "Hit" => Hit(time),
        _ => Standing,
    };

    public Vector3 HipsPosition => new(0f, HipHeight, 0f);
}
