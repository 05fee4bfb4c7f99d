/*
 * Advances each active, non-kinematic body by one time step, then separates it from the solid
 * colliders it overlaps. Bodies are handled one at a time in list order, so a later body meets
 * earlier ones at their new positions. Contact tests read shapes cached in the world, so each
 * change to a transform must be followed by a recache before the next test. Only the body being
 * stepped is pushed; the other collider stays put, even if it belongs to another body.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>Moves the non-kinematic bodies for one fixed step and pushes them out of solid colliders.</summary>
internal sealed class BodyIntegrator
{
    /// <summary>
    /// Upper limit on passes per body, since a push out of one collider can drive it into another;
    /// overlap left after the last pass stays until a later step.
    /// </summary>
    private const int ResolveIterations = 4;

    private readonly PhysicsWorld _world;

    public BodyIntegrator(PhysicsWorld world) => _world = world;

    public void Step(float dt)
    {
        var bodies = _world.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.isKinematic || !body.IsActiveAndEnabled)
            {
                continue;
            }

            Integrate(body, dt);
            RecacheAll(body);

            Resolve(body);
        }
    }

    private void Integrate(PhysicsBody body, float dt)
    {
        if (body.useGravity)
        {
            body.velocity += _world.Gravity * dt;
        }

        // Velocity is updated before position, so this step's gravity already counts in the move:
        // from rest, gravity -10 and dt 0.02 give velocity -0.2 and a move of -0.004.
        body.velocity = body.Constrain(body.velocity);
        var transform = body.Transform;
        transform.Position += body.velocity * dt;

        var spin = body.ConstrainRotation(body.angularVelocity);
        body.angularVelocity = spin;
        if (spin != Vector3.Zero)
        {
            var turn = Rotations.FromEuler(spin * dt);
            // The turn multiplies from the left, so it acts about world axes; normalising stops
            // rounding errors from building up over many steps.
            transform.Rotation = Quaternion.Normalize(turn * transform.Rotation);
        }
    }

    /// <summary>Slows the motion along the surface by at most <paramref name="loss"/>, never reversing it.</summary>
    private static Vector3 ApplyFriction(Vector3 velocity, Vector3 normal, float loss)
    {
        var along = velocity - (normal * Vector3.Dot(velocity, normal));
        var speed = along.Length();
        // Also keeps the division below away from a zero speed.
        if (speed <= 1e-6f || loss <= 0f)
        {
            return velocity;
        }

        return velocity - (along * (MathF.Min(speed, loss) / speed));
    }

    private void RecacheAll(PhysicsBody body)
    {
        foreach (var collider in body.ColliderList)
        {
            _world.Recache(collider);
        }
    }

    private void Resolve(PhysicsBody body)
    {
        var colliders = _world.ColliderList;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var moved = false;
            for (var c = 0; c < body.ColliderList.Count; c++)
            {
                var own = body.ColliderList[c];
                if (own.isTrigger)
                {
                    continue;
                }

                var shape = _world.ShapeAt(own.Slot);
                for (var i = 0; i < colliders.Count; i++)
                {
                    var other = colliders[i];
                    // The bounds test comes first: it is the cheapest way to drop a distant pair.
                    if (other.isTrigger || !shape.BoundsOverlap(in _world.ShapeAt(i)) || !_world.CanInteract(own, other))
                    {
                        continue;
                    }

                    if (!ShapeContacts.Test(in shape, in _world.ShapeAt(i), out var penetration) || penetration.Depth < 1e-5f)
                    {
                        continue;
                    }

                    var push = body.Constrain(penetration.Normal * penetration.Depth);
                    // Constraints cancel this push entirely, so velocity stays as it is and the
                    // pass does not count as having moved.
                    if (push == Vector3.Zero)
                    {
                        continue;
                    }

                    body.Transform.Position += push;
                    var into = Vector3.Dot(body.velocity, penetration.Normal);
                    if (into < 0f)
                    {
                        // Removes the inward speed, then takes friction in proportion to it:
                        // velocity (3, -2, 0) on normal (0, 1, 0) with friction 0.5 loses 1 along
                        // the surface and, unconstrained, becomes (2, 0, 0).
                        body.velocity = body.Constrain(ApplyFriction(body.velocity - (penetration.Normal * into), penetration.Normal, -into * body.friction));
                    }

                    RecacheAll(body);
                    // The remaining colliders in this pass must be tested against the pushed
                    // position.
                    shape = _world.ShapeAt(own.Slot);
                    moved = true;
                }
            }

            if (!moved)
            {
                return;
            }
        }
    }
}
