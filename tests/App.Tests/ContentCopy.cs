namespace Koro.App.Tests;

/// <summary>A copy of the game's content beside the test, for a test that changes a file of it.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the content shipped beside the tests into <paramref name="target"/> and returns that folder.</summary>
    public static string Into(string target)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
