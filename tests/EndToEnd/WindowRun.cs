using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Koro.Tests.Shared;

namespace Koro.EndToEnd.Tests;

/// <summary>Runs the App in a window under Xvfb until it has saved a screenshot, and checks that it ran cleanly.</summary>
internal static partial class WindowRun
{
    public static (Screenshot Picture, double Fps) Screenshot(ITestOutputHelper output, int frames, string[] arguments)
    {
        var xvfbRun = Xvfb.RunOrSkip();
        var folder = Directory.CreateTempSubdirectory("koro-window-");
        var shot = Path.Combine(folder.FullName, "shot.png");

        // Where ALSA is used, its null device stands in for a sound card, so the audio output runs too.
        File.WriteAllText(Path.Combine(folder.FullName, ".asoundrc"), "pcm.!default { type null }\n");
        try
        {
            var (exitCode, log) = AppProcess.Run(
                xvfbRun,
                ["-a", "-s", "-screen 0 1280x720x24", "dotnet", AppProcess.AppDll, "--width", "1280", "--height", "720",
                 "--screenshot", shot, "--screenshot-after", frames.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder.FullName, "prefs.json"), .. arguments],
                TimeSpan.FromMinutes(3),
                home: folder.FullName);
            output.WriteLine(log);

            Assert.True(exitCode == 0, $"The App exited with {exitCode}:\n{log}");
            var closed = WindowClosed().Match(log);
            Assert.True(closed.Success, "The App did not report its frames.");
            Assert.Equal(frames, int.Parse(closed.Groups["frames"].Value, CultureInfo.InvariantCulture));
            var fps = double.Parse(closed.Groups["fps"].Value, CultureInfo.InvariantCulture);
            Assert.True(fps > 5, $"Only {fps} frames per second.");
            Assert.Contains($"Screenshot of frame {frames} saved", log, StringComparison.Ordinal);
            Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
            Assert.DoesNotContain("could not be streamed", log, StringComparison.Ordinal);

            // The console carries the seed and the closing summary of the info lines; the launch's log beside the
            // preferences (the newest there, when several runs share the file) carries them all.
            var consoleInfo = log.Split('\n').Where(l => l.Contains(" INFO  ", StringComparison.Ordinal)).Select(l => l.Split(" INFO  ")[1]).ToList();
            Assert.All(consoleInfo, l => Assert.Matches("^(Random seed |Window closed after |Screenshot of frame )", l));
            var launchLog = File.ReadAllLines(Directory.GetFiles(Path.Combine(PreferencesFolder(folder.FullName, arguments), "logs")).Max(StringComparer.Ordinal)!);
            Assert.Equal(consoleInfo, launchLog.Where(l => consoleInfo.Any(c => l.EndsWith(c, StringComparison.Ordinal))).Select(l => l.Split(" INFO  ")[1]));
            // The run scene writes routine lines (the music, the ghost) that only the launch's log keeps; the bare
            // scenes write none.
            if (!arguments.Contains("--scene"))
            {
                Assert.True(launchLog.Length > consoleInfo.Count, "The launch's log holds no more than the console.");
            }
            return (Tests.Screenshot.Read(shot), fps);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The last --prefs counts, as the App reads its options; the test's own file is the default.
    private static string PreferencesFolder(string folder, string[] arguments)
    {
        var named = Array.LastIndexOf(arguments, "--prefs");
        return named >= 0 && named + 1 < arguments.Length ? Path.GetDirectoryName(Path.GetFullPath(arguments[named + 1]))! : folder;
    }

    [GeneratedRegex(@"Window closed after (?<frames>\d+) frames in (?<seconds>[\d.]+) s \((?<fps>[\d.]+) fps\)")]
    private static partial Regex WindowClosed();
}
