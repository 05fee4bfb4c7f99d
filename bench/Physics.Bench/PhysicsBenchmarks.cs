/*
 * Times collider queries, capsule moves and fixed physics steps in two headless hosts. Setup gives
 * the query host scattered colliders without bodies, a wall of 2D boxes and a capsule, and the
 * step host a floor with scattered colliders, some of them with bodies. Capsule moves and fixed
 * steps carry their state over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Physics;

namespace Koro.Physics.Bench;

/// <summary>A sphere overlap against 1,000 colliders, and one fixed step with 500 colliders of which 50 have bodies.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Allocated once, so the memory figures do not include a result array per query.
    /// </summary>
    private readonly Collider[] _results = new Collider[64];
    private HeadlessHost _queryHost = null!;
    private HeadlessHost _stepHost = null!;
    private CharacterCapsule _capsule = null!;
    private readonly Collider2D[] _hits2D = new Collider2D[16];
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _queryHost = new HeadlessHost();
        var queryScene = _queryHost.LoadScene("query", static _ => { });
        Scatter(queryScene, 1000, bodies: 0);
        // Forty boxes to a row, one unit apart: box 410 sits at (10, 10), the nearest to the point
        // that PointCast1000 probes.
        for (var i = 0; i < 1000; i++)
        {
            var flat = queryScene.CreateObject($"F{i}");
            flat.Transform.Position = new Vector3(i % 40, i / 40, 0f);
            flat.AddComponent<BoxCollider2D>();
        }

        _capsule = queryScene.CreateObject("Hero").AddComponent<CharacterCapsule>();
        _capsule.Transform.Position = new Vector3(1f, 1.5f, 1f);

        _stepHost = new HeadlessHost();
        var stepScene = _stepHost.LoadScene("step", static _ => { });
        // The floor is 1 thick and centred at -0.5, so its top is at height 0. With the 499
        // scattered colliders it makes 500.
        var floor = stepScene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(400f, 1f, 400f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Scatter(stepScene, 499, bodies: 50);

        // Let the bodies fall and settle, so the step measures steady contact work.
        for (var i = 0; i < 240; i++)
        {
            // 240 steps of 1/60 second are four simulated seconds.
            _stepHost.Runtime.Physics.Run(1f / 60f);
        }
    }

    [Benchmark]
    public int OverlapSphere1000() =>
        _queryHost.Runtime.Physics.OverlapSphere(new Vector3(10f, 1f, 10f), 3f, _results, LayerMask.Everything);

    [Benchmark]
    public int PointCast1000() => _queryHost.Runtime.Physics2D.PointCast(new Vector2(10.2f, 10.2f), _hits2D);

    /// <summary>A capsule moving back and forth among the 1,000 colliders, sliding along those it meets.</summary>
    [Benchmark]
    public CollisionFlags CapsuleMove1000()
    {
        // The sign flips before each move, so x and z swing back and forth while the downward part
        // stays the same.
        _direction = -_direction;
        return _capsule.Move(new Vector3(0.3f * _direction, -0.05f, 0.1f * _direction));
    }

    [Benchmark]
    public long FixedStep500Colliders50Bodies()
    {
        var physics = _stepHost.Runtime.Physics;
        physics.Run(1f / 60f);
        return physics.StepCount;
    }

    /// <summary>Boxes, spheres and capsules on a grid 2 units apart; the first <paramref name="bodies"/> get physics bodies and triggers every tenth.</summary>
    private static void Scatter(Scene scene, int count, int bodies)
    {
        // The smallest square grid that holds them all: 499 gives a side of 23, and 1,000 gives
        // 32.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var sceneObject = scene.CreateObject($"C{i}");
            sceneObject.Transform.Position = new Vector3((i % side) * 2f, i < bodies ? 3f : 0.5f, (i / side) * 2f);
            Collider collider = (i % 3) switch
            {
                0 => sceneObject.AddComponent<BoxCollider>(),
                1 => sceneObject.AddComponent<SphereCollider>(),
                _ => sceneObject.AddComponent<CapsuleCollider>(),
            };
            // Counted over all the objects, so among 50 bodies numbers 9, 19, 29, 39 and 49 are
            // triggers.
            collider.isTrigger = i % 10 == 9;
            if (i < bodies)
            {
                sceneObject.AddComponent<PhysicsBody>();
            }
        }
    }
}
