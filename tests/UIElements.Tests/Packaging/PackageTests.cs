/*
 * Checks the packed NuGet packages and the sample built from them, using one PackedLibrary that
 * xUnit creates once and shares between the tests of this class. The helpers Entries, Text and
 * SampleDll first assert that packing succeeded, so a failed pack shows its own output instead of
 * a missing file. The sample is built the first time a test asks for it, and later tests reuse
 * that build. Content is read straight from the package archives, while behaviour is judged by the
 * exit code and output of child processes.
 */
using System.IO.Compression;
using System.Xml.Linq;
using Koro.Tests.Shared;

namespace Mossgate.UIElements.Tests.Packaging;

/// <summary>
/// The packages as a consumer gets them: what they hold, and the sample built from them through its folder feed
/// (outside the repository, as the sample's own project), run headless and in a window.
/// </summary>
public sealed class PackageTests(PackedLibrary packed) : IClassFixture<PackedLibrary>
{
    /// <summary>
    /// NuGet's content folder for any language and any target framework; the paths inside the
    /// packages start with it.
    /// </summary>
    private const string ContentFiles = "contentFiles/any/any/";

    [Fact]
    public void The_ui_library_package_holds_its_assembly_docs_readme_screenshots_and_every_content_file()
    {
        var entries = Entries("Koro.UIElements");
        var libraryContent = Path.Combine(DotnetCommand.RepositoryRoot, "src", "ui_elements", "Content");
        // The expected names come from the source folder, so a newly added content file is covered
        // without a change here. Archive entries use forward slashes, hence the Replace.
        var contentFiles = Directory.EnumerateFiles(libraryContent, "*", SearchOption.AllDirectories)
            .Select(f => $"{ContentFiles}Content/{Path.GetRelativePath(libraryContent, f).Replace('\\', '/')}");

        AssertHolds(entries, ["lib/net10.0/Mossgate.UIElements.dll", "lib/net10.0/Mossgate.UIElements.xml", "README.md"]);
        AssertHolds(entries, contentFiles);
        // A fixed name beside the computed list, because an empty source folder would let the
        // check above pass with nothing compared.
        Assert.Contains($"{ContentFiles}Content/ui_elements/animations/DefaultVisibilityAnimationAsset.asset.json", entries);
        var readme = Text("Koro.UIElements", "README.md");
        // Takes the target of each Markdown link to a PNG under docs/: "](docs/a.png)" yields
        // "docs/a.png", which has to be an entry at that same path for the readme's picture to
        // resolve.
        var pictures = System.Text.RegularExpressions.Regex.Matches(readme, @"\]\((docs/[^)]+\.png)\)").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(pictures);
        AssertHolds(entries, pictures);
    }

    [Theory]
    [InlineData("Koro.UIElements", "Koro.Engine")]
    [InlineData("Koro.Engine.Desktop", "Koro.Engine")]
    [InlineData("Koro.Engine.Desktop", "Raylib-cs")]
    [InlineData("Koro.Engine", "StbImageSharp")]
    public void Each_package_names_its_licence_readme_and_dependencies(string id, string dependency)
    {
        // Elements are matched by local name because a nuspec declares an XML namespace, which a
        // plain name would not match.
        var metadata = Nuspec(id).Root!.Elements().Single(e => e.Name.LocalName == "metadata");
        // Yields null for a missing element, so the assert fails with a clear difference, and
        // throws if the element occurs twice.
        string? Value(string name) => metadata.Elements().SingleOrDefault(e => e.Name.LocalName == name)?.Value;

        Assert.Equal(id, Value("id"));
        Assert.Equal(PackedLibrary.Version, Value("version"));
        Assert.Equal("MIT", Value("license"));
        Assert.Equal("README.md", Value("readme"));
        Assert.False(string.IsNullOrWhiteSpace(Value("description")));
        // Searches all descendants, since dependencies can be nested in a group for each target
        // framework.
        Assert.Contains(metadata.Descendants().Where(e => e.Name.LocalName == "dependency"), d => (string?)d.Attribute("id") == dependency);
        Assert.Contains("README.md", Entries(id));
        Assert.Contains(Entries(id), e => e.StartsWith("lib/net10.0/", StringComparison.Ordinal) && e.EndsWith(".xml", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_package_ships_its_font_as_content_copied_to_the_output()
    {
        var files = Nuspec("Koro.Engine.Desktop").Descendants().Where(e => e.Name.LocalName == "files").ToList();

        Assert.Contains($"{ContentFiles}Fonts/DejaVuSans.ttf", Entries("Koro.Engine.Desktop"));
        // The include path is relative to the contentFiles folder, so it lacks the prefix used for
        // the archive entry above.
        Assert.Contains(files, f => (string?)f.Attribute("include") == "any/any/Fonts/DejaVuSans.ttf" && (string?)f.Attribute("copyToOutput") == "true");
    }

    [Fact]
    public void The_sample_builds_from_the_folder_feed_gets_the_content_and_passes_its_headless_tour()
    {
        var dll = SampleDll();
        var (exitCode, log) = DotnetCommand.Run(packed.PackagesFolder, dll, "--headless", "--frames", "60");
        // Five frames are below the sample's minimum of 40, so it has to refuse with exit code 2
        // and say why.
        var (tooShortExit, tooShortLog) = DotnetCommand.Run(packed.PackagesFolder, dll, "--headless", "--frames", "5");

        Assert.True(File.Exists(Path.Combine(packed.Sample.Output, "Content", "ui_elements", "animations", "InteractAnimationAsset.asset.json")));
        Assert.True(File.Exists(Path.Combine(packed.Sample.Output, "Fonts", "DejaVuSans.ttf")));
        // NuGet writes package ids in lower case in its packages folder, which matters on a
        // case-sensitive file system.
        Assert.True(Directory.Exists(Path.Combine(packed.PackagesFolder, "koro.uielements", PackedLibrary.Version)));
        Assert.True(exitCode == 0, log);
        Assert.Contains("Sample: Hard, 1 lives, Forest", log, StringComparison.Ordinal);
        Assert.Contains("Sample passed after 60 frames", log, StringComparison.Ordinal);
        Assert.Equal(2, tooShortExit);
        Assert.Contains("needs at least 40 frames", tooShortLog, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_package_is_restored_from_the_folder_feed_or_a_source_the_machine_is_configured_with()
    {
        // Called for its asserts and to have the sample built; the path is not needed here.
        SampleDll();
        var packing = PackedLibrary.Installs(packed.PackOutput);
        var sample = PackedLibrary.Installs(packed.Sample.Log);
        // The separator at the end is trimmed here and on the logged source, so the same folder
        // written both ways compares equal.
        var feed = Path.GetFullPath(packed.FeedFolder).TrimEnd(Path.DirectorySeparatorChar);
        static bool IsKoro((string Id, string Source) install) => install.Id.StartsWith("Koro.", StringComparison.Ordinal);

        Assert.NotEmpty(packed.MachineSources);
        // Assert.All passes on an empty list, so one known package proves that the output was
        // parsed at all.
        Assert.Contains(packing, i => i.Id == "Raylib-cs");
        Assert.All(packing, i => Assert.Contains(i.Source, packed.MachineSources));
        // Compares the whole sorted list, so a Koro package that is missing, unexpected or
        // installed twice fails the test.
        Assert.Equal(["Koro.Engine", "Koro.Engine.Desktop", "Koro.UIElements"], sample.Where(IsKoro).Select(i => i.Id).Order(StringComparer.Ordinal));
        Assert.All(sample.Where(IsKoro), i => Assert.Equal(feed, i.Source.TrimEnd(Path.DirectorySeparatorChar)));
        Assert.All(sample.Where(i => !IsKoro(i)), i => Assert.Contains(i.Source, packed.MachineSources));
    }

    [SkippableFact]
    public void The_sample_opens_its_window_with_the_packaged_font_and_saves_a_screenshot()
    {
        // Comes first so that a skip happens before the sample is built.
        var xvfbRun = Xvfb.RunOrSkip();
        var dll = SampleDll();
        var shot = Path.Combine(packed.Root, "sample.png");

        // With -a xvfb-run picks a free display number, and -s passes the screen size to the
        // virtual server. Everything from "dotnet" on is the command run inside it.
        var (exitCode, log) = DotnetCommand.Run(
            packed.PackagesFolder, xvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--screenshot", shot, "--frames", "10"]);

        Assert.True(exitCode == 0, log);
        // Length throws when the file does not exist, so a missing screenshot fails here as well
        // as an empty one.
        Assert.True(new FileInfo(shot).Length > 0, log);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves the expected names that are absent, so a failure lists just those. Extra entries in
    /// the package are allowed.
    /// </summary>
    private static void AssertHolds(List<string> entries, IEnumerable<string> expected) =>
        Assert.Empty(expected.Except(entries, StringComparer.Ordinal));

    private string SampleDll()
    {
        Assert.True(packed.PackExitCode == 0, packed.PackOutput);
        // Checked after the pack because reading Sample starts the build, which needs the packages
        // in the feed.
        Assert.True(packed.Sample.ExitCode == 0, packed.Sample.Log);
        return Path.Combine(packed.Sample.Output, "UIElements.Sample.dll");
    }

    private List<string> Entries(string id)
    {
        Assert.True(packed.PackExitCode == 0, packed.PackOutput);
        using var package = ZipFile.OpenRead(packed.Package(id));
        // Copied into a list because the archive is closed when the method returns.
        return [.. package.Entries.Select(e => e.FullName)];
    }

    private string Text(string id, string entry)
    {
        Assert.True(packed.PackExitCode == 0, packed.PackOutput);
        using var package = ZipFile.OpenRead(packed.Package(id));
        using var reader = new StreamReader(package.GetEntry(entry)!.Open());
        return reader.ReadToEnd();
    }

    /// <summary>
    /// NuGet puts the manifest at the root of the package, named after the package id.
    /// </summary>
    private XDocument Nuspec(string id) => XDocument.Parse(Text(id, $"{id}.nuspec"));
}
