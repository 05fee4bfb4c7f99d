using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Koro.Tests.Shared;

namespace Koro.EndToEnd.Tests;

/// <summary>
/// The Linux archive as players get it: built once by the release tool, unpacked into a clean folder, and run from
/// there with no SDK on the PATH and no DOTNET_ROOT, in a home folder of its own.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    private readonly Lazy<string> _folder;
    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("koro-release-test-");

    public ReleaseArchive()
    {
        _folder = new Lazy<string>(BuildAndUnpack);
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\n");
    }

    /// <summary>The unpacked archive's top folder.</summary>
    public string Folder => _folder.Value;

    /// <summary>The folder of the archives the tool wrote.</summary>
    public string Archives => Path.Combine(_work.FullName, "archives");

    /// <summary>The player's home folder, with ALSA's null device standing in for a sound card.</summary>
    public string Home => Path.Combine(_work.FullName, "home");

    /// <summary>Why the archive cannot be built and run here, or null.</summary>
    public static string? Unsupported =>
        !OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64 ? "the Linux archive is built and run on Linux x64 only"
        : ChildProcess.FindOnPath("tar") is null ? "tar is not installed, so the archive cannot be unpacked as a player would"
        : null;

    /// <summary>The child's environment: no SDK to be found (the PATH names an empty folder) and no DOTNET_ROOT.</summary>
    public IReadOnlyDictionary<string, string?> PlayerEnvironment => new Dictionary<string, string?>
    {
        ["PATH"] = Directory.CreateDirectory(Path.Combine(_work.FullName, "empty-path")).FullName,
        ["DOTNET_ROOT"] = null,
        ["DOTNET_HOST_PATH"] = null,
        ["XDG_DATA_HOME"] = null,
    };

    public (int ExitCode, string Output) Run(ITestOutputHelper output, params string[] arguments)
    {
        var result = AppProcess.Run(Path.Combine(Folder, "Koro"), arguments, TimeSpan.FromMinutes(3), Home, environment: PlayerEnvironment);
        output.WriteLine(result.Output);
        return result;
    }

    public void Dispose() => _work.Delete(recursive: true);

    private string BuildAndUnpack()
    {
        var tool = Path.Combine(AppProcess.RepositoryRoot, "tools", "Release", "bin", Configuration, "net10.0", "Koro.Release.dll");
        var (built, log) = AppProcess.Run("dotnet", [tool, "--out", Archives, "linux-x64"], TimeSpan.FromMinutes(10));
        if (built != 0)
        {
            throw new InvalidOperationException($"The release tool exited with {built}:\n{log}");
        }

        var archive = Directory.GetFiles(Archives, "koro-*-linux-x64.tar.gz").Single();
        var unpacked = Directory.CreateDirectory(Path.Combine(_work.FullName, "unpacked")).FullName;
        var (untarred, tarLog) = AppProcess.Run("tar", ["-xzf", archive, "-C", unpacked], TimeSpan.FromMinutes(2));
        if (untarred != 0)
        {
            throw new InvalidOperationException($"tar exited with {untarred}:\n{tarLog}");
        }

        return Directory.GetDirectories(unpacked).Single();
    }

    // The configuration these tests were built in, which built the release tool too.
    private static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
}
