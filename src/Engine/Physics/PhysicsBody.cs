using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>
/// Makes the physics world move its object: velocity, gravity and constraints, integrated every fixed step,
/// with simple push-out from solid colliders. A kinematic body is never moved by the world but still blocks.
/// </summary>
public sealed class PhysicsBody : Component
{
    public Vector3 velocity;

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 angularVelocity;

    public bool useGravity = true;

    public bool isKinematic;

    public BodyConstraints constraints;

    /// <summary>How much of the speed a contact takes away along its surface, as a share of the speed it stops into it.</summary>
    public float friction = 0.6f;

    /// <summary>The enabled colliders on this object, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => ColliderList;

    internal List<Collider> ColliderList { get; } = [];

    internal long Id { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>The velocity with the frozen position axes cleared.</summary>
    internal Vector3 Constrain(Vector3 vector) => new(
        (constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : vector.X,
        (constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : vector.Y,
        (constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : vector.Z);

    internal Vector3 ConstrainRotation(Vector3 degreesPerSecond) => new(
        (constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : degreesPerSecond.X,
        (constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : degreesPerSecond.Y,
        (constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : degreesPerSecond.Z);

    protected override void OnEnable() => Runtime.Physics.Register(this);

    protected override void OnDisable() => Runtime.Physics.Unregister(this);
}
