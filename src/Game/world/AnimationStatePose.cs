using System.Numerics;
using Koro.Engine.Animation;
using Koro.Engine.Core;

/// <summary>
/// Shows one animation state on a model made of meshes: while the controller plays <see cref="state"/>, the
/// object shakes by <see cref="shake"/> and swells towards <see cref="squash"/> and back over the clip.
/// Motion follows game time, so seeded runs look the same every time.
/// </summary>
[Presentation]
public class AnimationStatePose : Component
{
    public AnimationController? anim;

    public string state = "";

    /// <summary>Largest offset of the shake, in world units; 0 for none.</summary>
    public float shake;

    /// <summary>Shakes per second.</summary>
    public float shakeRate = 25f;

    /// <summary>The scale the object reaches in the middle of the clip; (1, 1, 1) for none.</summary>
    public Vector3 squash = Vector3.One;

    private Vector3 restPosition;

    private Vector3 restScale;

    private bool posed;

    protected override void OnCreate()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
    }

    protected override void OnLateUpdate()
    {
        if (anim is null || !string.Equals(anim.CurrentState, state, StringComparison.Ordinal))
        {
            // Back at rest once, then left alone, so idle objects cost nothing.
            if (posed)
            {
                posed = false;
                Transform.LocalPosition = restPosition;
                Transform.LocalScale = restScale;
            }

            return;
        }

        posed = true;
        var time = (float)Time.GameTime * shakeRate * MathF.Tau;
        Transform.LocalPosition = restPosition + new Vector3(MathF.Sin(time) * shake, MathF.Sin(time * 1.7f) * shake * 0.5f, 0f);
        var pulse = MathF.Sin(MathF.PI * Math.Clamp(anim.NormalizedTime, 0f, 1f));
        Transform.LocalScale = restScale * Vector3.Lerp(Vector3.One, squash, pulse);
    }
}
