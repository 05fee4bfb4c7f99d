/*
 * Builds a headless scene at 60 frames a second in which tests drive a falling platform by moving
 * a walker and advancing frames. The constructor does the wiring inside the scene-loading
 * callback, which also fills Platform, Body, Animator and Walker, so these are usable once it
 * returns. StepOn and StepOff just change the walker's position; contact is noticed when the test
 * next advances Host. IsDropped reads the outcome from the body, and disposing the stage disposes
 * the host.
 */
using System.Numerics;
using Assets.Scripts.Enums;
using Assets.Scripts.World.Helpers;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Physics;

namespace Koro.Game.Tests.World;

/// <summary>
/// One falling platform held kinematic and frozen above nothing, with its fall controller on a child that also
/// carries the animation relay, and a walker on the player layer that can be moved onto it and off again.
/// </summary>
internal sealed class PlatformStage : IDisposable
{
    public const int PlayerLayer = 8;

    public PlatformStage(PlatformOnStepAction action, float fallAfterTime = 2f, bool shouldFall = true, string parameter = "fall", bool withAnimator = true, float fallEventAt = -1f)
    {
        Host = GameHosts.Create(frameTime: 1f / 60f);
        Host.LoadScene("platform", scene =>
        {
            var platformObject = scene.CreateObject("Bridge plank");
            platformObject.Layer = 9;
            Body = platformObject.AddComponent<PhysicsBody>();
            Body.isKinematic = true;
            Body.useGravity = false;
            Body.constraints = BodyConstraints.FreezeAll;
            platformObject.AddComponent<BoxCollider>().size = new Vector3(4f, 0.5f, 4f);
            // The trigger reaches from y 0 to 1.5, while the solid box ends at 0.25. The walker on
            // top, a sphere of radius 0.4 at y 0.6, spans 0.2 to 1.0 and so lies within the
            // trigger's height.
            var trigger = platformObject.AddComponent<BoxCollider>();
            trigger.size = new Vector3(4f, 1.5f, 4f);
            trigger.center = new Vector3(0f, 0.75f, 0f);
            trigger.isTrigger = true;

            Platform = platformObject.AddComponent<Platform>();
            // Fields are set by name, so renaming one in Platform means changing the string here
            // too.
            GameHosts.SetField(Platform, "onStepAction", action);
            GameHosts.SetField(Platform, "shouldFallOnTrigger", shouldFall);
            GameHosts.SetField(Platform, "fallAfterTime", fallAfterTime);
            GameHosts.SetField(Platform, "playerLayerMask", LayerMask.Of(PlayerLayer));

            var visual = scene.CreateObject("Plank visual", platformObject.Transform);
            // Without an animator the fallAnimator field is not set and Animator stays null, yet
            // the relay below is still added.
            if (withAnimator)
            {
                Animator = visual.AddComponent<AnimationController>();
                Animator.controller = Controller(parameter, fallEventAt);
                GameHosts.SetField(Platform, "fallAnimator", Animator);
            }

            visual.AddComponent<FallingPlatformTriggerFallOnAnimationKey>().platform = Platform;

            Walker = scene.CreateObject("Walker");
            Walker.Layer = PlayerLayer;
            Walker.Transform.Position = Away;
            Walker.AddComponent<SphereCollider>().radius = 0.4f;
            Walker.AddComponent<PhysicsBody>().isKinematic = true;
        });
    }

    public static Vector3 OnTop => new(0f, 0.6f, 0f);

    /// <summary>
    /// The trigger ends at x 2, so a walker moved to x 20 has left it.
    /// </summary>
    public static Vector3 Away => new(20f, 0.6f, 0f);

    public HeadlessHost Host { get; }

    public Platform Platform { get; private set; } = null!;

    public PhysicsBody Body { get; private set; } = null!;

    public AnimationController? Animator { get; private set; }

    public SceneObject Walker { get; private set; } = null!;

    /// <summary>
    /// The constructor starts all three settings the other way round, so a platform that changes
    /// just some of them does not count as dropped.
    /// </summary>
    public bool IsDropped => !Body.isKinematic && Body.useGravity && Body.constraints == BodyConstraints.None;

    public void StepOn() => Walker.Transform.Position = OnTop;

    public void StepOff() => Walker.Transform.Position = Away;

    public void Dispose() => Host.Dispose();

    /// <summary>A shaking state entered on the bool, whose clip raises the relay's event at <paramref name="fallEventAt"/> seconds (none when negative).</summary>
    private static AnimationControllerAsset Controller(string parameter, float fallEventAt)
    {
        // Zero is a valid event time; the constructor's default of -1 gives a clip without events.
        ClipEvent[] events = fallEventAt >= 0f ? [new ClipEvent(fallEventAt, "Fall")] : [];
        // No transition leads back from Shake, so clearing the bool does not return the controller
        // to Still.
        return new AnimationControllerAsset(
            [new AnimationParameter(parameter, AnimationParameterKind.Bool)],
            [new AnimationStateDefinition("Still", 1f, true, 1f, []), new AnimationStateDefinition("Shake", 1f, false, 1f, events)],
            [new AnimationTransition("Still", "Shake", Bool: parameter, BoolValue: true)]);
    }
}
