using System.Diagnostics;
using Koro.Tests.Shared;

namespace Mossgate.UIElements.Tests.Packaging;

/// <summary>
/// Runs the dotnet command line as a child process and collects what it prints. Build servers and node reuse are
/// off, so nothing it starts outlives it and holds the output open.
/// </summary>
internal static class DotnetCommand
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>The folder holding Koro.slnx, above the test output.</summary>
    public static string RepositoryRoot => ChildProcess.RepositoryRoot;

    /// <summary>Runs dotnet with <paramref name="arguments"/>, restoring packages into <paramref name="packagesFolder"/>.</summary>
    public static (int ExitCode, string Output) Run(string packagesFolder, params string[] arguments) => Run(packagesFolder, "dotnet", arguments);

    /// <summary>Runs <paramref name="program"/>, which runs dotnet, with the same environment.</summary>
    public static (int ExitCode, string Output) Run(string packagesFolder, string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // The test host's own MSBuild settings would point the child's build at this run's SDK state.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        start.Environment["NUGET_PACKAGES"] = packagesFolder;
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        start.Environment["UseSharedCompilation"] = "false";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";

        return ChildProcess.Run(start, Timeout);
    }
}
