/*
 * Gathers touching pairs from the physics world's shape cache, which must be filled before Step
 * runs. Step swaps the current and previous buffers, then Collect fills the current ones and
 * Report sends hooks by comparing the two key sets. Pairs are tested from the side of a mover,
 * first by bounds and then exactly. Hooks are sent only after collection is complete, so changes
 * they make to the collider list cannot disturb the pair loops.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>
/// Finds this step's contacts and compares them with the last step's: new trigger pairs enter, lasting
/// ones stay, vanished ones exit. A pair whose collider was disabled or destroyed is dropped without a hook.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    private readonly ContactHooks _hooks;
    private List<ContactPair> _current = [];
    private List<ContactPair> _previous = [];
    /// <summary>
    /// Holds the keys of the pairs in the current list, so that this step and the next can look a
    /// pair up without searching.
    /// </summary>
    private HashSet<long> _currentKeys = [];
    private HashSet<long> _previousKeys = [];

    public ContactTracker(PhysicsWorld world, Runtime runtime)
    {
        _world = world;
        _hooks = new ContactHooks(runtime);
    }

    public void Step()
    {
        (_current, _previous) = (_previous, _current);
        (_currentKeys, _previousKeys) = (_previousKeys, _currentKeys);
        // After the swap these buffers hold the contacts from two steps ago, which are no longer
        // needed; clearing them reuses their storage.
        _current.Clear();
        _currentKeys.Clear();
        Collect();
        Report();
    }

    private void Collect()
    {
        var colliders = _world.Colliders;
        for (var m = 0; m < colliders.Count; m++)
        {
            var mover = colliders[m];
            if (!mover.IsMover)
            {
                continue;
            }

            var moverShape = _world.ShapeAt(mover.Slot);
            for (var o = 0; o < colliders.Count; o++)
            {
                var other = colliders[o];

                // Two movers meet once, from the side with the lower registration number.
                if ((other.IsMover && other.Id < mover.Id) || !NearEnough(mover, in moverShape, other) || !_world.CanInteract(mover, other))
                {
                    continue;
                }

                var kind = mover.isTrigger || other.isTrigger ? ContactKind.Trigger : ContactKind.Collision;
                // A solid pair needs at least one side that pushes back, so a kinematic body
                // touching a plain wall reports nothing. Triggers skip this check.
                if (kind == ContactKind.Collision && !mover.IsDynamic && !other.IsDynamic)
                {
                    continue;
                }

                if (Touches(mover, in moverShape, other, kind))
                {
                    // The lower number goes first so that a pair has the same key on every step,
                    // whichever side is the mover.
                    var pair = mover.Id < other.Id ? new ContactPair(mover, other, kind) : new ContactPair(other, mover, kind);
                    if (_currentKeys.Add(pair.Key))
                    {
                        _current.Add(pair);
                    }
                }
            }
        }

        // Collection follows the movers, so sorting is what puts hooks in order of the lower
        // number, then the higher: pair (2, 5) comes before (3, 4).
        _current.Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    private bool Touches(Collider mover, in WorldShape moverShape, Collider other, ContactKind kind)
    {
        ref readonly var otherShape = ref _world.ShapeAt(other.Slot);
        // Triggers need a real overlap, without the tolerance that solid contacts get.
        if (kind == ContactKind.Trigger)
        {
            return ShapeContacts.Test(in moverShape, in otherShape, out _);
        }

        // Solid colliders rest a hair apart after push-out, and a capsule a whole skin apart.
        var tolerance = _world.ContactOffset + SkinOf(mover) + SkinOf(other);
        var grown = moverShape.Inflate(tolerance);
        return ShapeContacts.Test(in grown, in otherShape, out _);
    }

    /// <summary>A cheap bounds test, grown by the largest touch tolerance, before any exact test.</summary>
    private bool NearEnough(Collider mover, in WorldShape moverShape, Collider other)
    {
        ref readonly var otherShape = ref _world.ShapeAt(other.Slot);
        // This must be no smaller than the tolerance in Touches, or contacts that the exact test
        // accepts would be dropped here.
        var margin = _world.ContactOffset + SkinOf(mover) + SkinOf(other);
        return moverShape.Min.X - margin <= otherShape.Max.X && moverShape.Max.X + margin >= otherShape.Min.X
            && moverShape.Min.Y - margin <= otherShape.Max.Y && moverShape.Max.Y + margin >= otherShape.Min.Y
            && moverShape.Min.Z - margin <= otherShape.Max.Z && moverShape.Max.Z + margin >= otherShape.Min.Z;
    }

    private static float SkinOf(Collider collider) => collider is CharacterCapsule capsule ? capsule.SkinWidth : 0f;

    private void Report()
    {
        for (var i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            // Hooks sent earlier in this loop may have disabled or destroyed either collider.
            if (!IsLive(pair.First) || !IsLive(pair.Second))
            {
                continue;
            }

            // Collisions have no enter or exit: each step in contact sends a stay.
            if (pair.Kind == ContactKind.Collision)
            {
                _hooks.Send(ContactHook.CollisionStay, pair.First, pair.Second);
            }
            else
            {
                _hooks.Send(_previousKeys.Contains(pair.Key) ? ContactHook.TriggerStay : ContactHook.TriggerEnter, pair.First, pair.Second);
            }
        }

        for (var i = 0; i < _previous.Count; i++)
        {
            var pair = _previous[i];
            // Only trigger pairs missing from the current keys exit, and both colliders must still
            // be live.
            if (pair.Kind == ContactKind.Trigger && !_currentKeys.Contains(pair.Key) && IsLive(pair.First) && IsLive(pair.Second))
            {
                _hooks.Send(ContactHook.TriggerExit, pair.First, pair.Second);
            }
        }
    }

    private static bool IsLive(Collider collider) => ContactHooks.IsLive(collider);
}
