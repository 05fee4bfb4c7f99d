using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.UI;

namespace Koro.App.Tests;

/// <summary>
/// The whole loop from one input script, through the App's own session and its embedded leaderboard service:
/// the login (terms, a name, an address, Enter), Enter through the tutorial's cards, a jump clears the opening's thorn ball
/// and a slide its branch, and with seed 52 the run collects gems and a shield, loses the shield to a thorn ball and
/// dies at the next hazard; the score is posted, the leaderboard fills, "Confirm" (Enter at frame 1900) starts a
/// second run that shows no tutorial.
/// </summary>
public sealed class WholeLoopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-whole-loop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void One_script_plays_login_tutorial_skip_a_run_that_collects_loses_its_shield_and_dies_the_leaderboard_and_a_second_run_without_tutorial()
    {
        AppMainTests.NewLaunch();
        var script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "whole-loop.input.json");
        var options = AppOptions.Parse(["--headless", "--seed", "52", "--input", script, "--prefs", Path.Combine(_folder, "prefs.json")], out _)!;
        using var leaderboard = LeaderboardConnection.Open(options, null, TextWriter.Null);
        Assert.NotNull(leaderboard.BaseUrl);
        using var host = AppRun.Host(options, leaderboard.BaseUrl, InputScript.Load(script));

        // The login and its terms cover the tutorial, which waits for the login before it takes "Confirm".
        host.Run(1);
        Assert.True(LoginScreen.Instance!.loginScreenPanel!.ActiveInHierarchy);
        Assert.True(TutorialShown());
        Assert.False(TutorialImage.Instance!.tutorialEnabled);

        // Enter in the address field plays: the login is gone, the tutorial holds the hero and the world.
        host.Run(20);
        Assert.False(LoginScreen.Instance!.loginScreenPanel!.ActiveInHierarchy);
        Assert.Equal(("Koro", "koro@example.com"), (LoginScreen.Instance.Username, LoginScreen.Instance.Email));
        Assert.True(TutorialShown());
        Assert.False(Player.Instance!.IsAlive);
        Assert.Equal(0f, Engine(host).GetCurrentActiveObjectsAbsoluteOffset);

        // Enter at frames 14, 20 and 26 turns the tutorial's cards; Enter at frame 30, on the last, starts the run.
        host.Run(15);
        Assert.False(TutorialShown());
        Assert.True(Game(host).GameStarted);
        Assert.True(Player.Instance!.IsAlive);

        Assert.True(host.RunUntil(() => Player.Instance!.shieldSpinningItems.Count == 1, 1500), Lines(host));
        Assert.True(host.RunUntil(() => !Player.Instance!.IsAlive, 600), Lines(host));
        Assert.Empty(Player.Instance!.shieldSpinningItems);
        var scoreAtDeath = ScoreManager.Score;
        Assert.True(scoreAtDeath > 0);

        // The hit clip ends, the score goes out and the leaderboard opens with the answers: one record, this run's.
        // (A gem the falling hero still touches counts, so the posted score may be a little above the one at death.)
        host.Run(1899 - (int)host.Runtime.Clock.FrameCount);
        var score = ScoreManager.Score;
        Assert.InRange(score, scoreAtDeath, scoreAtDeath + 10);
        var scoreText = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([("Koro", scoreText), ("", ""), ("", ""), ("YOUR SCORE", scoreText)], Rows(host));

        // "Confirm" on the leaderboard: a second run, neither login nor tutorial, moving at once.
        host.Run(2);
        Assert.False(LoginScreen.Instance!.loginScreenPanel!.ActiveInHierarchy);
        Assert.False(TutorialShown());
        Assert.True(Game(host).GameStarted);
        Assert.Equal(0, ScoreManager.Score);
        host.Run(120);
        Assert.True(Player.Instance!.IsAlive);
        Assert.True(Engine(host).GetCurrentActiveObjectsAbsoluteOffset > 10f, Lines(host));

        var messages = host.Log.Entries.Select(e => e.Message).ToList();
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        var post = Assert.Single(messages, m => m.StartsWith("Sending player score json: ", StringComparison.Ordinal));
        Assert.Contains(",\"Name\":\"Koro\",\"Email\":\"koro@example.com\",\"CryptoWallet\":null,\"Score\":" + scoreText + ".0,", post, StringComparison.Ordinal);
        var expected = new[]
        {
            "Cleaning important collectibles, previous count was: 0",
            "Collectible Gem 1 detected player collision.",
            "Collectible Shield detected player collision.",
            "Adding item to spinner",
            "player has used shield to survive",
            "Player has died.",
            "Setting speed factor to -1",
            "player didnt have any shield, which resulted into immediate death",
            "On hit ended, restarting the scene",
            post,
            "Status Code: 200",
            "Receiving player score json: {\"Email\":\"koro@example.com\"}",
            "Status Code: 200",
            $"Local players score: {scoreText}",
            "Cleaning important collectibles, previous count was: 0",
        };
        var at = -1;
        foreach (var line in expected)
        {
            at = messages.IndexOf(line, at + 1);
            Assert.True(at >= 0, $"\"{line}\" missing or out of order in:\n{Lines(host)}");
        }

        var board = Assert.Single(messages, m => m.StartsWith("Received message from backend on getting high scores: [", StringComparison.Ordinal));
        Assert.Contains("\"Name\":\"Koro\",\"Email\":null,\"CryptoWallet\":null,\"Score\":" + scoreText + ",", board, StringComparison.Ordinal);
        Assert.True(messages.IndexOf(board) > messages.IndexOf(post));
    }

    private static bool TutorialShown() => TutorialImage.Instance!.GetComponent<Image>()!.Enabled;

    private static SidescrollingEngine Engine(HeadlessHost host) => GameSession.Engine(host.Runtime)!;

    private static KorosDovoravedGame Game(HeadlessHost host) =>
        host.ActiveScene.FindComponent<KorosDovoravedGame>()!;

    private static List<(string Name, string Score)> Rows(HeadlessHost host) =>
        [.. host.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<PlayerScoreRecordVisualModel>(includeInactive: false))
            .Select(row => (row.playerNameText!.text, row.scoreText!.text))];

    private static string Lines(HeadlessHost host) => string.Join("\n", host.Log.Entries);
}
