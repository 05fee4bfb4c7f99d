/*
 * Checks the arithmetic of transforms: axes, moves, child positions under turned or scaled
 * parents, and whether world values stay right after an ancestor changes. Most expected numbers
 * are worked out by hand from quarter turns. The test of ancestor changes instead has Twin rebuild
 * the chain from its local values and compares the two. Comparisons allow a small tolerance, since
 * turns in floating point seldom land on exact values.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly Scene _scene = new HeadlessHost().ActiveScene;

    [Fact]
    public void Turning_ninety_degrees_about_up_maps_the_axes_and_child_positions()
    {
        var parent = _scene.CreateObject("Parent").Transform;
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.Position = new(10, 0, 0);
        var child = _scene.CreateObject("Child", parent).Transform;
        child.LocalPosition = new(0, 0, 2);

        TransformAssert.Near(Vector3.UnitX, parent.Forward);
        TransformAssert.Near(-Vector3.UnitZ, parent.Right);
        TransformAssert.Near(Vector3.UnitY, parent.Up);
        // The quarter turn sends the parent's forward to +X, so the child's local (0, 0, 2)
        // becomes (2, 0, 0) in the world, and 10 + 2 = 12.
        TransformAssert.Near(new(12, 0, 0), child.Position);
        TransformAssert.Near(new(0, 0, 2), parent.InverseTransformPoint(child.Position));
    }

    [Theory]
    [InlineData(Space.Self, 10, 0, 0, 0, 0, -1)]
    [InlineData(Space.World, 10, 0, 0, 1, 0, 0)]
    public void Translate_reads_the_delta_in_own_or_world_axes(Space space, float startX, float startY, float startZ, float ex, float ey, float ez)
    {
        var transform = _scene.CreateObject("Mover").Transform;
        transform.Position = new(startX, startY, startZ);
        transform.LocalRotation = Rotations.FromEuler(0, 90, 0);

        // After the turn the object's own X axis points along world -Z. The same delta therefore
        // moves it by (0, 0, -1) in its own space and by (1, 0, 0) in world space.
        transform.Translate(new Vector3(1, 0, 0), space);

        TransformAssert.Near(new Vector3(startX, startY, startZ) + new Vector3(ex, ey, ez), transform.Position);
    }

    [Fact]
    public void A_move_grows_the_world_version_of_the_transform_and_its_descendants_but_of_no_other()
    {
        var root = _scene.CreateObject("Root").Transform;
        var child = _scene.CreateObject("Child", root).Transform;
        var grandchild = _scene.CreateObject("Grandchild", child).Transform;
        var sibling = _scene.CreateObject("Sibling", root).Transform;
        grandchild.LocalPosition = new(0, 0, 1);
        // World values are read before the versions are noted, so the changes below hit transforms
        // whose values have already been worked out.
        _ = grandchild.LocalToWorld;
        _ = sibling.LocalToWorld;
        Transform[] all = [root, child, grandchild, sibling];
        var before = all.Select(t => t.WorldVersion).ToArray();

        child.LocalRotation = Rotations.FromEuler(0, 90, 0);
        child.LocalPosition = new(3, 0, 0);

        // Only growth is checked, not by how much, so two changes in a row may raise the version
        // by one step or by two.
        var grew = all.Select((t, i) => t.WorldVersion > before[i]).ToArray();
        Assert.Equal([false, true, true, false], grew);
        // Child stands at (3, 0, 0) and its turn sends the grandchild's local (0, 0, 1) to (1, 0,
        // 0), which gives (4, 0, 0).
        TransformAssert.Near(new(4, 0, 0), grandchild.LocalToWorld.Translation);
        TransformAssert.Near(grandchild.Position, grandchild.LocalToWorld.Translation);
    }

    /// <summary>
    /// Each text is also a case label in the test below. One added here without its case ends in
    /// the exception of the default branch.
    /// </summary>
    public static TheoryData<string> AncestorChanges => new()
    {
        "the root moves",
        "the middle turns",
        "the root scales",
        "the leaf moves under another parent",
        "the middle moves and then its parent moves",
        "the root moves and then turns",
        "the root moves and then the middle turns",
        "the middle moves, the leaf is read, and then the root scales",
    };

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void World_values_read_before_an_ancestor_changed_are_worked_out_again(string change)
    {
        var root = _scene.At("Root", new(1, 2, 3)).Transform;
        var middle = _scene.CreateObject("Middle", root).Transform;
        var leaf = _scene.CreateObject("Leaf", middle).Transform;
        var other = _scene.At("Other", new(-4, 0, 2)).Transform;
        other.LocalRotation = Rotations.FromEuler(0, 45, 0);
        middle.LocalPosition = new(0, 1, 0);
        middle.LocalScale = new(2, 2, 2);
        leaf.LocalPosition = new(1, 0, 0);
        leaf.LocalRotation = Rotations.FromEuler(0, 0, 30);
        Transform[] chain = [root, middle, leaf, other];
        // Every world value is read once before the change. Any that is remembered from here is
        // out of date afterwards, and the leaf has to notice.
        foreach (var transform in chain)
        {
            _ = (transform.Position, transform.Rotation, transform.LossyScale, transform.LocalToWorld);
        }

        switch (change)
        {
            case "the root moves":
                root.Position = new(9, 9, 9);
                break;
            case "the middle turns":
                middle.LocalRotation = Rotations.FromEuler(20, 70, 0);
                break;
            case "the root scales":
                root.LocalScale = new(1, 3, 0.5f);
                break;
            case "the leaf moves under another parent":
                // The local values are kept, so the world values must change. Keeping the world
                // position would hide a stale result.
                leaf.SetParent(other, keepWorldPosition: false);
                break;
            case "the middle moves and then its parent moves":
                middle.LocalPosition = new(0, 5, 0);
                // This read brings the middle up to date between the two changes, and the root's
                // turn must still reach it and the leaf afterwards.
                _ = middle.Position;
                root.LocalRotation = Rotations.FromEuler(0, 180, 0);
                break;
            case "the root moves and then turns":
                root.Position = new(9, 9, 9);
                root.LocalRotation = Rotations.FromEuler(0, 90, 0);
                break;
            case "the root moves and then the middle turns":
                root.Position = new(9, 9, 9);
                middle.LocalRotation = Rotations.FromEuler(45, 0, 0);
                break;
            case "the middle moves, the leaf is read, and then the root scales":
                middle.LocalPosition = new(3, 0, 0);
                // Here the leaf itself is fresh again when the root scales, so having caught up
                // with the first change must not make it miss the second.
                _ = (leaf.Position, leaf.Rotation, leaf.LossyScale);
                root.LocalScale = new(0.5f, 2, 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "not a change");
        }

        // A fresh copy of the leaf's chain, whose world values have never been read.
        var twin = Twin(leaf);
        TransformAssert.Near(twin.Position, leaf.Position);
        TransformAssert.Near(twin.LossyScale, leaf.LossyScale);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; it is 1 when the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(twin.Rotation, leaf.Rotation)) > 0.99999f, $"{twin.Rotation} against {leaf.Rotation}");
        TransformAssert.Near(twin.LocalToWorld.Translation, leaf.LocalToWorld.Translation);
        // TransformNormal leaves out the translation, so this checks the turn and scale held in
        // the matrix, which the line above does not see.
        TransformAssert.Near(Vector3.TransformNormal(Vector3.One, twin.LocalToWorld), Vector3.TransformNormal(Vector3.One, leaf.LocalToWorld));
    }

    /// <summary>
    /// Goes up to the root first and creates objects on the way back, so each parent exists before
    /// its child. Only local values are copied, never world ones, or a stale value would be copied
    /// along and the comparison would prove nothing. A null parent makes the copy a root.
    /// </summary>
    private Transform Twin(Transform original)
    {
        var parent = original.Parent is null ? null : Twin(original.Parent);
        var twin = _scene.CreateObject($"Twin of {original.SceneObject.Name}", parent).Transform;
        twin.LocalPosition = original.LocalPosition;
        twin.LocalRotation = original.LocalRotation;
        twin.LocalScale = original.LocalScale;
        return twin;
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up_towards_the_given_direction()
    {
        var transform = _scene.CreateObject("Looker").Transform;
        transform.Position = new(1, 1, 1);

        // The target minus the position is (0, 0, 10), so forward must be +Z, with its length
        // dropped.
        transform.LookAt(new Vector3(1, 1, 11), Vector3.UnitY);
        TransformAssert.Near(Vector3.UnitZ, transform.Forward);
        TransformAssert.Near(Vector3.UnitY, transform.Up);

        // Now the direction is (-10, 0, 0). The wanted up, +Z, is at right angles to it and can be
        // met exactly.
        transform.LookAt(new Vector3(-9, 1, 1), Vector3.UnitZ);
        TransformAssert.Near(-Vector3.UnitX, transform.Forward);
        TransformAssert.Near(Vector3.UnitZ, transform.Up);
    }

    [Fact]
    public void Scale_of_a_parent_applies_to_child_positions_both_ways()
    {
        var parent = _scene.CreateObject("Parent").Transform;
        parent.LocalScale = new(2, 3, 4);
        var child = _scene.CreateObject("Child", parent).Transform;

        // Setting a world position divides by the parent's scale, axis by axis: (2/2, 3/3, 4/4) =
        // (1, 1, 1). The matrix below must multiply it back.
        child.Position = new(2, 3, 4);

        TransformAssert.Near(Vector3.One, child.LocalPosition);
        TransformAssert.Near(new(2, 3, 4), Vector3.Transform(Vector3.Zero, child.LocalToWorld));
    }
}
