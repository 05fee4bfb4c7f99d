using Koro.Engine.Animation;
using Koro.Engine.Core;

/// <summary>
/// Poses the hero's stand-in figure (a body, a head and four limbs on pivots) from the state its animation
/// controller plays, so that running, jumping, sliding and the death tumble read at a glance. Each frame the
/// limbs blend towards the state's pose rather than snapping to it.
/// </summary>
public class HeroFigure : Component
{
    public AnimationController? anim;

    public Transform? body;

    public Transform? leftArm;

    public Transform? rightArm;

    public Transform? leftLeg;

    public Transform? rightLeg;

    /// <summary>How quickly the limbs follow a new pose; higher is snappier.</summary>
    public float blendRate = 14f;

    private Pose _current = Pose.Standing;

    protected override void OnFrameUpdate()
    {
        if (anim is null || body is null)
        {
            return;
        }

        var target = Target(anim.CurrentState, anim.StateTime);
        var blend = 1f - MathF.Exp(-blendRate * Time.FrameTime);
        _current = Pose.Lerp(_current, target, blend);
        Apply(_current);
    }

    private static Pose Target(string? state, float time)
    {
        switch (state)
        {
            case "Run":
                var swing = MathF.Sin(time * 2f * MathF.PI / 0.5f);
                return new Pose(BodyPitch: 10f, Height: 0.9f + (0.06f * MathF.Abs(swing)), LeftLeg: -40f * swing, RightLeg: 40f * swing, LeftArm: 35f * swing, RightArm: -35f * swing, ArmSpread: 8f);
            case "Jump":
                return new Pose(BodyPitch: -5f, Height: 0.9f, LeftLeg: -60f, RightLeg: -15f, LeftArm: -160f, RightArm: -140f, ArmSpread: 20f);
            case "Slide":
                return new Pose(BodyPitch: -60f, Height: 0.45f, LeftLeg: -75f, RightLeg: -85f, LeftArm: 50f, RightArm: 40f, ArmSpread: 35f);
            case "Hit":
                return new Pose(BodyPitch: -450f * MathF.Min(time / 1.2f, 1f), Height: 0.9f, LeftLeg: -30f, RightLeg: 25f, LeftArm: -100f, RightArm: -100f, ArmSpread: 80f);
            default:
                return Pose.Standing;
        }
    }

    private void Apply(in Pose pose)
    {
        body!.LocalRotation = Rotations.FromEuler(pose.BodyPitch, 0f, 0f);
        body.LocalPosition = body.LocalPosition with { Y = pose.Height };
        Turn(leftLeg, pose.LeftLeg, 0f);
        Turn(rightLeg, pose.RightLeg, 0f);
        Turn(leftArm, pose.LeftArm, -pose.ArmSpread);
        Turn(rightArm, pose.RightArm, pose.ArmSpread);
    }

    private static void Turn(Transform? limb, float swing, float spread)
    {
        if (limb is not null)
        {
            limb.LocalRotation = Rotations.FromEuler(swing, 0f, spread);
        }
    }

    /// <summary>Angles in degrees about the figure's own axes; the height is the hips' height above the feet.</summary>
    private readonly record struct Pose(float BodyPitch, float Height, float LeftLeg, float RightLeg, float LeftArm, float RightArm, float ArmSpread)
    {
        public static Pose Standing => new(0f, 0.9f, 0f, 0f, 0f, 0f, 5f);

        public static Pose Lerp(in Pose a, in Pose b, float t) => new(
            a.BodyPitch + ((b.BodyPitch - a.BodyPitch) * t),
            a.Height + ((b.Height - a.Height) * t),
            a.LeftLeg + ((b.LeftLeg - a.LeftLeg) * t),
            a.RightLeg + ((b.RightLeg - a.RightLeg) * t),
            a.LeftArm + ((b.LeftArm - a.LeftArm) * t),
            a.RightArm + ((b.RightArm - a.RightArm) * t),
            a.ArmSpread + ((b.ArmSpread - a.ArmSpread) * t));
    }
}
