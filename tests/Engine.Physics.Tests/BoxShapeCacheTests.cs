using System.Numerics;

namespace Koro.Engine.Physics.Tests;

/// <summary>A box keeps its world shape between queries; every change that moves, turns, scales or resizes it must show in the next one.</summary>
public class BoxShapeCacheTests
{
    [Fact]
    public void A_boxs_shape_follows_its_parent_its_own_moves_and_its_centre_and_size()
    {
        var world = new World();
        var parent = world.Object("Part", Vector3.Zero);
        var box = world.Box("Stone", new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 2f));
        box.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(1f, 0f, 0f), box.ComputeShape().A);

        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(11f, 0f, 0f), box.ComputeShape().A);

        parent.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var scaled = box.ComputeShape();
        Assert.Equal(new Vector3(13f, 0f, 0f), scaled.A);
        Assert.Equal(new Vector3(3f, 3f, 3f), scaled.HalfExtents);

        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Assert.Equal(new Vector3(10f, 3f, 0f), box.ComputeShape().A);

        box.center = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(13f, 3f, 0f), box.ComputeShape().A);

        box.size = new Vector3(4f, 2f, 2f);
        Assert.Equal(new Vector3(6f, 3f, 3f), box.ComputeShape().HalfExtents);

        box.Transform.SetParent(null);
        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(new Vector3(13f, 3f, 0f), box.ComputeShape().A);
    }

    // A root object's shape reads its local values only; the move after it must still count as a change.
    [Fact]
    public void A_root_box_moved_again_and_again_between_queries_is_found_where_it_stands()
    {
        var world = new World();
        var box = world.Box("Stone", Vector3.Zero, Vector3.One);
        var hits = new Collider[4];
        for (var x = 0; x < 4; x++)
        {
            box.Transform.Position = new Vector3(x * 5f, 0f, 0f);
            Assert.Equal(new Vector3(x * 5f, 0f, 0f), box.ComputeShape().A);
            Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(x * 5f, 0f, 0f), 0.2f, hits, Core.LayerMask.Everything));
            Assert.Equal(0, world.Physics.OverlapSphere(new Vector3((x - 1) * 5f, 0f, 0f), 0.2f, hits, Core.LayerMask.Everything));
        }
    }

    // A sliding box keeps its world-axis size from one query to the next; a turn after the slide must still change it.
    [Fact]
    public void A_box_that_slid_and_then_turned_has_the_turned_bounds()
    {
        var world = new World();
        var parent = world.Object("Part", Vector3.Zero);
        var box = world.Box("Plank", Vector3.Zero, new Vector3(4f, 1f, 2f));
        box.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(3f, -0.5f, -1f), box.ComputeShape().Min);

        parent.Transform.Position = new Vector3(6f, 0f, 0f);
        parent.Transform.LocalRotation = Core.Rotations.FromEuler(0f, 90f, 0f);
        var turned = box.ComputeShape();

        Assert.Equal(5f, turned.Min.X, 4);
        Assert.Equal(7f, turned.Max.X, 4);
        Assert.Equal(-2f, turned.Min.Z, 4);
        Assert.Equal(2f, turned.Max.Z, 4);
    }
}
