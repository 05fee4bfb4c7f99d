/*
 * Checks the version stamp at three places: the shortening function, the printed option together
 * with the replay's field, and the label on the login screen. The expected texts are built from
 * BuildVersion itself where possible, so a new version number does not break them. The last test
 * needs a fresh launch, because the login shows only while the static once-per-launch flags are
 * unset.
 */
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Koro.App.Tests;

/// <summary>The build's version: the stamp replays carry, and the short form players read in --version and on the login screen.</summary>
public sealed class BuildVersionTests
{
    /// <summary>
    /// The part after the plus sign is cut to seven characters and put in brackets. A shorter hash
    /// such as abc12 stays whole, and a stamp without a plus gets no brackets.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+45d4fb2c0216a1823c62ca43220d479909211577", "0.1.0 (45d4fb2)")]
    [InlineData("1.2.0-beta.1+abc12", "1.2.0-beta.1 (abc12)")]
    [InlineData("0.1.0", "0.1.0")]
    public void A_player_reads_the_version_with_the_commit_s_short_hash(string stamp, string shown)
    {
        Assert.Equal(shown, BuildVersion.ForDisplay(stamp));
    }

    [Fact]
    public void Replays_carry_the_whole_stamp_and_the_version_option_prints_its_short_form()
    {
        var (code, output, error) = AppRun.Run("--version");

        Assert.Equal((0, ""), (code, error));
        Assert.Equal($"Koro {BuildVersion.ForDisplay(Replay.CurrentVersion)}{Environment.NewLine}", output);
        Assert.Equal(BuildVersion.Stamp, new Replay().Version);
        Assert.StartsWith(typeof(Replay).Assembly.GetName().Version!.ToString(3), Replay.CurrentVersion, StringComparison.Ordinal);
    }

    [Fact]
    public void The_login_screen_shows_the_version_in_a_smaller_type_than_its_text()
    {
        AppMainTests.NewLaunch();
        var options = AppOptions.Parse(["--headless", "--leaderboard", "http://127.0.0.1:9/"], out _)!;
        using var host = AppRun.Host(options);
        host.Run(1);

        // Hidden labels are included, so a version label that exists but is switched off is found
        // here and fails the ActiveInHierarchy check instead.
        var labels = host.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true)).ToList();
        var version = Assert.Single(labels, l => l.SceneObject.Name == "Version");
        Assert.Equal("Koro " + BuildVersion.Display, version.text);
        Assert.True(version.SceneObject.ActiveInHierarchy);
        var intro = Assert.Single(labels, l => l.SceneObject.Name == "Intro");
        Assert.True(version.fontSize < intro.fontSize, $"The version's type ({version.fontSize}) is not smaller than the login's text ({intro.fontSize}).");
    }
}
