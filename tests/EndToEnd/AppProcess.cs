using System.Diagnostics;
using Koro.Tests.Shared;

namespace Koro.EndToEnd.Tests;

/// <summary>Runs the built App as a child process, optionally under xvfb-run, and collects what it prints.</summary>
internal static class AppProcess
{
    /// <summary>The App's own build output, of the same configuration as these tests.</summary>
    public static string AppDll
    {
        get
        {
            // For a test output of bin/Debug/net10.0 the framework is net10.0 and the
            // configuration is Debug.
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent!.Name;
            return Path.Combine(RepositoryRoot, "src", "App", "bin", configuration, framework, "Koro.dll");
        }
    }

    /// <summary>The folder holding Koro.slnx, above the test output.</summary>
    public static string RepositoryRoot => ChildProcess.RepositoryRoot;

    /// <summary>Runs a program to its end; <paramref name="environment"/> changes the child's environment (a null value removes the variable).</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments, TimeSpan timeout, string? home = null, string? workingFolder = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(program);
        if (workingFolder is not null)
        {
            start.WorkingDirectory = workingFolder;
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (home is not null)
        {
            start.Environment["HOME"] = home;
            start.Environment["DOTNET_CLI_HOME"] = home;

            // The user's data folder follows XDG_DATA_HOME before HOME: a developer's own would draw the run out of its home.
            start.Environment.Remove("XDG_DATA_HOME");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return ChildProcess.Run(start, timeout);
    }
}
