using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Content;

public sealed class ContentPathTests
{
    [Fact]
    public void A_file_is_named_by_its_path_from_the_root_with_forward_slashes_or_as_given_without_a_root()
    {
        var root = Path.Combine(Path.GetTempPath(), "koro-content-path");
        using var rooted = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
        using var bare = new HeadlessHost(new RuntimeOptions { ContentRoot = null });
        var file = Path.Combine(root, "input", "player.inputactions.json");

        Assert.Equal("input/player.inputactions.json", rooted.Runtime.Content.ContentPathOf(file));
        Assert.Equal(file, bare.Runtime.Content.ContentPathOf(file));
    }
}
