/*
 * Checks that sharing parsed content between runtimes can't be noticed from outside. Write
 * replaces the scene file and returns a new host, and CountIn loads the scene and reads back the
 * number, so each step shows which version of the file that host saw. A second test checks that
 * two hosts get separate template assets from one file.
 */
using Koro.Engine.Content;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Content;

/// <summary>Runtimes of one process share the trees of unchanged content files, and never one of a file since changed.</summary>
public sealed class SharedContentFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("koro-shared-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Each_new_runtime_reads_the_file_as_it_is_now()
    {
        // Same length each time, so that only the bytes tell the versions apart.
        Assert.Equal(1, CountIn(Write("1")));
        // The same bytes again: the second host may reuse the parsed tree, but must give the same
        // result.
        Assert.Equal(1, CountIn(Write("1")));
        Assert.Equal(2, CountIn(Write("2")));

        // A bare x is not a JSON value, so the file can no longer be parsed. The tree of the
        // earlier, valid version must not be used in its place.
        var error = Assert.Throws<ContentException>(() => CountIn(Write("x")));
        Assert.Equal(("level.scene.json", 1), (error.File, error.Line));
        Assert.Contains("is not JSON", error.Problem, StringComparison.Ordinal);

        // An unchanged broken file must fail again with the same message, and the next line shows
        // that a repaired file loads after the failures.
        var again = Assert.Throws<ContentException>(() => CountIn(Write("x")));
        Assert.Equal(error.Message, again.Message);
        Assert.Equal(3, CountIn(Write("3")));
    }

    [Fact]
    public void Runtimes_sharing_a_template_file_each_get_their_own_asset()
    {
        File.WriteAllText(Path.Combine(_root, "thing.template.json"), "{ \"root\": { \"name\": \"Thing\" } }");

        var first = NewHost().Runtime.Content.Load<Template>("thing.template.json");
        var second = NewHost().Runtime.Content.Load<Template>("thing.template.json");

        Assert.NotSame(first, second);
        Assert.Equal("Thing", second.Root.Name);
    }

    /// <summary>
    /// The text is put into the JSON without quotes, so "1" becomes a number and "x" makes the file
    /// malformed. The file is written before the host is created.
    /// </summary>
    private HeadlessHost Write(string count)
    {
        File.WriteAllText(Path.Combine(_root, "level.scene.json"), $"{{ \"objects\": [ {{ \"name\": \"A\", \"components\": [ {{ \"type\": \"Bindable\", \"count\": {count} }} ] }} ] }}");
        return NewHost();
    }

    private HeadlessHost NewHost() => TestHosts.WithSceneFiles(_root);

    private static int CountIn(HeadlessHost host) => host.LoadScene("level").Find("A")!.GetComponent<Bindable>()!.count;
}
