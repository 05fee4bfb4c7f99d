using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>
/// A shape on a scene object, in the object's own space and following its transform. The component only
/// registers itself with the physics world while enabled; the shape mathematics lives in the pair classes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports contacts but never blocks anything.</summary>
    public bool isTrigger;

    /// <summary>The object's layer, which layer masks and the collision matrix test.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The physics body on the same object that moves this collider, if any.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>A registration number that fixes the order of query results and contact hooks.</summary>
    internal long Id { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>This collider's place in the physics world's shape cache during a step.</summary>
    internal int Slot { get; set; }

    /// <summary>Whether contacts with this collider come from something that moves by itself.</summary>
    internal virtual bool IsMover => AttachedBody is not null;

    /// <summary>Whether this collider pushes back on solid contacts (a non-kinematic body or a character capsule).</summary>
    internal virtual bool IsDynamic => AttachedBody is { isKinematic: false };

    /// <summary>The shape in world space as the transform places it now.</summary>
    public abstract WorldShape ComputeShape();

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => Runtime.Physics.Unregister(this);

    /// <summary>The largest absolute component of a scale, which round shapes use for their radius.</summary>
    protected static float MaxAbs(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
}
