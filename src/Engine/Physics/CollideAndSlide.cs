/*
 * Applies a character's motion part by part, resolving overlaps after each part. The remaining
 * motion is passed by reference, so whatever a push-out removes is also gone from later parts.
 * Resolve writes straight to the capsule's transform, while Probe only looks and moves nothing.
 * Both turn contact normals into flags through Classify, and Move returns the union of them.
 */
using System.Numerics;

namespace Koro.Engine.Physics;

/// <summary>
/// Moves a character capsule in short sub-steps, pushing it out of solid colliders after each and removing
/// the part of the remaining motion that points into them, so that it slides along walls and floors.
/// </summary>
internal static class CollideAndSlide
{
    private const int MaximumSubSteps = 64;
    private const int ResolveIterations = 4;

    public static CollisionFlags Move(CharacterCapsule capsule, Vector3 motion, PhysicsWorld world)
    {
        var flags = CollisionFlags.None;
        var groundNormalY = MathF.Cos(capsule.slopeLimit * MathF.PI / 180f);
        // Half a radius per step keeps the capsule from jumping past thin colliders; the 0.01
        // floor avoids dividing by zero for a zero radius. Radius 0.5 and a motion of 1 give 4
        // steps of 0.25.
        var stepLength = MathF.Max(capsule.Radius * 0.5f, 0.01f);
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, MaximumSubSteps);
        var remaining = motion;
        var transform = capsule.Transform;
        for (var step = 0; step < steps; step++)
        {
            // Dividing by the steps still left spends the whole remainder on the last step, even
            // after slides have shortened it.
            var part = remaining / (steps - step);
            transform.Position += part;
            remaining -= part;
            flags |= Resolve(capsule, world, groundNormalY, ref remaining);
        }

        // A move of zero still checks what the capsule rests on, so grounding holds while standing still.
        if (motion == Vector3.Zero)
        {
            flags |= Probe(capsule, world, groundNormalY);
        }

        return flags;
    }

    private static CollisionFlags Resolve(CharacterCapsule capsule, PhysicsWorld world, float groundNormalY, ref Vector3 remaining)
    {
        var flags = CollisionFlags.None;
        var colliders = world.Colliders;
        // Pushing out of one collider can press the capsule into another, so passes repeat until
        // one moves nothing or the limit is reached.
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var moved = false;
            var shape = capsule.ComputeShape().Inflate(capsule.SkinWidth);
            for (var i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (other.isTrigger || !world.CanInteract(capsule, other))
                {
                    continue;
                }

                var otherShape = other.ComputeShape();
                if (!ShapeContacts.Test(in shape, in otherShape, out var penetration) || penetration.Depth < 1e-6f)
                {
                    continue;
                }

                var normal = penetration.Normal;
                capsule.Transform.Position += normal * penetration.Depth;
                var into = Vector3.Dot(remaining, normal);
                // Only motion into the surface is removed: (1, -1, 0) against a floor normal of
                // (0, 1, 0) gives -1 and leaves (1, 0, 0).
                if (into < 0f)
                {
                    remaining -= normal * into;
                }

                flags |= Classify(normal, groundNormalY);
                // Later colliders in this pass must be tested against the pushed position.
                shape = capsule.ComputeShape().Inflate(capsule.SkinWidth);
                moved = true;
            }

            if (!moved)
            {
                break;
            }
        }

        return flags;
    }

    private static CollisionFlags Probe(CharacterCapsule capsule, PhysicsWorld world, float groundNormalY)
    {
        var flags = CollisionFlags.None;
        // Resolve leaves the capsule a skin away from surfaces, so the contact offset is added to
        // reach them again.
        var shape = capsule.ComputeShape().Inflate(capsule.SkinWidth + world.ContactOffset);
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (other.isTrigger || !world.CanInteract(capsule, other))
            {
                continue;
            }

            var otherShape = other.ComputeShape();
            if (ShapeContacts.Test(in shape, in otherShape, out var penetration))
            {
                flags |= Classify(penetration.Normal, groundNormalY);
            }
        }

        return flags;
    }

    private static CollisionFlags Classify(Vector3 normal, float groundNormalY) =>
        normal.Y >= groundNormalY ? CollisionFlags.Below : normal.Y <= -groundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
}
