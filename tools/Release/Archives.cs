using System.Formats.Tar;
using System.IO.Compression;

namespace Koro.Release;

/// <summary>Packs a staged folder, the folder itself at the top: .zip for Windows, .tar.gz (keeping the executable bits) elsewhere.</summary>
public static class Archives
{
    public static string Pack(string folder, string outputFolder, string rid)
    {
        Directory.CreateDirectory(outputFolder);
        var name = Path.GetFileName(folder);
        var windows = rid.StartsWith("win-", StringComparison.Ordinal);
        var archive = Path.Combine(outputFolder, name + (windows ? ".zip" : ".tar.gz"));
        var partial = archive + ".partial";
        File.Delete(partial);
        if (windows)
        {
            ZipFile.CreateFromDirectory(folder, partial, CompressionLevel.Optimal, includeBaseDirectory: true);
        }
        else
        {
            using var file = File.Create(partial);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
        }

        // A build cut short leaves no archive that looks whole.
        File.Move(partial, archive, overwrite: true);
        return archive;
    }
}
