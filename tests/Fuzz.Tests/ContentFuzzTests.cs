using CsCheck;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Tests.Shared;

namespace Koro.Fuzz.Tests;

/// <summary>
/// The game's content files, one at a time changed at random in a copy of the content folder, then the run scene
/// loaded from it and stepped a frame: it loads, or it stops with one content error naming the file, line and path.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("koro-fuzz-content-").FullName;
    private readonly string[] files;

    public ContentFuzzTests()
    {
        foreach (var file in Directory.EnumerateFiles(GameContent.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(GameContent.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        files = [.. Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void A_changed_content_file_loads_or_stops_the_load_with_one_content_error()
    {
        Gen.Select(Gen.Int[0, files.Length - 1], Mutation.Several).Sample(
            (index, mutations) =>
            {
                var fault = Load(files[index], original => Mutation.ApplyAll(original, mutations));
                Assert.True(fault is null, $"{fault}\nfile: {files[index]}\nmutations: {string.Join(' ', mutations)}");
            },
            iter: FuzzRun.Cases(300),
            threads: 1,
            seed: FuzzRun.Seed("0000001dkMr2"));
    }

    public static TheoryData<string> Corpus => FuzzCorpus.Cases("content");

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Content_that_once_broke_the_load_now_loads_or_stops_it_with_one_content_error(string name)
    {
        var (file, input) = FuzzCorpus.Read("content", name);

        Assert.Null(Load(file, _ => input));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string? Load(string file, Func<string, string> change)
    {
        var path = Path.Combine(root, file);
        var original = File.ReadAllText(path);
        File.WriteAllText(path, change(original));
        try
        {
            return FuzzRun.Fault(
                () =>
                {
                    using var host = GameContentHost.Open(new RuntimeOptions { ContentRoot = root, RandomSeed = 1 }, 1f / 30f);
                    host.LoadScene(GameContent.FirstScene);
                    host.Step();
                },
                e => e is ContentException);
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }
}
