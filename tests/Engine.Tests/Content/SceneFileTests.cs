/*
 * Checks what a good scene or template file turns into once loaded: field values, references,
 * events, template copies and required components. The tests start from a host made by
 * TestHosts.WithFixtures; most load its "everything" scene, find objects by name and compare their
 * components with the expected values. One test loads a template by path and instantiates it
 * directly.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Content;

public sealed class SceneFileTests
{
    [Fact]
    public void Every_kind_of_value_binds_to_its_field()
    {
        var host = TestHosts.WithFixtures();
        // Must come before LoadScene, which looks the scene up by name.
        host.Runtime.Content.RegisterSceneFiles();

        var scene = host.LoadScene("everything");

        var subject = scene.Find("Subject")!;
        var other = scene.Find("Other")!;
        var b = subject.GetComponent<Bindable>()!;
        Assert.Equal(host.Runtime.Layers.LayerOf("Player"), subject.Layer);
        TransformAssert.Near(new(1, 2, 3), subject.Transform.Position);
        TransformAssert.Near(Vector3.UnitX, subject.Transform.Forward);
        Assert.Equal((7, 0.5f, float.PositiveInfinity, "Koro", true), (b.count, b.ratio, b.far, b.title, b.flag));
        Assert.Equal((new Vector2(4, 5), new Vector3(1, 0, -1)), (b.size, b.offset));
        // Tests the turn by its effect, carrying X onto Y as a quarter turn about Z does. A
        // quaternion and its negative both pass, being the same rotation.
        TransformAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, b.turn));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), b.tint);
        Assert.Equal(Mood.Excited, b.mood);
        Assert.Equal(host.Runtime.Layers.MaskOf("Player", "Ground"), b.mask);
        Assert.Equal([0.1f, 0.2f], b.weights);
        Assert.Equal(["a", "b"], b.route.Select(w => w.label));
        Assert.Equal(new Vector3(0, 0, 9), b.home!.at);
        Assert.Same(other, b.other);
        Assert.Same(other.Transform.Find("Inner"), b.otherTransform);
        Assert.Same(other.GetComponent<Bindable>(), b.otherBindable);
        Assert.Equal(4.5f, b.tuning!.speed);
        Assert.Equal([1, 2, 3], b.tuning.steps);
        Assert.Equal("Crate", b.spawn!.Root.Name);
        Assert.Equal(11, b.Hidden);

        b.onPoke.Invoke();
        b.onCount.Invoke(5);
        // Both events land on Other: Poke adds 1 and Count adds the 5 given to Invoke, which makes
        // 6.
        Assert.Equal(6, other.GetComponent<Bindable>()!.pokes);
        Assert.Equal(0.25f, other.GetComponent<Bindable>()!.ratio);
    }

    [Fact]
    public void Template_copies_keep_their_own_references_and_take_the_overrides()
    {
        var host = TestHosts.WithFixtures();
        host.Runtime.Content.RegisterSceneFiles();
        var scene = host.LoadScene("everything");

        var a = scene.Find("Crate A")!;
        var b = scene.Find("Crate B")!;

        // The lid must be the child of the same copy. A reference still pointing into the template
        // or the other crate would fail here.
        Assert.Same(a.Transform.Find("Lid"), a.GetComponent<Crate>()!.lid);
        Assert.Same(b.Transform.Find("Lid"), b.GetComponent<Crate>()!.lid);
        TransformAssert.Near(new(10, 2, 0), a.GetComponent<Crate>()!.lid!.Position);
        // Crate A has the Ground layer while Crate B stays on 0, so an override on one copy does
        // not reach the other.
        Assert.Equal(host.Runtime.Layers.LayerOf("Ground"), a.Layer);
        Assert.Equal(0, b.Layer);
    }

    [Fact]
    public void A_template_instantiated_at_run_time_shares_nothing_with_other_copies_and_runs_its_hooks()
    {
        var host = TestHosts.WithFixtures();
        var template = host.Runtime.Content.Load<Template>("templates/crate.template.json");
        var parent = host.ActiveScene.CreateObject("Parent");

        var first = host.Runtime.Content.Instantiate(template, parent.Transform);
        var second = host.Runtime.Content.Instantiate(template);

        Assert.Same(parent.Transform, first.Transform.Parent);
        // Instantiated without a parent, the copy becomes a root object of the active scene.
        Assert.Contains(second, host.ActiveScene.RootObjects);
        Assert.NotSame(first.GetComponent<Crate>()!.lid, second.GetComponent<Crate>()!.lid);
        // The test runs no frame, so the component must reach Created within Instantiate itself.
        Assert.Equal(LifecycleState.Created, first.GetComponent<Crate>()!.State);
        Assert.Same(template, host.Runtime.Content.Load<Template>("templates/crate.template.json"));
    }

    [Fact]
    public void A_required_component_missing_from_the_file_is_added_before_the_component_needing_it()
    {
        var host = TestHosts.WithFixtures();
        host.Runtime.Content.RegisterSceneFiles();
        var scene = host.LoadScene("everything");
        var other = scene.Find("Other")!;

        // NeedsLine looks for its LineRenderer in OnCreate, so the object is made active before
        // the result is read.
        other.SetActive(true);

        Assert.Same(other.GetComponent<LineRenderer>(), other.GetComponent<NeedsLine>()!.lineAtCreation);
        Assert.Single(other.Components.OfType<LineRenderer>());
    }
}
