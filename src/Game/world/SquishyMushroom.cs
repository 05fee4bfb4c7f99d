using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering.Particles;

/// <summary>A bounce pad: whenever the hero's movement controller enters it, it squashes and throws him upwards.</summary>
[RequiresComponent(typeof(AnimationController))]
public class SquishyMushroom : Component
{
    public float jumpForce = 50f;

    /// <summary>Audio event posted on the pad at each throw; empty for none.</summary>
    [SerializedField]
    private string bounceSound = "";

    /// <summary>Spores puffed out at each throw; none when empty.</summary>
    [SerializedField]
    private ParticleEmitter? bounceParticles;

    private AnimationController? anim;

    protected override void OnStart() => anim = GetComponent<AnimationController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<KoroFreeroamController>() is not { } controller)
        {
            return;
        }

        Log.Info("Squishy mushroom got in touch with koro free roam controller!");
        anim?.SetTrigger("squish");
        controller.JumpFromExternal(jumpForce);
        controller.ReportFeat(RunFeat.MushroomBounce);
        bounceParticles?.Emit(bounceParticles.capacity / 2);
        if (bounceSound.Length > 0)
        {
            Runtime.Audio.PostEvent(bounceSound, SceneObject);
        }
    }
}
