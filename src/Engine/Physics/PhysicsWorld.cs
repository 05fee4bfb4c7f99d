using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics;

/// <summary>
/// The 3D physics of one runtime: the enabled colliders and bodies, queries against them, and the fixed
/// step that integrates bodies and reports contacts. Lists stay in registration order, so results and hook
/// order are the same on every run.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly BodyIntegrator _integrator;
    private readonly ContactTracker _contacts;
    private readonly Dictionary<LayerMask, CollidersOnLayers> _onLayers = [];
    private WorldShape[] _shapes = [];
    private long _nextId;

    // Grows whenever a collider comes or goes or an object's layer changes: which colliders lie on which layers.
    private long _membership;

    internal PhysicsWorld(Runtime runtime)
    {
        _integrator = new BodyIntegrator(this);
        _contacts = new ContactTracker(this, runtime);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that follow the global setting report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>How close two solid colliders must come to count as touching.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The same list for the step's own loops, which run over it many times a step.</summary>
    internal List<Collider> ColliderList => _colliders;

    internal List<PhysicsBody> BodyList => _bodies;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public void Run(float step)
    {
        CacheShapes();
        _integrator.Step(step);
        _contacts.Step();
        StepCount++;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders on <paramref name="layers"/> that overlap the sphere,
    /// in registration order, and returns how many it wrote (at most the buffer's length).
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, Span<Collider> results, LayerMask layers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // A sphere of unknown size or place would compare false everywhere and so seem to overlap everything.
        if (float.IsNaN(radius) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            return 0;
        }

        var includeTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
        var sphere = WorldShape.Sphere(position, MathF.Max(0f, radius));
        var count = 0;
        var candidates = OnLayers(layers);
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var collider = candidates[i];
            if (collider.isTrigger && !includeTriggers)
            {
                continue;
            }

            var shape = collider.ComputeShape();
            if (ShapeContacts.Test(in sphere, in shape, out _))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    /// <summary>An object changed its layer: the colliders kept per set of layers are worked out again.</summary>
    internal void NoteLayerChanged() => _membership++;

    private List<Collider> OnLayers(LayerMask layers)
    {
        if (!_onLayers.TryGetValue(layers, out var onLayers))
        {
            _onLayers[layers] = onLayers = new CollidersOnLayers(layers);
        }

        return onLayers.Of(_colliders, _membership);
    }

    /// <summary>The shape of the collider at <paramref name="slot"/> as cached for this step.</summary>
    internal ref readonly WorldShape ShapeAt(int slot) => ref _shapes[slot];

    /// <summary>Recomputes the cached shape of a collider that moved during the step.</summary>
    internal void Recache(Collider collider) => _shapes[collider.Slot] = collider.ComputeShape();

    /// <summary>Shapes are computed once per step, so pair tests do not walk transform chains again and again.</summary>
    private void CacheShapes()
    {
        if (_shapes.Length < _colliders.Count)
        {
            _shapes = new WorldShape[Math.Max(_colliders.Count, _shapes.Length * 2)];
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Slot = i;
            _shapes[i] = _colliders[i].ComputeShape();
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextId;
        }

        collider.IsRegistered = true;
        _membership++;
        InsertById(_colliders, collider, static c => c.Id);
        var body = collider.SceneObject.GetComponent<PhysicsBody>();
        if (body is { IsRegistered: true })
        {
            Attach(collider, body);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = false;
        _membership++;
        _colliders.Remove(collider);
        collider.AttachedBody?.ColliderList.Remove(collider);
        collider.AttachedBody = null;
    }

    internal void Register(PhysicsBody body)
    {
        if (body.IsRegistered)
        {
            return;
        }

        if (body.Id == 0)
        {
            body.Id = ++_nextId;
        }

        body.IsRegistered = true;
        InsertById(_bodies, body, static b => b.Id);
        var components = body.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsRegistered: true, AttachedBody: null } collider)
            {
                Attach(collider, body);
            }
        }
    }

    internal void Unregister(PhysicsBody body)
    {
        if (!body.IsRegistered)
        {
            return;
        }

        body.IsRegistered = false;
        _bodies.Remove(body);
        foreach (var collider in body.ColliderList)
        {
            collider.AttachedBody = null;
        }

        body.ColliderList.Clear();
    }

    /// <summary>Whether two colliders may block or report each other at all.</summary>
    internal bool CanInteract(Collider a, Collider b) =>
        a != b && a.SceneObject != b.SceneObject && (a.AttachedBody is null || a.AttachedBody != b.AttachedBody) && !LayerCollisions.IsIgnored(a.Layer, b.Layer);

    private static void Attach(Collider collider, PhysicsBody body)
    {
        collider.AttachedBody = body;
        InsertById(body.ColliderList, collider, static c => c.Id);
    }

    private static void InsertById<T>(List<T> list, T item, Func<T, long> id)
    {
        var index = list.Count;
        while (index > 0 && id(list[index - 1]) > id(item))
        {
            index--;
        }

        list.Insert(index, item);
    }
}
