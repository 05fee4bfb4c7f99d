/*
 * Checks the packaged game from the outside, through its files, exit codes, output, logs and a
 * screenshot. The tests share one ReleaseArchive fixture, whose Folder builds and unpacks the
 * archive on first use and hands the same folder to later callers. Each test therefore asks
 * Unsupported before it touches the folder, then reads files there or starts the binary with the
 * player's environment. The runs share one home folder as well, so the preferences and logs they
 * write there carry names of their own.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;
using Koro.Tests.Shared;

namespace Koro.EndToEnd.Tests;

/// <summary>
/// The released Linux binary, built by the release tool and run from its unpacked archive as a player runs it: it
/// names its version, plays the whole loop against its own leaderboard, verifies a daily run in its own worker
/// process and draws its window.
/// </summary>
public sealed partial class ReleaseTests(ReleaseArchive release, ITestOutputHelper output) : IClassFixture<ReleaseArchive>
{
    [SkippableFact]
    public void The_archive_holds_the_game_its_readme_licences_icon_and_desktop_entry()
    {
        // The skip has to come before the first use of release.Folder, because reading that
        // property starts the build, which takes up to ten minutes and throws when the tool fails.
        Skip.If(ReleaseArchive.Unsupported is not null, ReleaseArchive.Unsupported);

        // Only the top level is listed, files and folders alike, so entries deeper down need the
        // separate checks below.
        var files = Directory.GetFileSystemEntries(release.Folder).Select(Path.GetFileName).ToList();
        // The check is one-sided: a missing name fails, an extra entry in the archive does not.
        Assert.All(["Koro", "Koro.Leaderboard.Verifier", "Content", "Sounds", "Fonts", "README.md", "LICENSE", "THIRD-PARTY-NOTICES.txt", "koro.png", "koro.desktop"], name => Assert.Contains(name, files));
        Assert.True(File.Exists(Path.Combine(release.Folder, "Sounds", "koro.soundbank.json")));
        Assert.True(File.Exists(Path.Combine(release.Folder, "Content", "scenes", "run.scene.json")));
        var notices = File.ReadAllText(Path.Combine(release.Folder, "THIRD-PARTY-NOTICES.txt"));
        Assert.All(["Microsoft.NETCore.App.Runtime.linux-x64", "Microsoft.AspNetCore.App.Runtime.linux-x64", "Raylib-cs", "raylib library", "Newtonsoft.Json", "Npgsql", "The Zlib licence", "The Apache-2.0 licence"],
            name => Assert.Contains(name, notices, StringComparison.Ordinal));
        var readme = File.ReadAllText(Path.Combine(release.Folder, "README.md"));
        Assert.All(["~/.local/share/Koro", "%LOCALAPPDATA%\\Koro", "--leaderboard", "KORO_LEADERBOARD_URL", "Space"], text => Assert.Contains(text, readme, StringComparison.Ordinal));
        Assert.Contains("Exec=@FOLDER@/Koro", File.ReadAllText(Path.Combine(release.Folder, "koro.desktop")), StringComparison.Ordinal);

        var icon = Screenshot.Read(Path.Combine(release.Folder, "koro.png"));
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        // The right size alone would let a blank icon pass, as a flat picture has one colour.
        Assert.True(icon.DistinctColors() > 20, icon.ToString());
    }

    [SkippableFact]
    public void The_binary_prints_its_version_with_the_commit_it_was_built_from()
    {
        Skip.If(ReleaseArchive.Unsupported is not null, ReleaseArchive.Unsupported);

        var (code, printed) = release.Run(output, "--version");

        Assert.Equal(0, code);
        // The pattern is matched per line, so other output may surround the version line, but the
        // line itself must match from end to end.
        var version = VersionLine().Match(printed);
        Assert.True(version.Success, printed);
        // From here on only the hash is in question: the exit code and the line's form have been
        // asserted already, so a machine without git still checks those before it skips.
        Skip.If(ChildProcess.FindOnPath("git") is null, "git is not installed, so the stamped hash is not compared");
        var (gitCode, head) = AppProcess.Run("git", ["-C", AppProcess.RepositoryRoot, "rev-parse", "HEAD"], TimeSpan.FromSeconds(30));
        Skip.If(gitCode != 0, "git cannot name the commit here, so the stamped hash is not compared");
        // Git prints the full hash and a line break; after trimming, the first seven characters
        // are what the binary's bracketed hash must equal.
        Assert.Equal(head.Trim()[..7], version.Groups["hash"].Value);
    }

    [SkippableFact]
    public void The_binary_plays_the_whole_loop_headless_against_its_own_leaderboard()
    {
        Skip.If(ReleaseArchive.Unsupported is not null, ReleaseArchive.Unsupported);
        var log = Path.Combine(release.Home, "whole-loop.log");
        var script = Path.Combine(AppProcess.RepositoryRoot, "tests", "App.Tests", "Fixtures", "whole-loop.input.json");

        // The seed, the frame count and the input script belong together: the recorded keys fit
        // only the run that this seed produces, and the frames must suffice for the death and the
        // score exchange checked below.
        var (code, printed) = release.Run(output, "--headless", "--seed", "52", "--frames", "1960", "--input", script, "--prefs", Path.Combine(release.Home, "loop.prefs.json"), "--log", log);

        Assert.True(code == 0, printed);
        var lines = File.ReadAllLines(log);
        // The spaces around the level keep longer words, such as WARNING, from matching.
        Assert.DoesNotContain(lines, l => l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Player has died.", StringComparison.Ordinal));
        // FindIndex gives -1 when no score was sent; the next assertion catches that and shows the
        // whole log, before the index is used to read the following line.
        var post = Array.FindIndex(lines, l => l.Contains("Sending player score json: ", StringComparison.Ordinal));
        Assert.True(post >= 0, string.Join('\n', lines));
        // The status must stand on the very next line, so a new log line written between the
        // request and its answer would break this test.
        Assert.EndsWith("Status Code: 200", lines[post + 1], StringComparison.Ordinal);
        // Searching starts at the post, so a list fetched earlier in the run does not count. The
        // "[{" demands a list with at least one entry.
        Assert.Contains(lines.Skip(post), l => l.Contains("Received message from backend on getting high scores: [{", StringComparison.Ordinal) && l.Contains("\"Name\":\"Koro\"", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_binary_verifies_a_daily_run_in_a_worker_process_of_its_own()
    {
        Skip.If(ReleaseArchive.Unsupported is not null, ReleaseArchive.Unsupported);
        var log = Path.Combine(release.Home, "daily.log");
        var script = Path.Combine(release.Home, "daily.input.json");
        // The script is written into the shared home because it comes from a constant, not from a
        // fixture file as in the whole-loop test.
        File.WriteAllText(script, DailyRunScript.FromLogin);

        var (code, printed) = release.Run(output, "--headless", "--seed", "3", "--frames", "1300", "--input", script, "--prefs", Path.Combine(release.Home, "daily.prefs.json"), "--log", log);

        Assert.True(code == 0, printed);
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains("Daily run of ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Daily score verified and ranked", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_binary_draws_its_window_under_xvfb()
    {
        Skip.If(ReleaseArchive.Unsupported is not null, ReleaseArchive.Unsupported);
        var xvfbRun = Xvfb.RunOrSkip();
        var shot = Path.Combine(release.Home, "release-window.png");
        // Reading PlayerEnvironment also creates the empty folder that PATH names. The variables
        // it maps to null are repeated below as "-u" options, so a variable added there must be
        // added here too.
        var player = release.PlayerEnvironment;

        // xvfb-run finds its X server on the test's PATH; env then starts the game with the player's.
        var (code, printed) = AppProcess.Run(
            xvfbRun,
            ["-a", "-s", "-screen 0 1280x720x24", "env", "-u", "DOTNET_ROOT", "-u", "DOTNET_HOST_PATH", "-u", "XDG_DATA_HOME", $"PATH={player["PATH"]}",
             Path.Combine(release.Folder, "Koro"), "--screenshot", shot, "--screenshot-after", "30", "--prefs", Path.Combine(release.Home, "window.prefs.json")],
            TimeSpan.FromMinutes(3),
            release.Home);
        output.WriteLine(printed);

        Assert.True(code == 0, printed);
        Assert.Contains("Screenshot of frame 30 saved", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", printed, StringComparison.Ordinal);
        var picture = Screenshot.Read(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A blank window would have one colour with a share of 1, so it fails on both counts.
        Assert.True(picture.DistinctColors() > 100 && picture.CommonestShare() < 0.5, picture.ToString());
    }

    /// <summary>
    /// After the three numbers any suffix without spaces is allowed, and the hash must be exactly
    /// seven lowercase hex digits: "Koro 1.2.3-beta (0a1b2c3)" matches, while an eight-digit hash
    /// does not.
    /// </summary>
    [GeneratedRegex(@"^Koro \d+\.\d+\.\d+\S* \((?<hash>[0-9a-f]{7})\)$", RegexOptions.Multiline)]
    private static partial Regex VersionLine();
}
