using CsCheck;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Tests.Shared;

namespace Koro.Fuzz.Tests;

/// <summary>
/// The game's content files, each in turn changed in a copy of the content folder by changes drawn from its own seed,
/// then the run scene loaded from it and stepped a frame: it loads, or it stops with one content error naming the file,
/// line and path.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>How many changed copies of each content file the check loads; KORO_FUZZ_CASES asks for more.</summary>
    private const int CasesPerFile = 4;

    private readonly string root = Directory.CreateTempSubdirectory("koro-fuzz-content-").FullName;

    public ContentFuzzTests()
    {
        foreach (var file in Directory.EnumerateFiles(GameContent.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, Path.GetRelativePath(GameContent.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Every content file, by its path in the content folder, with the seed its changes are drawn from: fixed (a stream of
    /// the generator of its own, from its path), so a failing case runs again as it failed; KORO_FUZZ_SEED draws others.
    /// </summary>
    public static TheoryData<string, string> ContentFiles()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Directory.EnumerateFiles(GameContent.DefaultRoot, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(GameContent.DefaultRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
        {
            cases.Add(file, FuzzRun.Generator(file, "0000001dkMr2").ToString());
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void A_changed_content_file_loads_or_stops_the_load_with_one_content_error(string file, string seed)
    {
        var random = PCG.Parse(seed);
        for (var i = 1; i <= FuzzRun.Cases(CasesPerFile); i++)
        {
            var mutations = Mutation.Several.Generate(random, null, out _);
            var fault = Load(file, original => Mutation.ApplyAll(original, mutations));
            Assert.True(fault is null, $"{fault}\nfile: {file}, seed {seed}, change {i}: {string.Join(' ', mutations)}");
        }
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
