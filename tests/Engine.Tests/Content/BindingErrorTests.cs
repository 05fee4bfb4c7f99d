/*
 * Writes small broken content files to a temporary folder, loads them through a test host and
 * checks the ContentException that comes back. The scene cases run through one theory, which
 * compares file name, JSON path, line and wording, and then checks that the failed load left the
 * active scene as it was. Two more tests cover a short type name that fits two types and a
 * template that names itself as a child. Each test must write its file before it loads, and the
 * folder is deleted when the test ends.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Content;

public sealed class BindingErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and the files of one case can't be seen by another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("koro-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] }\n ]\n}", "objects[0].components[0].type", 3, "unknown Component type \"Nope\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"cuont\": 1 }\n  ] }\n ]\n}", "objects[0].components[0].cuont", 4, "Bindable has no field \"cuont\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\",\n     \"count\": \"seven\" }\n  ] }\n ]\n}", "objects[0].components[0].count", 5, "expected a whole number, found the string \"seven\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"offset\": [1, 2] }\n  ] }\n ]\n}", "objects[0].components[0].offset", 4, "expected an array of 3 numbers" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"other\": { \"ref\": \"Ghost\" } }\n  ] }\n ]\n}", "objects[0].components[0].other", 4, "no object at \"Ghost\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"otherBindable\": { \"ref\": \"B\" } }\n  ] },\n  { \"name\": \"B\" }\n ]\n}", "objects[0].components[0].otherBindable", 4, "\"B\" has no Bindable" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"mood\": \"Sleepy\" }\n  ] }\n ]\n}", "objects[0].components[0].mood", 4, "expected one of Calm, Excited" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"layer\": \"Nowhere\" }\n ]\n}", "objects[0].layer", 3, "unknown layer \"Nowhere\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"tuning\": { \"asset\": \"../outside.json\" } }\n  ] }\n ]\n}", "objects[0].components[0].tuning", 4, "not a path inside the content folder" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"Bindable\", \"onPoke\": [ { \"target\": \"A\", \"component\": \"Bindable\", \"method\": \"Explode\" } ] }\n  ] }\n ]\n}", "objects[0].components[0].onPoke[0].method", 4, "no public method \"Explode\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"colour\": 1 }\n ]\n}", "objects[0].colour", 3, "unknown key \"colour\"" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"LowPolyMesh\", \"props\": [ { \"size\": [1, -2, 1] } ] }\n  ] }\n ]\n}", "objects[0].components[0].props[0].size[1]", 4, "\"size\" must be from 0 to 1000, not -2" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"LowPolyMesh\", \"props\": [ { \"kind\": \"Grass\", \"count\": 2000000000 } ] }\n  ] }\n ]\n}", "objects[0].components[0].props[0].count", 4, "\"count\" must be from 0 to 256, not 2000000000" },
        { "{\n \"objects\": [\n  { \"name\": \"A\", \"components\": [\n   { \"type\": \"LowPolyMesh\", \"props\": [ { \"size\": [1, \"Infinity\", 1] } ] }\n  ] }\n ]\n}", "objects[0].components[0].props[0].size[1]", 4, "\"size\" must be from 0 to 1000" },
        { "{\n \"objects\": [\n  { \"name\": \"A\",\n    \"components\": [ { \"type\": \"Bindable\", \"count\": 1, } ],\n  }\n  oops\n ]\n}", "objects[0]", 6, "a `,` is missing between two values on line 6" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_does_not_bind_fails_with_its_name_json_path_and_line(string content, string jsonPath, int line, string problem)
    {
        File.WriteAllText(Path.Combine(_root, "broken.scene.json"), content);
        var host = TestHosts.WithSceneFiles(_root);
        // Taken before the load, so that the checks at the end can tell whether the failed load
        // replaced this scene or put objects into it.
        var before = host.ActiveScene;

        var error = Assert.Throws<ContentException>(() => host.LoadScene("broken"));

        Assert.Equal(("broken.scene.json", jsonPath, line), (error.File, error.JsonPath, error.Line));
        // Only a part of the problem is compared, so a row can leave out the rest of the wording,
        // such as the value found in the "Infinity" row.
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // The full message must start with the place, for example "broken.scene.json:3:
        // objects[0].components[0].type: ", with the problem after it.
        Assert.StartsWith($"broken.scene.json:{line}: {jsonPath}: ", error.Message, StringComparison.Ordinal);
        // A load that fails must have no effect: the same scene instance stays active and holds no
        // root objects, even in the row where a valid object "B" stands beside the broken one.
        Assert.Same(before, host.ActiveScene);
        Assert.Empty(before.RootObjects);
    }

    /// <summary>
    /// "Twin" alone fits a type in this namespace and one in the nested Twins namespace, so it must
    /// be refused, while either full name picks exactly one type.
    /// </summary>
    [Theory]
    [InlineData("Twin", false)]
    [InlineData("Koro.Engine.Tests.Content.Twins.Twin", true)]
    [InlineData("Koro.Engine.Tests.Content.Twin", true)]
    public void A_short_type_name_shared_by_two_types_must_be_written_in_full(string typeName, bool loads)
    {
        File.WriteAllText(Path.Combine(_root, "twins.scene.json"), $"{{ \"objects\": [ {{ \"name\": \"A\", \"components\": [ {{ \"type\": \"{typeName}\" }} ] }} ] }}");
        var host = TestHosts.WithSceneFiles(_root);

        if (loads)
        {
            // The file lists one component, yet it is read at index 1, because index 0 is taken by
            // one the file doesn't list. Comparing the full name shows which of the two types was
            // created.
            Assert.Equal(typeName, host.LoadScene("twins").Find("A")!.Components[1].GetType().FullName);
        }
        else
        {
            var error = Assert.Throws<ContentException>(() => host.LoadScene("twins"));
            Assert.Contains("ambiguous", error.Problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_template_that_includes_itself_is_refused()
    {
        // The child "Again" names the very file it stands in, so expanding it would never end. The
        // load has to notice this and throw.
        File.WriteAllText(Path.Combine(_root, "loop.template.json"), "{ \"root\": { \"name\": \"Loop\", \"children\": [ { \"name\": \"Again\", \"template\": \"loop.template.json\" } ] } }");
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = _root });

        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.Load<Template>("loop.template.json"));

        Assert.Contains("includes itself", error.Problem, StringComparison.Ordinal);
    }
}
