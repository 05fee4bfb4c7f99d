/*
 * Runs the formatter over the JSON files of each listed content folder and fails with the paths of
 * those whose text it would change, finding the folders from the repository root above the test
 * binaries.
 */
using Koro.Engine.Content;

namespace Koro.Game.Tests;

/// <summary>Every content file of the repository has the one layout the formatter gives (tools/ContentFormat).</summary>
public sealed class ContentFormatTests
{
    public static TheoryData<string> Folders => ["src/Game/Content", "src/ui_elements/Content", "samples/UIElements.Sample/Content"];

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_content_file_is_as_the_formatter_writes_it(string folder)
    {
        var root = Path.Combine(RepositoryRoot(), folder);
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).ToList();

        // The comparison is exact string equality, so a difference in whitespace or line endings
        // alone is enough to list a file.
        var unformatted = files.Where(f => ContentFormatter.Format(File.ReadAllText(f), f) != File.ReadAllText(f)).Select(f => Path.GetRelativePath(root, f)).ToList();

        // Without this, a folder holding no JSON would pass with nothing checked.
        Assert.NotEmpty(files);
        Assert.True(unformatted.Count == 0, $"not formatted (run dotnet run --project tools/ContentFormat): {string.Join(", ", unformatted)}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the binaries' folder until one holds Koro.slnx; Parent is null above the
        // drive root, which ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Koro.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"no Koro.slnx above {AppContext.BaseDirectory}");
    }
}
