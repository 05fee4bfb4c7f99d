namespace Koro.Fuzz.Tests;

/// <summary>
/// The cases that once found a fault, kept as files under corpus/TARGET: the first line names what was fed (a
/// content file, or the reader), the rest is the input itself as it broke it.
/// </summary>
public static class FuzzCorpus
{
    private static string Folder(string target) => Path.Combine(AppContext.BaseDirectory, "corpus", target);

    public static TheoryData<string> Cases(string target)
    {
        var cases = new TheoryData<string>();
        if (Directory.Exists(Folder(target)))
        {
            foreach (var file in Directory.EnumerateFiles(Folder(target), "*.case").Order(StringComparer.Ordinal))
            {
                cases.Add(Path.GetFileName(file));
            }
        }

        return cases;
    }

    public static (string Fed, string Input) Read(string target, string name)
    {
        var text = File.ReadAllText(Path.Combine(Folder(target), name));
        var firstLine = text.IndexOf('\n', StringComparison.Ordinal);
        return (text[..firstLine], text[(firstLine + 1)..]);
    }
}
