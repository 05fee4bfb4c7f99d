using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Mossgate.UIElements.Tests.Packaging;

/// <summary>
/// Packs the library and the engine packages once, as the README says, into a scratch folder laid out like the
/// repository (artifacts/packages beside samples/), with their builds and every restored package kept there too.
/// The packs restore from the sources the machine's NuGet configuration names; the sample from its own nuget.config,
/// which takes the Koro packages from the folder feed only. Both restore into an empty packages folder at normal
/// verbosity, so their output names the source of every package.
/// </summary>
public sealed partial class PackedLibrary : IDisposable
{
    public PackedLibrary()
    {
        Root = Directory.CreateTempSubdirectory("koro-uipackage-").FullName;
        var (_, sources) = DotnetCommand.Run(PackagesFolder, "nuget", "list", "source", "--format", "Short");
        MachineSources = [.. sources.Split('\n').Select(line => line.Trim()).Where(line => line.StartsWith("E ", StringComparison.Ordinal)).Select(line => line[2..].Trim())];
        var (exitCode, output) = DotnetCommand.Run(
            PackagesFolder, "pack", Path.Combine(DotnetCommand.RepositoryRoot, "Koro.Packages.slnf"), "-c", "Release",
            "-o", FeedFolder, "--artifacts-path", Path.Combine(Root, "build"), "-nodeReuse:false", "-v:n");
        PackExitCode = exitCode;
        PackOutput = output;
    }

    /// <summary>The enabled package sources of the machine's NuGet configuration, as the packs see it.</summary>
    public IReadOnlyList<string> MachineSources { get; }

    /// <summary>The scratch folder.</summary>
    public string Root { get; }

    /// <summary>Where the packages are written: the folder the sample's nuget.config names, relative to the sample.</summary>
    public string FeedFolder => Path.Combine(Root, "artifacts", "packages");

    /// <summary>The packages folder restores use, so that no package from an earlier pack is taken from the user's cache.</summary>
    public string PackagesFolder => Path.Combine(Root, "nuget-packages");

    public int PackExitCode { get; }

    public string PackOutput { get; }

    /// <summary>The version the packages carry: the game's own, from Directory.Build.props.</summary>
    public static string Version { get; } =
        XDocument.Load(Path.Combine(DotnetCommand.RepositoryRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    public string Package(string id) => Path.Combine(FeedFolder, $"{id}.{Version}.nupkg");

    /// <summary>The sample's build output folder, built from the feed on first use; the build's exit code and output.</summary>
    public (string Output, int ExitCode, string Log) Sample => _sample ??= BuildSample();

    private (string, int, string)? _sample;

    /// <summary>Copies the sample's files (not its build output) into samples/, where its nuget.config finds the feed, and builds it.</summary>
    private (string, int, string) BuildSample()
    {
        var source = Path.Combine(DotnetCommand.RepositoryRoot, "samples", "UIElements.Sample");
        var target = Path.Combine(Root, "samples", "UIElements.Sample");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj")
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, relative))!);
            File.Copy(file, Path.Combine(target, relative));
        }

        // The packages carry the repository's version, whatever the sample's own default.
        var (exitCode, log) = DotnetCommand.Run(PackagesFolder, "build", target, "-c", "Release", $"-p:KoroPackagesVersion={Version}", "-nodeReuse:false", "-v:n");
        return (Path.Combine(target, "bin", "Release", "net10.0"), exitCode, log);
    }

    /// <summary>Each package a restore's output says it installed, and the source it came from.</summary>
    public static List<(string Id, string Source)> Installs(string output) =>
        [.. Installed().Matches(output).Select(m => (m.Groups["id"].Value, m.Groups["source"].Value))];

    public void Dispose() => Directory.Delete(Root, recursive: true);

    [GeneratedRegex(@"^\s*Installed (?<id>\S+) \S+ from (?<source>.+?) to ", RegexOptions.Multiline)]
    private static partial Regex Installed();
}
