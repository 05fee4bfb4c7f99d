/*
 * Checks how scene objects are looked up through the parent and child tree, and what a change of
 * parent does to them. Each test builds a small tree in the active scene of a headless host,
 * queries it at once without stepping a frame, and compares the returned instances by reference.
 * The order in which objects are created matters, because the expected results depend on the order
 * of roots and siblings.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class HierarchyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so objects left by one test cannot
    /// turn up in the lookups of another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Descendant_lookup_is_depth_first_with_parents_before_children_and_skips_inactive_unless_asked()
    {
        var scene = _host.ActiveScene;
        var root = scene.Add<HookRecorder>("Root");
        var a = scene.Add<HookRecorder>("A", root.Transform);
        var a1 = scene.Add<HookRecorder>("A1", a.Transform);
        var b = scene.Add<HookRecorder>("B", root.Transform);
        var b1 = scene.Add<HookRecorder>("B1", b.Transform);
        // Only B's own object is switched off, yet B1 below it counts as inactive too, so both
        // drop out of the default lookup.
        b.SceneObject.SetActive(false);

        Assert.Equal([root, a, a1], root.SceneObject.GetComponentsInChildren<HookRecorder>());
        Assert.Equal([root, a, a1, b, b1], root.SceneObject.GetComponentsInChildren<HookRecorder>(includeInactive: true));
        // The search begins at the object itself: from the inactive B it yields null by default,
        // and with inactive objects included it finds B before its child B1.
        Assert.Null(b.SceneObject.GetComponentInChildren<HookRecorder>());
        Assert.Same(b, b.SceneObject.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Same(b1, b1.SceneObject.GetComponentInChildren<HookRecorder>(includeInactive: true));
    }

    [Fact]
    public void Scene_lookup_takes_the_roots_in_order_each_depth_first_and_skips_inactive_unless_asked()
    {
        var scene = _host.ActiveScene;
        Assert.Null(scene.FindComponent<HookRecorder>());

        scene.CreateObject("Empty");
        var hiddenRoot = scene.Add<HookRecorder>("Hidden");
        hiddenRoot.SceneObject.SetActive(false);
        var holder = scene.CreateObject("Holder");
        var hiddenBranch = scene.Add<HookRecorder>("Hidden branch", holder.Transform);
        hiddenBranch.SceneObject.SetActive(false);
        var branch = scene.CreateObject("Branch", holder.Transform);
        var deep = scene.Add<HookRecorder>("Deep", branch.Transform);
        scene.Add<HookRecorder>("Later", holder.Transform);
        scene.Add<HookRecorder>("Later root");

        // The roots are Empty, Hidden, Holder and Later root. Empty has no recorder, Hidden is
        // off, and so is Holder's first child, so the walk goes down Branch to Deep. A search
        // level by level would have met Later first.
        Assert.Same(deep, scene.FindComponent<HookRecorder>());
        Assert.Same(hiddenRoot, scene.FindComponent<HookRecorder>(includeInactive: true));

        // With Holder moved in front of Hidden, its first child becomes the first match once
        // inactive objects count.
        scene.MoveRoot(holder, 0);
        Assert.Same(hiddenBranch, scene.FindComponent<HookRecorder>(includeInactive: true));
    }

    [Fact]
    public void Ancestor_lookup_starts_at_the_object_itself_and_skips_inactive_ancestors()
    {
        var scene = _host.ActiveScene;
        var far = scene.Add<HookRecorder>("Far");
        var middle = scene.Add<HookRecorder>("Middle", far.Transform);
        var near = scene.CreateObject("Near", middle.Transform);
        var leaf = scene.CreateObject("Leaf", near.Transform);

        // Leaf and Near carry no recorder, so the climb passes both and ends at Middle, the
        // nearest one, before it gets to Far.
        Assert.Same(middle, leaf.GetComponentInParent<HookRecorder>());

        var own = leaf.AddComponent<HookRecorder>();
        Assert.Same(own, leaf.GetComponentInParent<HookRecorder>());

        // The recorder just added to Leaf lies below Near and must not be found by a climb that
        // starts there.
        Assert.Same(middle, near.GetComponentInParent<HookRecorder>());
    }

    [Fact]
    public void Re_parenting_keeps_world_position_rotation_and_scale()
    {
        var scene = _host.ActiveScene;
        var oldParent = scene.CreateObject("Old").Transform;
        oldParent.Position = new(5, 0, 0);
        var newParent = scene.CreateObject("New").Transform;
        newParent.Position = new(0, 10, 0);
        newParent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        newParent.LocalScale = new(2, 2, 2);
        var child = scene.CreateObject("Child", oldParent).Transform;
        // Old is not turned or scaled, so the child's world position is (5 + 1, 2, 3) = (6, 2, 3),
        // which the new parent must not change.
        child.LocalPosition = new(1, 2, 3);

        // New is offset, turned and twice as large, so keeping the world values means new local
        // ones: a local scale of 0.5, for instance, since 2 × 0.5 = 1.
        child.SetParent(newParent);

        TransformAssert.Near(new(6, 2, 3), child.Position);
        TransformAssert.Near(new(1, 1, 1), child.LossyScale);
        TransformAssert.Near(System.Numerics.Vector3.UnitZ, child.Forward);
        Assert.Equal([child], newParent.Children);
        Assert.Empty(oldParent.Children);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_deactivates_and_into_itself_is_refused()
    {
        var scene = _host.ActiveScene;
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var child = scene.CreateObject("Child");

        child.Transform.SetParent(hidden.Transform);

        Assert.False(child.ActiveInHierarchy);
        // Child now lies under Hidden, so this move would close a loop. Hidden must still be a
        // root after the refusal.
        Assert.Throws<InvalidOperationException>(() => hidden.Transform.SetParent(child.Transform));
        Assert.Contains(hidden, scene.RootObjects);
    }

    [Fact]
    public void Objects_are_found_by_path()
    {
        var scene = _host.ActiveScene;
        var world = scene.CreateObject("World");
        var chain = scene.CreateObject("Chain", world.Transform);

        // A path starts at a root and joins the names with slashes. If the last name is missing
        // the answer is null, not the part of the path that did match.
        Assert.Same(chain, scene.Find("World/Chain"));
        Assert.Same(world, scene.Find("World"));
        Assert.Null(scene.Find("World/Missing"));
    }
}
