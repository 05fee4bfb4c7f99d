/*
 * Starts the built App as a separate process and judges it by its exit code, its console output,
 * the files it leaves and its picture. The two picture tests go through RunUnderXvfb and
 * WindowRun, which already demand a clean exit and log. The others call AppProcess directly,
 * because they expect a failure, need no window, or set up the home or working folder themselves.
 * Those that open a window ask for Xvfb first and skip without it.
 */
using Xunit.Abstractions;
using Koro.Tests.Shared;

namespace Koro.EndToEnd.Tests;

public sealed class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// WindowRun also asserts that the App reports exactly this many frames, and the frame rate is
    /// taken over all of them.
    /// </summary>
    private const int Frames = 600;

    [SkippableFact]
    public void The_app_runs_the_scrolling_scene_under_Xvfb_and_keeps_drawing_a_picture_that_is_not_blank()
    {
        var (picture, fps) = RunUnderXvfb(Frames);

        output.WriteLine($"{picture}; {fps:F1} fps at 1280x720");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // WindowRun proves that frames were counted, not that they show anything; the number of
        // colours and the share of the commonest one rule out a blank or nearly flat picture.
        Assert.True(picture.DistinctColors() > 100, $"Only {picture.DistinctColors()} colours: the picture is nearly blank.");
        Assert.True(picture.CommonestShare() < 0.8, $"One colour covers {picture.CommonestShare():P0} of the picture.");
        // This is the counterpart of the overlay test: the same 300 x 36 corner must hold no white
        // pixel here and more than 20 there.
        Assert.True(picture.WhitePixels(0, 0, 300, 36) == 0, "Text is drawn in the debug overlay's corner although the overlay is off.");
    }

    [SkippableFact]
    public void The_debug_overlay_writes_its_counters_in_the_bundled_font()
    {
        var (picture, _) = RunUnderXvfb(30, "--debug");

        // WhitePixels counts exact 0xFFFFFF only, so the blended edges of letters add nothing to
        // the number.
        Assert.True(picture.WhitePixels(0, 0, 300, 36) > 20, "The overlay's text corner holds no white text.");
    }

    /// <summary>
    /// Because --scene is among the arguments, WindowRun leaves out its check that the launch's log
    /// holds more lines than the console.
    /// </summary>
    private (Screenshot Picture, double Fps) RunUnderXvfb(int frames, params string[] extra) =>
        WindowRun.Screenshot(output, frames, ["--scene", "scroll", .. extra]);

    /// <summary>
    /// A plain Theory suffices, as the App is started without Xvfb. The cases are a zero size, a
    /// .bmp screenshot name, --screenshot-after without --screenshot, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot-after", "10")]
    [InlineData("--frobnicate")]
    public void Bad_window_options_are_refused_before_a_window_opens(params string[] arguments)
    {
        var (exitCode, log) = AppProcess.Run("dotnet", [AppProcess.AppDll, .. arguments], TimeSpan.FromMinutes(1));

        // Exit code 2 stands for refused options; a launch that fails later, as with the missing
        // scene below, ends with 1.
        Assert.Equal(2, exitCode);
        Assert.DoesNotContain("Window closed", log, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so an exception that escapes with its trace
        // fails the test.
        Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_scene_that_cannot_load_while_the_window_opens_ends_the_launch_with_its_message()
    {
        // Asking for Xvfb before the folder is created means that a skip leaves nothing behind,
        // since the clean-up only starts with the try.
        var xvfbRun = Xvfb.RunOrSkip();
        var home = Directory.CreateTempSubdirectory("koro-bad-scene-");
        try
        {
            // WindowRun cannot be used here, because it asserts an exit code of zero and reads a
            // screenshot.
            var (exitCode, log) = AppProcess.Run(
                xvfbRun,
                ["-a", "-s", "-screen 0 1280x720x24", "dotnet", AppProcess.AppDll, "--scene", "nowhere", "--leaderboard", "http://127.0.0.1:9/", "--prefs", Path.Combine(home.FullName, "prefs.json")],
                TimeSpan.FromMinutes(2),
                home: home.FullName);
            output.WriteLine(log);

            Assert.Equal(1, exitCode);
            Assert.Contains("Koro cannot start: there is no scene named \"nowhere\"", log, StringComparison.Ordinal);
            Assert.DoesNotContain("Window closed", log, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", log, StringComparison.Ordinal);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_built_app_prints_its_usage_for_help_and_exits_with_zero()
    {
        var (exitCode, log) = AppProcess.Run("dotnet", [AppProcess.AppDll, "--help"], TimeSpan.FromMinutes(1));

        Assert.Equal(0, exitCode);
        // StartsWith also rules out any log line before the usage text.
        Assert.StartsWith("Usage: Koro", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Without_a_sound_card_the_window_says_so_in_one_line_and_the_sound_library_stays_quiet()
    {
        var xvfbRun = Xvfb.RunOrSkip();
        var home = Directory.CreateTempSubdirectory("koro-quiet-");
        try
        {
            // Sound card 99 exists on no machine, so the sound library fails here as it does without any card.
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "defaults.pcm.card 99\ndefaults.ctl.card 99\n");
            // The run gets this folder as its home, which is where ALSA looks for .asoundrc.
            // WindowRun would write a working null device there instead.
            var (exitCode, log) = AppProcess.Run(
                xvfbRun,
                ["-a", "dotnet", AppProcess.AppDll, "--screenshot", Path.Combine(home.FullName, "shot.png"), "--screenshot-after", "5", "--prefs", Path.Combine(home.FullName, "prefs.json")],
                TimeSpan.FromMinutes(2),
                home: home.FullName);
            output.WriteLine(log);

            Assert.Equal(0, exitCode);
            // Exactly one line is required: none would hide the problem from the player, and a
            // repeated one fails as well.
            Assert.Equal(1, log.Split('\n').Count(line => line.Contains("No audio device could be opened; the game runs silently.", StringComparison.Ordinal)));
            // These two texts mark the messages of ALSA itself and of raylib's audio module, which
            // would otherwise appear beside the game's own line.
            Assert.DoesNotContain("ALSA lib", log, StringComparison.Ordinal);
            Assert.DoesNotContain("WARNING: AUDIO", log, StringComparison.Ordinal);
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void On_a_fresh_home_the_embedded_leaderboard_keeps_its_store_in_the_users_data_folder_not_the_working_folder()
    {
        var xvfbRun = Xvfb.RunOrSkip();
        var home = Directory.CreateTempSubdirectory("koro-fresh-home-");
        // The working folder is kept apart from the home, so a store opened by a relative path
        // would show up in it.
        var working = Directory.CreateTempSubdirectory("koro-working-");
        try
        {
            // With --prefs nothing else creates the user's data folder first, as on a machine that never ran the game.
            var (exitCode, log) = AppProcess.Run(
                xvfbRun,
                ["-a", "dotnet", AppProcess.AppDll, "--screenshot", Path.Combine(home.FullName, "shot.png"), "--screenshot-after", "5", "--prefs", Path.Combine(home.FullName, "prefs.json")],
                TimeSpan.FromMinutes(2),
                home: home.FullName,
                workingFolder: working.FullName);
            output.WriteLine(log);

            Assert.Equal(0, exitCode);
            Assert.DoesNotContain("could not start", log, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(home.FullName, ".local", "share", "Koro", "leaderboard", "email-hash.key")), "The store belongs under the home's data folder.");
            // Any file or folder counts, so nothing else the App writes may land in its working
            // folder either.
            Assert.Empty(working.EnumerateFileSystemInfos());
        }
        finally
        {
            home.Delete(recursive: true);
            working.Delete(recursive: true);
        }
    }
}
