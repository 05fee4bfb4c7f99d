using System.Numerics;
using Assets.Scripts.Managers;
using Koro.Engine.Animation;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Koro.Bots.Reading;

/// <summary>
/// The hero's own rules as his scene sets them: the jump entries, gravity, his capsule standing and sliding, his
/// ground check and the length of his slide. The capsule and ground-check settings have no public read, so they are
/// read as the content files set them, through the engine's bindable fields.
/// </summary>
public sealed class HeroRules
{
    private const float BaseGravity = -9.81f;

    private HeroRules(KoroFreeroamController hero)
    {
        Gravity = BaseGravity * hero.gravityScale;
        TakeOffSpeeds = [.. hero.jumps.Select(j => MathF.Sqrt(j.jumpHeight * -2f * Gravity))];
        HoldTimes = [.. hero.jumps.Select(j => j.jumpTime)];
        var capsule = hero.GetComponent<CharacterCapsule>() ?? throw new InvalidOperationException($"{hero.SceneObject.Name} has no capsule.");
        HalfWidth = capsule.Radius;
        StandingHeight = capsule.center.Y + (capsule.Height / 2f);
        var fields = BindableFields.Of(hero.GetType());
        var slidingCenter = (Vector3)fields["slidingControllerCenter"].GetValue(hero)!;
        SlidingHeight = slidingCenter.Y + ((float)fields["slidingControllerHeight"].GetValue(hero)! / 2f);
        GroundCheckRadius = (float)fields["groundCheckRadius"].GetValue(hero)!;
        var groundCheck = (Transform?)fields["groundCheck"].GetValue(hero);
        GroundCheckHeight = (groundCheck is null ? 0f : groundCheck.Position.Y - hero.Transform.Position.Y) + (float)fields["groundCheckLocalHeight"].GetValue(hero)!;
        var model = hero.characterModel?.SceneObject.GetComponent<AnimationController>();
        SlideLength = model?.controller?.States.FirstOrDefault(s => s.Name == SlideState)?.Length ?? 0f;
        GroundMask = LayerMaskManager.Instance?.GroundLayerMask ?? LayerMask.Nothing;
    }

    public const string SlideState = "Slide";

    /// <summary>Units per second squared; negative is down.</summary>
    public float Gravity { get; }

    /// <summary>Take-off speed of each jump entry: the speed that reaches its height under <see cref="Gravity"/>.</summary>
    public float[] TakeOffSpeeds { get; }

    /// <summary>Seconds each entry keeps its take-off speed while the button is held.</summary>
    public float[] HoldTimes { get; }

    public int JumpCount => TakeOffSpeeds.Length;

    public float HalfWidth { get; }

    /// <summary>Top of the standing capsule above his feet.</summary>
    public float StandingHeight { get; }

    /// <summary>Top of the sliding capsule above his feet.</summary>
    public float SlidingHeight { get; }

    public float GroundCheckRadius { get; }

    /// <summary>Height of the ground-check sphere's centre above his feet.</summary>
    public float GroundCheckHeight { get; }

    public float SlideLength { get; }

    public LayerMask GroundMask { get; }

    public static HeroRules Of(KoroFreeroamController hero) => new(hero);
}
