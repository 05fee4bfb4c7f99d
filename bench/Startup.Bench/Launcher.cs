/*
 * Runs a program as a child process and reads one stopwatch twice: when the awaited output line
 * arrives and when the process has ended. Launch builds a fresh process per call, so one instance
 * can be launched repeatedly.
 */
using System.Diagnostics;

namespace Koro.Startup.Bench;

/// <summary>
/// Starts the game once with --exit-after-first-frame and times, from just before the process is started, the line
/// the window prints as it closes after its first frame, and the process's end.
/// </summary>
internal sealed class Launcher(string program, string display, string home)
{
    /// <summary>
    /// Matched as part of an output line; if the program words it differently, Launch throws even
    /// though the run succeeded.
    /// </summary>
    private const string FirstFrameLine = "Window closed after 1 frames";

    public (TimeSpan FirstFrame, TimeSpan Exit) Launch()
    {
        // A .dll is run by dotnet, which needs the path ahead of the program's own option.
        var dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll)
        {
            start.ArgumentList.Add(program);
        }

        start.ArgumentList.Add("--exit-after-first-frame");
        start.Environment["DISPLAY"] = display;
        start.Environment["HOME"] = home;
        // The child inherits this environment, and a set XDG_DATA_HOME would take precedence over
        // the data folder under HOME.
        start.Environment.Remove("XDG_DATA_HOME");

        TimeSpan? firstFrame = null;
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true)
            {
                firstFrame ??= clock.Elapsed;
            }
        };
        // Redirected errors must still be read, or a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not exit within a minute of its start.");
        }

        var exit = clock.Elapsed;
        // Only the wait without a timeout also waits for the output handlers to finish, so
        // firstFrame is settled before it is read. The exit time is taken before this.
        process.WaitForExit();
        if (process.ExitCode != 0 || firstFrame is null)
        {
            throw new InvalidOperationException($"{program} exited with {process.ExitCode} without drawing a frame.");
        }

        return (firstFrame.Value, exit);
    }
}
