/*
 * Checks what a template instance can change in its copy: fields with "set", components and
 * children with "add", values for everything below with "defaults", and repeated entries with
 * "row". The tests of good content each load the same fixture scene, "overrides", with a new host
 * and read the results by object path. The error theory instead builds a small scene around one
 * faulty edit in a temporary folder and checks the place and wording of the exception.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Content;

public sealed class TemplateOverrideTests
{
    private static Scene Load()
    {
        var host = TestHosts.WithFixtures();
        // Must come before LoadScene, which finds the scene by its registered name.
        host.Runtime.Content.RegisterSceneFiles();
        return host.LoadScene("overrides");
    }

    private static Bindable BindableAt(Scene scene, string path) => scene.Find(path)!.GetComponent<Bindable>()!;

    [Fact]
    public void An_instance_sets_fields_of_objects_inside_its_copy_and_leaves_the_rest_as_the_template_has_them()
    {
        var scene = Load();

        var caption = BindableAt(scene, "Plain/Caption");
        var root = BindableAt(scene, "Plain");
        Assert.Equal("Resume", caption.title);
        Assert.Same(scene.Find("Target"), caption.other);
        TransformAssert.Near(new(0, 4, 0), scene.Find("Plain/Caption")!.Transform.LocalPosition);
        Assert.Equal(scene.Runtime.Layers.LayerOf("Player"), scene.Find("Plain/Caption")!.Layer);
        // The two values show an override beside an untouched field: the count is the instance's 5
        // and the title is still the template's.
        Assert.Equal((5, "button"), (root.count, root.title));
        // An override can reach a single member of a nested object. Replacing the whole Waypoint
        // would have lost the label "base".
        Assert.Equal(("base", new Vector3(7, 8, 9)), (root.home!.label, root.home.at));
        Assert.Same(scene.Find("Plain/Caption")!.Transform, root.otherTransform);
        Assert.False(scene.Find("Hidden caption/Caption")!.ActiveSelf);
        Assert.Equal("Caption", BindableAt(scene, "Hidden caption/Caption").title);
    }

    [Fact]
    public void Templates_nest_and_an_outer_instance_reaches_through_both_copies()
    {
        var scene = Load();

        // The path goes through two copies, the dialog's and then the button's. Ok's caption is
        // changed from outside and Cancel's is not, so an override stays within the one nested
        // copy it names.
        Assert.Equal("Yes", BindableAt(scene, "Dialog/Ok/Caption").title);
        Assert.Equal("Cancel", BindableAt(scene, "Dialog/Cancel/Caption").title);
        Assert.Equal(2, BindableAt(scene, "Dialog/Cancel").count);
        Assert.Same(scene.Find("Dialog/Header"), BindableAt(scene, "Dialog/Cancel/Caption").other);
        Assert.Same(scene.Find("Dialog/Ok/Caption")!.Transform, scene.Find("Dialog")!.GetComponent<Crate>()!.lid);
        // The reference belongs to the inner template and must lead to the caption of this button,
        // not to that of its sibling Ok.
        Assert.Same(scene.Find("Dialog/Cancel/Caption")!.Transform, BindableAt(scene, "Dialog/Cancel").otherTransform);
    }

    [Fact]
    public void An_instance_adds_components_and_children_to_its_root_and_to_objects_inside()
    {
        var scene = Load();

        Assert.Same(scene.Find("Grown/Caption")!.Transform, scene.Find("Grown")!.GetComponent<Crate>()!.lid);
        var badge = BindableAt(scene, "Grown/Badge");
        Assert.Equal(("Badge", 3), (badge.title, badge.count));
        Assert.Same(scene.Find("Target"), badge.other);
        Assert.NotNull(scene.Find("Grown/Caption")!.GetComponent<LineRenderer>());
        TransformAssert.Near(new(1, 0, 0), scene.Find("Grown/Caption/Icon")!.Transform.LocalPosition);
        // Plain uses no "add", so its caption must have no LineRenderer: adding to one copy must
        // not change the template that others are made from.
        Assert.Null(scene.Find("Plain/Caption")!.GetComponent<LineRenderer>());
    }

    [Fact]
    public void Defaults_reach_every_component_of_their_type_below_unless_it_sets_the_field_itself()
    {
        var scene = Load();

        // The default ratio 0.75 reaches a plain object, the root of a template copy and an object
        // inside that copy, while the titles set nearer to each component stay.
        Assert.Equal((0.75f, "own"), (BindableAt(scene, "Canvas/Own").ratio, BindableAt(scene, "Canvas/Own").title));
        Assert.Equal((0.75f, "button"), (BindableAt(scene, "Canvas/Control").ratio, BindableAt(scene, "Canvas/Control").title));
        Assert.Equal((0.75f, "Caption"), (BindableAt(scene, "Canvas/Control/Caption").ratio, BindableAt(scene, "Canvas/Control/Caption").title));
        // Outside Canvas the defaults don't apply, and ratio keeps the 0.25 from its field
        // initializer.
        Assert.Equal(0.25f, BindableAt(scene, "Plain/Caption").ratio);
    }

    [Fact]
    public void A_row_entry_stands_for_its_copies_spaced_evenly_along_a_line_or_an_arc()
    {
        var scene = Load();

        var arc = scene.RootObjects.Where(o => o.Name.StartsWith("Arc ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Arc 1", "Arc 2", "Arc 3", "Arc 4", "Arc 5"], arc.Select(o => o.Name));
        // Five copies have four gaps, so from 10 to 18 the step is 8 / 4 = 2, with both ends
        // included.
        Assert.Equal([10f, 12f, 14f, 16f, 18f], arc.Select(o => o.Transform.LocalPosition.X));
        // The heights fit 1 + 4h·t(1 − t) with h = 4: at t = 0.25 that is 1 + 16 · 0.1875 = 4, and
        // in the middle it is 5. They are rounded to four places so that float error doesn't fail
        // the comparison.
        Assert.Equal([1f, 4f, 5f, 4f, 1f], arc.Select(o => MathF.Round(o.Transform.LocalPosition.Y, 4)));
        // Each copy's reference must lead to its own Lid and not to that of the first copy.
        Assert.All(arc, o => Assert.Same(o.Transform.Find("Lid"), o.GetComponent<Crate>()!.lid));
        Assert.Equal(new Vector3(2, 2, 2), arc[0].Transform.LocalScale);
        var line = scene.Find("Line")!.Transform;
        // Three copies from (0, 2, 1) to (4, 0, 1) move by (2, -1, 0) each, so the middle one is
        // at (2, 1, 1).
        Assert.Equal([new Vector3(0, 2, 1), new Vector3(2, 1, 1), new Vector3(4, 0, 1)], Enumerable.Range(0, line.ChildCount).Select(i => line.GetChild(i).LocalPosition));
    }

    /// <summary>
    /// Each row holds one faulty edit, its JSON path and a part of the problem. Override keys
    /// contain dots or slashes, so the path quotes them, as in set['Crate.lid'], while a plain key
    /// such as Lid follows a dot. In the last row both keys are valid alone, and the clash is
    /// reported at the position, not at the row.
    /// </summary>
    public static TheoryData<string, string, string> Errors => new()
    {
        { "\"set\": { \"Captoin/Bindable.title\": \"x\" }", "objects[0].set['Captoin/Bindable.title']", "the template \"templates/controls/button.template.json\" has no object at \"Captoin\"" },
        { "\"set\": { \"Caption/Crate.lid\": null }", "objects[0].set['Caption/Crate.lid']", "\"Caption\" has no Crate component" },
        { "\"set\": { \"Crate.lid\": null }", "objects[0].set['Crate.lid']", "the template's root has no Crate component" },
        { "\"set\": { \"Caption/Bindable.titel\": \"x\" }", "objects[0].set['Caption/Bindable.titel']", "Bindable has no field \"titel\" that content files can set" },
        { "\"set\": { \"Bindable.home.where\": 1 }", "objects[0].set['Bindable.home.where']", "Waypoint has no field \"where\"" },
        { "\"set\": { \"Caption/Nope.title\": 1 }", "objects[0].set['Caption/Nope.title']", "unknown Component type \"Nope\"" },
        { "\"set\": { \"Caption/title\": 1 }", "objects[0].set['Caption/title']", "an override key is written \"path/Component.field\"" },
        { "\"set\": { \"Caption/Bindable.count\": \"two\" }", "objects[0].set['Caption/Bindable.count']", "expected a whole number, found the string \"two\"" },
        { "\"set\": { \"Caption/Bindable.other\": { \"ref\": \"Ghost\" } }", "objects[0].set['Caption/Bindable.other']", "no object at \"Ghost\"" },
        { "\"add\": { \"Lid\": { \"components\": [] } }", "objects[0].add.Lid", "the template \"templates/controls/button.template.json\" has no object at \"Lid\"" },
        { "\"add\": { \"Caption\": { \"components\": [ { \"type\": \"Nope\" } ] } }", "objects[0].add.Caption.components[0].type", "unknown Component type \"Nope\"" },
        { "\"defaults\": { \"Bindable\": { \"colour\": 1 } }", "objects[0].defaults.Bindable.colour", "Bindable has no field \"colour\"" },
        { "\"defaults\": { \"Nope\": {} }", "objects[0].defaults.Nope", "unknown Component type \"Nope\"" },
        { "\"row\": { \"count\": 0, \"from\": [0, 0], \"to\": [1, 0] }", "objects[0].row.count", "0 is outside 1 to 1000" },
        { "\"row\": { \"count\": 2, \"from\": [0], \"to\": [1, 0] }", "objects[0].row.from", "expected an array of 3 numbers" },
        { "\"row\": { \"count\": 2, \"to\": [1, 0] }", "objects[0].row", "a row needs \"from\"" },
        { "\"row\": { \"count\": 2, \"from\": [0, 0], \"to\": [1, 0], \"heigth\": 2 }", "objects[0].row.heigth", "unknown key \"heigth\"" },
        { "\"transform\": { \"localPosition\": [1, 2, 3] }, \"row\": { \"count\": 2, \"from\": [0, 0], \"to\": [1, 0] }", "objects[0].transform.localPosition", "a row places its copies" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void An_override_naming_what_is_not_there_fails_with_file_line_json_path_and_plain_words(string edit, string jsonPath, string problem)
    {
        var root = Directory.CreateTempSubdirectory("koro-overrides-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates", "controls"));
            // The real button template is copied in at the same relative path, because the scene
            // refers to it by that path and the errors quote it.
            File.Copy(Path.Combine(TestHosts.FixturesRoot, "templates", "controls", "button.template.json"), Path.Combine(root, "templates", "controls", "button.template.json"));
            File.WriteAllText(Path.Combine(root, "broken.scene.json"), "{\n \"objects\": [\n  { \"name\": \"B\", \"template\": \"templates/controls/button.template.json\",\n    " + edit + " }\n ]\n}");
            var host = TestHosts.WithSceneFiles(root);

            var error = Assert.Throws<ContentException>(() => host.LoadScene("broken"));

            Assert.Equal(("broken.scene.json", jsonPath, 4), (error.File, error.JsonPath, error.Line));
            Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
            Assert.StartsWith($"broken.scene.json:4: {jsonPath}: ", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, so the folder doesn't stay behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
