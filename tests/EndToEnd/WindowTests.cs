using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Koro.EndToEnd.Tests;

public sealed partial class WindowTests(ITestOutputHelper output)
{
    private const int Frames = 600;

    [SkippableFact]
    public void The_app_runs_the_scrolling_scene_under_Xvfb_and_keeps_drawing_a_picture_that_is_not_blank()
    {
        var (picture, fps) = RunUnderXvfb(Frames);

        output.WriteLine($"{picture}; {fps:F1} fps at 1280x720");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors() > 100, $"Only {picture.DistinctColors()} colours: the picture is nearly blank.");
        Assert.True(picture.CommonestShare() < 0.8, $"One colour covers {picture.CommonestShare():P0} of the picture.");
        Assert.True(picture.WhitePixels(0, 0, 300, 36) == 0, "Text is drawn in the debug overlay's corner although the overlay is off.");
    }

    [SkippableFact]
    public void The_debug_overlay_writes_its_counters_in_the_bundled_font()
    {
        var (picture, _) = RunUnderXvfb(30, "--debug");

        Assert.True(picture.WhitePixels(0, 0, 300, 36) > 20, "The overlay's text corner holds no white text.");
    }

    private (Screenshot Picture, double Fps) RunUnderXvfb(int frames, params string[] extra)
    {
        var xvfbRun = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfbRun is null, "xvfb-run is not installed, so there is no X server to open the window on; install the xvfb package (as .ci/run does) to run this test.");
        var folder = Directory.CreateTempSubdirectory("koro-window-");
        var shot = Path.Combine(folder.FullName, "scroll.png");

        // Where ALSA is used, its null device stands in for a sound card, so the audio output runs too.
        File.WriteAllText(Path.Combine(folder.FullName, ".asoundrc"), "pcm.!default { type null }\n");
        try
        {
            var (exitCode, log) = AppProcess.Run(
                xvfbRun,
                ["-a", "-s", "-screen 0 1280x720x24", "dotnet", AppProcess.AppDll, "--scene", "scroll", "--width", "1280", "--height", "720",
                 "--screenshot", shot, "--screenshot-after", frames.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(folder.FullName, "prefs.json"), .. extra],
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
            return (Screenshot.Read(shot), fps);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot-after", "10")]
    [InlineData("--frobnicate")]
    public void Bad_window_options_are_refused_before_a_window_opens(params string[] arguments)
    {
        var (exitCode, log) = AppProcess.Run("dotnet", [AppProcess.AppDll, .. arguments], TimeSpan.FromMinutes(1));

        Assert.Equal(2, exitCode);
        Assert.DoesNotContain("Window closed", log, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Window closed after (?<frames>\d+) frames in (?<seconds>[\d.]+) s \((?<fps>[\d.]+) fps\)")]
    private static partial Regex WindowClosed();
}
