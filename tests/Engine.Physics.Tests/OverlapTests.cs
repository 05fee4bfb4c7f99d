/*
 * Exercises OverlapSphere: which colliders it reports, in what order, and how it responds when
 * objects change between queries. Each test builds its own World and places named colliders in it.
 * Most then go through Names, which runs the query and joins the hits into one string, so a single
 * comparison covers both membership and order, and an empty string means no hit.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics.Tests;

public class OverlapTests
{
    /// <summary>
    /// Collide wins over a global setting of false and Ignore over one of true; only UseGlobal
    /// follows it. Both shapes reach into the query sphere, so the trigger choice alone decides the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.UseGlobal, true, "Solid,Trigger")]
    [InlineData(QueryTriggers.UseGlobal, false, "Solid")]
    [InlineData(QueryTriggers.Collide, false, "Solid,Trigger")]
    [InlineData(QueryTriggers.Ignore, true, "Solid")]
    public void Sphere_overlap_follows_the_trigger_choice(QueryTriggers choice, bool globalHitsTriggers, string expected)
    {
        var world = new World();
        world.Physics.QueriesHitTriggers = globalHitsTriggers;
        world.Box("Solid", new Vector3(1f, 0f, 0f), Vector3.One);
        world.Sphere("Trigger", new Vector3(-1f, 0f, 0f), 0.5f, trigger: true);

        Assert.Equal(expected, Names(world, Vector3.Zero, 1f, LayerMask.Everything, choice));
    }

    [Fact]
    public void Sphere_overlap_reports_only_the_layers_of_the_mask_in_registration_order()
    {
        var world = new World();
        var ground = world.Runtime.Layers.LayerOf("Ground");
        var player = world.Runtime.Layers.LayerOf("Player");
        // Registered as B, A, C, so a result sorted by name would differ from one in registration
        // order.
        world.Box("B-ground", new Vector3(0.2f, 0f, 0f), Vector3.One, ground);
        world.Sphere("A-player", Vector3.Zero, 0.5f, player);
        world.Box("C-ground", new Vector3(-0.2f, 0f, 0f), Vector3.One, ground);
        world.Box("Far-ground", new Vector3(10f, 0f, 0f), Vector3.One, ground);

        Assert.Equal("B-ground,C-ground", Names(world, Vector3.Zero, 0.5f, world.Runtime.Layers.MaskOf("Ground")));
        Assert.Equal("B-ground,A-player,C-ground", Names(world, Vector3.Zero, 0.5f, world.Runtime.Layers.MaskOf("Ground", "Player")));
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, LayerMask.Nothing));
    }

    [Fact]
    public void A_full_buffer_stops_the_query_and_the_count_says_how_many_were_written()
    {
        var world = new World();
        for (var i = 0; i < 5; i++)
        {
            world.Sphere($"S{i}", new Vector3(i * 0.1f, 0f, 0f), 0.5f);
        }

        var buffer = new Collider[3];
        // All five spheres overlap, but the count stops at the buffer's length; a caller that gets
        // a full buffer cannot tell from it whether more were there.
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 1f, buffer, LayerMask.Everything));
        Assert.Equal(["S0", "S1", "S2"], buffer.Select(static c => c.SceneObject.Name));
    }

    [Fact]
    public void Colliders_follow_their_transform_and_leave_queries_when_disabled()
    {
        var world = new World();
        var box = world.Box("Box", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, LayerMask.Everything));

        // The box now spans x from 0.4 to 1.4, and the query sphere reaches 0.5.
        box.Transform.Position = new Vector3(0.9f, 0f, 0f);
        Assert.Equal("Box", Names(world, Vector3.Zero, 0.5f, LayerMask.Everything));

        // Scaled to a width of 0.2, it spans 0.8 to 1.0 and is out of reach again.
        box.Transform.LocalScale = new Vector3(0.2f, 1f, 1f);
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, LayerMask.Everything));

        box.Transform.LocalScale = Vector3.One;
        box.Enabled = false;
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, LayerMask.Everything));

        box.Enabled = true;
        Assert.Equal("Box", Names(world, Vector3.Zero, 0.5f, LayerMask.Everything));
    }

    /// <summary>
    /// The height of 3 includes the round ends, so the capsule tops out at y = 1.5. A query sphere
    /// of radius 0.5 at 1.9 reaches down to 1.4 and hits; at 2.1 it stops at 1.6. Sideways the two
    /// radii add up to 1.0, which lies between 0.9 and 1.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 1.9f, true)]
    [InlineData(0f, 2.1f, false)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(1.1f, 0f, false)]
    public void Capsule_collider_spans_its_height_along_its_axis(float x, float y, bool hit)
    {
        var world = new World();
        var capsule = world.Object("Capsule", Vector3.Zero).AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 3f;

        Assert.Equal(hit ? "Capsule" : "", Names(world, new Vector3(x, y, 0f), 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void A_turned_box_is_tested_in_its_own_axes()
    {
        var world = new World();
        var box = world.Box("Box", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        Assert.Equal("", Names(world, new Vector3(0f, 1.5f, 0f), 0.2f, LayerMask.Everything));

        // A quarter turn about z stands the 4-unit length upright, from y = -2 to 2; before it the
        // box reached only y = 0.1.
        box.Transform.Rotation = Rotations.FromEuler(0f, 0f, 90f);
        Assert.Equal("Box", Names(world, new Vector3(0f, 1.5f, 0f), 0.2f, LayerMask.Everything));
    }

    // Queries keep the colliders of each set of layers they asked about; what changes that set must show at once.
    [Fact]
    public void A_query_repeated_on_the_same_layers_sees_colliders_come_go_change_layer_and_become_triggers()
    {
        var world = new World();
        var ground = world.Runtime.Layers.LayerOf("Ground");
        var player = world.Runtime.Layers.LayerOf("Player");
        var groundOnly = world.Runtime.Layers.MaskOf("Ground");
        var a = world.Box("A", Vector3.Zero, Vector3.One, ground);
        // This query comes before the changes, so any set kept for the Ground mask already exists
        // when the later steps alter it.
        Assert.Equal("A", Names(world, Vector3.Zero, 0.5f, groundOnly));

        // Both boxes share one place, so only layer, trigger state and enabling can change the
        // answers.
        var b = world.Box("B", Vector3.Zero, Vector3.One, player);
        Assert.Equal("A", Names(world, Vector3.Zero, 0.5f, groundOnly));

        b.SceneObject.Layer = ground;
        Assert.Equal("A,B", Names(world, Vector3.Zero, 0.5f, groundOnly));

        a.SceneObject.Layer = player;
        Assert.Equal("B", Names(world, Vector3.Zero, 0.5f, groundOnly));

        b.isTrigger = true;
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, groundOnly, QueryTriggers.Ignore));

        b.Enabled = false;
        Assert.Equal("", Names(world, Vector3.Zero, 0.5f, groundOnly));

        world.Box("C", Vector3.Zero, Vector3.One, ground);
        Assert.Equal("C", Names(world, Vector3.Zero, 0.5f, groundOnly));
        // A is found under its new layer, on a mask that no earlier query in this test used.
        Assert.Equal("A", Names(world, Vector3.Zero, 0.5f, world.Runtime.Layers.MaskOf("Player")));
    }

    /// <summary>
    /// At most 16 names can come back, since the buffer's length limits the query.
    /// </summary>
    private static string Names(World world, Vector3 center, float radius, LayerMask mask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var buffer = new Collider[16];
        var count = world.Physics.OverlapSphere(center, radius, buffer, mask, triggers);
        return string.Join(",", buffer.Take(count).Select(static c => c.SceneObject.Name));
    }
}
