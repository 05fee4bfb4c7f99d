/*
 * Loads scenes with objects marked "deferred" and compares them before and after their children
 * are built. Most tests call Load, which wraps the given objects in a scene file and loads it with
 * a new host; the crate template they use is written by the constructor. The children can be built
 * by switching the object on or by calling BuildDeferredChildren, and both ways must give the full
 * copy. The remaining tests check the errors for objects that can't be deferred.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;

namespace Koro.Engine.Tests.Content;

/// <summary>An object marked "deferred" is built with its components at load and its children when first switched on.</summary>
public sealed class DeferredChildrenTests : IDisposable
{
    /// <summary>
    /// The root refers to itself with "." and Lid refers to its sibling Base, so a copy is right
    /// only if both references lead to objects of that same copy.
    /// </summary>
    private const string Crate = """
        { "root": {
          "name": "Crate",
          "components": [{ "type": "Bindable", "count": 1, "other": { "ref": "." } }],
          "children": [
            { "name": "Lid", "components": [{ "type": "Bindable", "title": "lid", "otherTransform": { "ref": "Base" } }, { "type": "CountAtCreation", "count": 4 }] },
            { "name": "Base" }
          ]
        } }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("koro-deferred-").FullName;

    public DeferredChildrenTests() => File.WriteAllText(Path.Combine(_root, "crate.template.json"), Crate);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_copy_waits_until_first_switched_on_and_is_then_as_an_eager_one()
    {
        // Late gathers every source of values that must survive the wait: defaults from Pool above
        // it, its template, its own component and child, an added Knob, and overrides for the
        // root, for Lid and for the added Knob. Eager uses the same template without "deferred",
        // for comparison.
        var scene = Load("""
            { "name": "Target" },
            {
              "name": "Pool",
              "defaults": { "Bindable": { "ratio": 0.5 } },
              "children": [
                {
                  "name": "Late", "template": "crate.template.json", "active": false, "deferred": true,
                  "components": [{ "type": "Crate" }],
                  "children": [{ "name": "Extra", "components": [{ "type": "Bindable", "other": { "ref": "Target" } }] }],
                  "add": { "Lid": { "children": [{ "name": "Knob" }] } },
                  "set": { "Bindable.count": 2, "Lid/Bindable.title": "late lid", "Lid/Knob/transform.localPosition": [1, 2, 3] }
                },
                { "name": "Eager", "template": "crate.template.json", "active": false }
              ]
            }
            """);
        var late = scene.Find("Pool/Late")!;

        Assert.True(late.HasDeferredChildren);
        Assert.Equal(0, late.Transform.ChildCount);
        // The root's fields are final at load: count is 2 from "set" over the template's 1, and
        // ratio is 0.5 from Pool's defaults.
        Assert.Equal((2, 0.5f), (late.GetComponent<Bindable>()!.count, late.GetComponent<Bindable>()!.ratio));
        Assert.Same(late, late.GetComponent<Bindable>()!.other);
        Assert.NotNull(late.GetComponent<Crate>());
        Assert.False(scene.Find("Pool/Eager")!.HasDeferredChildren);
        // Being inactive isn't enough to defer: Eager is switched off too, but its Lid and Base
        // exist at once.
        Assert.Equal(2, scene.Find("Pool/Eager")!.Transform.ChildCount);

        late.SetActive(true);

        Assert.False(late.HasDeferredChildren);
        // The template's children come first, in file order, and the child added by the instance
        // follows them.
        Assert.Equal(["Lid", "Base", "Extra"], late.Transform.Children.Select(c => c.SceneObject.Name));
        var lid = scene.Find("Pool/Late/Lid")!;
        Assert.Equal(("late lid", 0.5f), (lid.GetComponent<Bindable>()!.title, lid.GetComponent<Bindable>()!.ratio));
        Assert.Same(scene.Find("Pool/Late/Base")!.Transform, lid.GetComponent<Bindable>()!.otherTransform);
        Assert.Equal(4, lid.GetComponent<CountAtCreation>()!.seen);
        // Extra's reference leads out of the copy to an object of the scene, and it must still
        // resolve although Extra is built long after the load.
        Assert.Same(scene.Find("Target"), scene.Find("Pool/Late/Extra")!.GetComponent<Bindable>()!.other);
        TransformAssert.Near(new(1, 2, 3), scene.Find("Pool/Late/Lid/Knob")!.Transform.LocalPosition);
        // Building the children must not bind the root again or reset it; its count is still the 2
        // it had before.
        Assert.Equal(2, late.GetComponent<Bindable>()!.count);
    }

    [Fact]
    public void A_deferred_object_destroyed_before_it_was_ever_switched_on_goes_quietly()
    {
        var scene = Load("""{ "name": "Late", "template": "crate.template.json", "active": false, "deferred": true }""");
        var late = scene.Find("Late")!;

        // The children don't exist yet, so destroying the object must work without building them
        // first.
        late.DestroyImmediate();

        Assert.True(late.IsDestroyed);
        Assert.Null(scene.Find("Late"));
    }

    [Fact]
    public void Building_early_gives_the_same_copy_and_switching_on_later_builds_nothing_more()
    {
        var scene = Load("""{ "name": "Late", "template": "crate.template.json", "active": false, "deferred": true }""");
        var late = scene.Find("Late")!;

        late.BuildDeferredChildren();
        Assert.False(late.ActiveSelf);
        Assert.False(scene.Find("Late/Lid")!.ActiveInHierarchy);
        // Lid is built and its fields are set, but its creation hook waits while it is inactive in
        // the hierarchy, so seen still has its initial -1.
        Assert.Equal(-1, scene.Find("Late/Lid")!.GetComponent<CountAtCreation>()!.seen);
        late.SetActive(true);

        Assert.Equal(2, late.Transform.ChildCount);
        // The count of 2 shows that switching on didn't build a second set of children. The hook
        // has now run and seen the file's count of 4.
        Assert.Equal(4, scene.Find("Late/Lid")!.GetComponent<CountAtCreation>()!.seen);
    }

    /// <summary>
    /// The four cases are an object that starts switched on, a flag that isn't a boolean, a
    /// reference from elsewhere to a child that isn't built yet, and a template root that refers to
    /// its own unbuilt child. The third is reported at the reference, the others at the "deferred"
    /// key.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "template": "crate.template.json", "deferred": true }""", "objects[0].deferred", "for an object that starts switched off")]
    [InlineData("""{ "name": "A", "active": false, "deferred": "yes" }""", "objects[0].deferred", "must be true or false")]
    [InlineData("""{ "name": "A", "active": false, "deferred": true, "children": [{ "name": "B" }] }, { "name": "C", "components": [{ "type": "Bindable", "other": { "ref": "A/B" } }] }""", "objects[1].components[0].other", "\"A/B\" lies inside A, whose children are built only when it is first switched on")]
    [InlineData("""{ "name": "A", "template": "looks-inside.template.json", "active": false, "deferred": true }""", "objects[0].deferred", "refers to objects inside it")]
    public void A_deferred_object_that_cannot_wait_is_refused_with_its_place(string objects, string jsonPath, string problem)
    {
        // Written for every case, though only the last one uses it.
        File.WriteAllText(Path.Combine(_root, "looks-inside.template.json"), """{ "root": { "name": "L", "components": [{ "type": "Bindable", "other": { "ref": "In" } }], "children": [{ "name": "In" }] } }""");

        var error = Assert.Throws<ContentException>(() => Load(objects));

        Assert.Equal(("level.scene.json", jsonPath), (error.File, error.JsonPath));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_root_cannot_defer_its_children()
    {
        File.WriteAllText(Path.Combine(_root, "root.template.json"), """{ "root": { "name": "R", "active": false, "deferred": true } }""");

        var error = Assert.Throws<ContentException>(() => Load("""{ "name": "A", "template": "root.template.json" }"""));

        // The error names the template file and the path inside it, not the scene that uses the
        // template.
        Assert.Equal(("root.template.json", "root.deferred"), (error.File, error.JsonPath));
        Assert.Contains("belongs on an instance", error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes one or more JSON objects separated by commas, without the surrounding array, and
    /// returns the loaded scene. It throws ContentException if they don't bind.
    /// </summary>
    private Scene Load(string objects)
    {
        File.WriteAllText(Path.Combine(_root, "level.scene.json"), $$"""{ "objects": [ {{objects}} ] }""");
        var host = TestHosts.WithSceneFiles(_root);
        return host.LoadScene("level");
    }
}
