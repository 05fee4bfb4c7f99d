using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>
/// An upright capsule moved by code rather than by the physics world: each move collides and slides along
/// solid colliders, keeping a small skin away from them. Triggers never block it but report contacts.
/// </summary>
public sealed class CharacterCapsule : Collider
{
    public float height = 2f;

    public float radius = 0.5f;

    public float skinWidth = 0.02f;

    /// <summary>Steepest surface, in degrees, that counts as ground below the capsule.</summary>
    public float slopeLimit = 45f;

    /// <summary><see cref="height"/> as it applies: never negative.</summary>
    public float Height => MathF.Max(0f, height);

    /// <summary><see cref="radius"/> as it applies: never negative.</summary>
    public float Radius => MathF.Max(0f, radius);

    /// <summary><see cref="skinWidth"/> as it applies: never negative.</summary>
    public float SkinWidth => MathF.Max(0f, skinWidth);

    /// <summary>Distance moved by the last <see cref="Move"/> divided by that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags LastCollisionFlags { get; private set; }

    public bool IsGrounded => (LastCollisionFlags & CollisionFlags.Below) != 0;

    internal override bool IsMover => true;

    internal override bool IsDynamic => true;

    /// <summary>Moves by <paramref name="motion"/> in world space, sliding along what blocks the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"{SceneObject.Name} ignored a move by {motion}: the motion is not a finite vector.");
            return LastCollisionFlags;
        }

        var start = Transform.Position;
        LastCollisionFlags = IsRegistered ? CollideAndSlide.Move(this, motion, Runtime.Physics) : Teleport(motion);
        var frameTime = Runtime.Clock.FrameTime;
        Velocity = frameTime > 0f ? (Transform.Position - start) / frameTime : Vector3.Zero;
        return LastCollisionFlags;
    }

    /// <summary>Segment and radius in world space; the capsule stays upright whatever the object's rotation.</summary>
    public override WorldShape ComputeShape()
    {
        var middle = Transform.TransformPoint(center);
        var half = MathF.Max(0f, (Height * 0.5f) - Radius);
        return WorldShape.Capsule(middle - new Vector3(0f, half, 0f), middle + new Vector3(0f, half, 0f), Radius);
    }

    private CollisionFlags Teleport(Vector3 motion)
    {
        Transform.Position += motion;
        return CollisionFlags.None;
    }
}
