using System.Globalization;
using Newtonsoft.Json;

namespace Koro.Engine.Core;

/// <summary>
/// The preferences file on disk: read whole, written whole through a temporary file beside it, with the previous
/// readable file kept as a backup, and set aside under a new name when it cannot be read.
/// </summary>
internal static class PreferencesFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>The file's contents, or null with the reason when it cannot be read.</summary>
    public static PreferencesContents? Read(string path, out string? problem)
    {
        try
        {
            problem = null;
            return PreferencesContents.Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is JsonException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return null;
        }
    }

    /// <summary>Replaces the file in one step; a readable file it replaces becomes the backup, an unreadable one never does.</summary>
    /// <exception cref="IOException">The folder or a file cannot be written; the file and its backup are as they were.</exception>
    /// <exception cref="UnauthorizedAccessException">As for <see cref="IOException"/>.</exception>
    public static void Write(string path, string text)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path) && Read(path, out _) is not null)
            {
                File.Replace(temporary, path, BackupPath(path), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Moves an unreadable file to a new name beside it and returns that name, or null with the reason when it cannot be moved.</summary>
    public static string? SetAside(string path, out string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture);
        var asideName = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(asideName); n++)
        {
            asideName = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, asideName);
            problem = null;
            return asideName;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the real file is untouched.
        }
    }
}
