/*
 * Turns the command line into a checked set of release settings. Parse finds the repository first,
 * since the default output folder lies inside it, then reads the arguments and fills in defaults.
 * Bad arguments come back as null with an error text, while a repository that cannot be found
 * raises ReleaseException.
 */
using System.Xml.Linq;

namespace Koro.Release;

/// <summary>What to build: the version, the runtimes and where the archives go.</summary>
public sealed record ReleaseOptions
{
    /// <summary>Every runtime a release is built for unless told otherwise.</summary>
    public static readonly string[] AllRids = ["linux-x64", "win-x64", "osx-arm64"];

    public const string Usage = "Usage: dotnet run --project tools/Release -- [--version X.Y.Z] [--out FOLDER] [RID ...]   (RIDs: linux-x64 win-x64 osx-arm64; default all)";

    public required string Repository { get; init; }

    /// <summary>The version to stamp; null keeps the repository's.</summary>
    public string? Version { get; init; }

    /// <summary>
    /// Parse makes this absolute: a given folder is resolved against the current directory, not the
    /// repository.
    /// </summary>
    public required string OutputFolder { get; init; }

    /// <summary>
    /// Parse keeps the order of the command line and never leaves this empty.
    /// </summary>
    public required IReadOnlyList<string> Rids { get; init; }

    /// <summary>The version the archives are named after: the one given, or the repository's.</summary>
    public string ArchiveVersion => Version ?? RepositoryVersion(Repository);

    public static ReleaseOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var repository = FindRepository();
        string? version = null;
        string? output = null;
        var rids = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard lets an option without a value, as the last argument, fall through to
                // the error case; the increment steps over the value so it is not read as an
                // argument itself.
                case "--version" when i + 1 < args.Count:
                    version = args[++i];
                    break;
                case "--out" when i + 1 < args.Count:
                    output = Path.GetFullPath(args[++i]);
                    break;
                case var rid when AllRids.Contains(rid):
                    rids.Add(rid);
                    break;
                default:
                    error = $"\"{args[i]}\" is neither an option with its value nor a runtime this release builds.";
                    return null;
            }
        }

        // Accepts 1.2.0 and 1.2.0-rc.1, but not 1.2 or v1.2.0.
        if (version is not null && !System.Text.RegularExpressions.Regex.IsMatch(version, @"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$"))
        {
            error = $"--version expects a version such as 1.2.0, not \"{version}\".";
            return null;
        }

        return new ReleaseOptions
        {
            Repository = repository,
            Version = version,
            OutputFolder = output ?? Path.Combine(repository, "artifacts", "release"),
            Rids = rids.Count > 0 ? rids : AllRids,
        };
    }

    private static string FindRepository()
    {
        // Starting from the tool's own folder makes the result independent of where the command
        // was run.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Koro.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new ReleaseException("the repository (the folder of Koro.slnx) is not above this tool");
    }

    /// <summary>
    /// Takes the first Version element in document order, and reads the file again on each call.
    /// </summary>
    private static string RepositoryVersion(string repository) =>
        XDocument.Load(Path.Combine(repository, "Directory.Build.props")).Descendants("Version").FirstOrDefault()?.Value
        ?? throw new ReleaseException("Directory.Build.props names no Version");
}
