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
    private HashSet<long> _currentKeys = [];
    private HashSet<long> _previousKeys = [];
    private readonly List<int> _movers = [];
    private ColliderFacts[] _facts = [];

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
        var colliders = _world.ColliderList;
        Gather(colliders);
        var offset = _world.ContactOffset;
        for (var m = 0; m < _movers.Count; m++)
        {
            var moverSlot = _movers[m];
            var mover = colliders[moverSlot];
            var moverFacts = _facts[moverSlot];
            ref readonly var moverShape = ref _world.ShapeAt(moverSlot);
            for (var o = 0; o < colliders.Count; o++)
            {
                ref readonly var otherFacts = ref _facts[o];

                // Two movers meet once, from the side with the lower registration number.
                if (otherFacts.Mover && otherFacts.Id < moverFacts.Id)
                {
                    continue;
                }

                // A solid pair counts only when one side pushes back; this flag test is the cheapest way to drop a pair.
                var kind = moverFacts.Trigger || otherFacts.Trigger ? ContactKind.Trigger : ContactKind.Collision;
                if (kind == ContactKind.Collision && !moverFacts.Dynamic && !otherFacts.Dynamic)
                {
                    continue;
                }

                // Solid colliders rest a hair apart after push-out, and a capsule a whole skin apart.
                var tolerance = offset + moverFacts.Skin + otherFacts.Skin;
                ref readonly var otherShape = ref _world.ShapeAt(o);
                var other = colliders[o];
                if (!NearEnough(in moverShape, in otherShape, tolerance) || !_world.CanInteract(mover, other))
                {
                    continue;
                }

                if (Touches(in moverShape, in otherShape, kind, tolerance))
                {
                    var pair = mover.Id < other.Id ? new ContactPair(mover, other, kind) : new ContactPair(other, mover, kind);
                    if (_currentKeys.Add(pair.Key))
                    {
                        _current.Add(pair);
                    }
                }
            }
        }

        _current.Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    /// <summary>Reads each collider's part in contacts once for the step, so the pair loop tests plain values.</summary>
    private void Gather(List<Collider> colliders)
    {
        if (_facts.Length < colliders.Count)
        {
            _facts = new ColliderFacts[Math.Max(colliders.Count, _facts.Length * 2)];
        }

        _movers.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var mover = collider.IsMover;
            _facts[i] = new ColliderFacts(collider.Id, mover, collider.IsDynamic, collider.isTrigger, SkinOf(collider));
            if (mover)
            {
                _movers.Add(i);
            }
        }
    }

    private static bool Touches(in WorldShape moverShape, in WorldShape otherShape, ContactKind kind, float tolerance)
    {
        if (kind == ContactKind.Trigger)
        {
            return ShapeContacts.Test(in moverShape, in otherShape, out _);
        }

        var grown = moverShape.Inflate(tolerance);
        return ShapeContacts.Test(in grown, in otherShape, out _);
    }

    /// <summary>A cheap bounds test, grown by the pair's touch tolerance, before any exact test.</summary>
    private static bool NearEnough(in WorldShape moverShape, in WorldShape otherShape, float margin) =>
        moverShape.Min.X - margin <= otherShape.Max.X && moverShape.Max.X + margin >= otherShape.Min.X
        && moverShape.Min.Y - margin <= otherShape.Max.Y && moverShape.Max.Y + margin >= otherShape.Min.Y
        && moverShape.Min.Z - margin <= otherShape.Max.Z && moverShape.Max.Z + margin >= otherShape.Min.Z;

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

    private readonly record struct ColliderFacts(long Id, bool Mover, bool Dynamic, bool Trigger, float Skin);
}
