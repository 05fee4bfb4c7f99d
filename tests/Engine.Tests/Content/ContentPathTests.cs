/*
 * Checks how the content system names files: by their path from the content root, with forward
 * slashes, or by the given path when there is no root. One test asks for the name directly, and
 * the other loads a broken input file and reads the name from the error.
 */
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Engine.Tests.Content;

public sealed class ContentPathTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("koro-content-path-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_file_is_named_by_its_path_from_the_root_with_forward_slashes_or_as_given_without_a_root()
    {
        using var rooted = new HeadlessHost(new RuntimeOptions { ContentRoot = _root });
        using var bare = new HeadlessHost(new RuntimeOptions { ContentRoot = null });
        // The file is never created, because working out its name needs only the path.
        // Path.Combine uses the platform's own separator, so on Windows the expected result also
        // shows that backslashes are turned round.
        var file = Path.Combine(_root, "input", "player.inputactions.json");

        Assert.Equal("input/player.inputactions.json", rooted.Runtime.Content.ContentPathOf(file));
        Assert.Equal(file, bare.Runtime.Content.ContentPathOf(file));
    }

    [Fact]
    public void A_json_format_s_loader_names_a_broken_file_by_its_content_path()
    {
        Directory.CreateDirectory(Path.Combine(_root, "input"));
        // This is well-formed JSON with a number where the loader can't use one, so the error
        // comes from reading the actions and not from parsing the text.
        File.WriteAllText(Path.Combine(_root, "input", "broken.inputactions.json"), "{ \"actions\": 3 }");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = _root });

        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.Load<InputActionAsset>("input/broken.inputactions.json"));

        Assert.Equal("input/broken.inputactions.json", error.File);
    }
}
