using System.Numerics;
using Assets.Scripts.Enums;
using Assets.Scripts.Helpers;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// Ground that gives way: a step by the hero switches on the fall animation's bool and then, after a delay or on
/// the animation's own event, hands the physics body over to gravity. A platform never comes back.
/// </summary>
public class Platform : Component
{
    [SerializedField]
    private PhysicsBody? rb;

    [SerializedField]
    private PlatformOnStepAction onStepAction = PlatformOnStepAction.startTimerAndFall;

    [SerializedField]
    private bool shouldFallOnTrigger;

    [SerializedField]
    private float fallAfterTime = 2f;

    [SerializedField]
    private LayerMask playerLayerMask;

    [SerializedField]
    private AnimationController? fallAnimator;

    [SerializedField]
    private string fallAnimatorTriggerName = "fall";

    [SerializedField]
    private SceneObject? platformCenterGizmosHelper;

    /// <summary>Audio event posted on the platform when a step starts its fall; empty for none.</summary>
    [SerializedField]
    private string crackSound = "";

    /// <summary>Dust shaken loose when a step starts the fall; none when empty.</summary>
    [SerializedField]
    private ParticleEmitter? crackParticles;

    private bool hasFallingStarted;

    // Made once and restarted on every step, so that stepping on planks allocates nothing.
    private DelayedCall? fallAfterTimeRoutine;

    private bool warnedAboutMissingAnimator;

    private bool crossed;

    /// <summary>Whether a step has been accepted; later steps are ignored.</summary>
    public bool HasFallingStarted => hasFallingStarted;

    /// <summary>Drops the platform: the bool parameter goes back to false and the body falls freely under gravity.</summary>
    public void EnableBodyGravity()
    {
        if (AnimatorHasParameterHelper.HasParameter(fallAnimatorTriggerName, fallAnimator))
        {
            fallAnimator!.SetBool(fallAnimatorTriggerName, false);
        }

        if (rb is null)
        {
            Log.Warning($"Platform {SceneObject.Name} has no physics body to drop.");
            return;
        }

        rb.isKinematic = false;
        rb.constraints = BodyConstraints.None;
        rb.useGravity = true;
    }

    protected override void OnCreate()
    {
        rb ??= GetComponent<PhysicsBody>();
        fallAfterTimeRoutine = new DelayedCall(this, "FallAfterTime", () => fallAfterTime, EnableBodyGravity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!shouldFallOnTrigger || hasFallingStarted)
        {
            return;
        }

        if (!playerLayerMask.Contains(other.SceneObject.Layer))
        {
            return;
        }

        // Without a controller there is no fall animation to start; say so once rather than on every step.
        if (fallAnimator is null)
        {
            if (!warnedAboutMissingAnimator)
            {
                warnedAboutMissingAnimator = true;
                Log.Warning($"Platform {SceneObject.Name} has no fall animation controller; it does not fall from contact.");
            }

            return;
        }

        if (!AnimatorHasParameterHelper.HasParameter(fallAnimatorTriggerName, fallAnimator))
        {
            Log.Info($"Animator {fallAnimator.SceneObject.Name} doesn't have a parameter named {fallAnimatorTriggerName}");
            return;
        }

        hasFallingStarted = true;
        fallAnimator.SetBool(fallAnimatorTriggerName, true);
        crackParticles?.Emit(crackParticles.capacity / 2);
        if (crackSound.Length > 0)
        {
            Runtime.Audio.PostEvent(crackSound, SceneObject);
        }

        if (onStepAction == PlatformOnStepAction.startTimerAndFall)
        {
            fallAfterTimeRoutine?.Start();
        }
    }

    /// <summary>
    /// The hero leaving a platform he stepped on while it still holds counts as a crossing, once; leaving one that has
    /// given way under him does not.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!hasFallingStarted || crossed || rb is not { isKinematic: true } || other.SceneObject.GetComponent<Player>() is not { IsAlive: true } hero)
        {
            return;
        }

        crossed = true;
        hero.ReportFeat(RunFeat.PlankCrossed);
    }

    /// <summary>Marks the platform's centre helper, which only the debug view uses.</summary>
    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (platformCenterGizmosHelper is not null)
        {
            gizmos.Color = Color.Yellow;
            gizmos.DrawWireCube(platformCenterGizmosHelper.Transform.Position, Vector3.One * 0.5f);
        }
    }
}
