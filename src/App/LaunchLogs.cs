using System.Globalization;
using Koro.Engine.Core;

namespace Koro.App;

/// <summary>
/// The log files of a player's launches, in a folder beside the preferences: each launch writes a new one and only
/// the newest <see cref="Kept"/> stay, so a bug report can carry the whole log of the launch that went wrong.
/// </summary>
public static class LaunchLogs
{
    public const int Kept = 5;

    private const string Prefix = "koro-";
    private const string Extension = ".log";

    /// <summary>The folder of the launch logs for a preferences file.</summary>
    public static string FolderBeside(string preferencesPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) ?? ".", "logs");

    /// <summary>A new log file named after the launch's time, with the launches before the last few deleted.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static FileLogSink Open(string folder, DateTime launched)
    {
        Directory.CreateDirectory(folder);
        var stamp = launched.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, Prefix + stamp + Extension);
        for (var copy = 2; File.Exists(path); copy++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{stamp}-{copy}{Extension}"));
        }

        var sink = new FileLogSink(path);
        DeleteOlder(folder);
        return sink;
    }

    // The stamps sort as the launches came; a file another Koro still holds open is left for a later launch.
    private static void DeleteOlder(string folder)
    {
        var logs = Directory.GetFiles(folder, Prefix + "*" + Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal);
        foreach (var old in logs.Skip(Kept))
        {
            try
            {
                File.Delete(old);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
