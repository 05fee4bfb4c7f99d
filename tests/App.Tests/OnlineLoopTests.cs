/*
 * Plays one fixed script and seed twice through AppRun and reads the whole story from the logs.
 * Run makes each launch a fresh one with its own log and preferences file, then returns the log
 * lines. The test first compares the two logs with identifiers and times masked, since those
 * differ between launches. It then follows the first log in order, from the death to the posted
 * score, the backend's answers and the restart. IdOf, CreatedOf and ScoreOf take values out of the
 * posted line, so that the leaderboard's answer can be checked against what was sent.
 */
using System.Text.RegularExpressions;

namespace Koro.App.Tests;

/// <summary>The game's whole loop, headless: login, tutorial, run, death, score posted, leaderboard, restart.</summary>
public sealed partial class OnlineLoopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-loop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Matches a GUID in its lowercase 8-4-4-4-12 form; uppercase digits would not be masked.
    /// </summary>
    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex Identifier();

    /// <summary>
    /// The fraction and the offset are both optional, so a time matches with or without them, such
    /// as 2000-01-02T03:04:05 or 2000-01-02T03:04:05.25Z.
    /// </summary>
    [GeneratedRegex("\\d{4}-\\d{2}-\\d{2}T\\d{2}:\\d{2}:\\d{2}(\\.\\d+)?([+-]\\d{2}:\\d{2}|Z)?")]
    private static partial Regex Time();

    private string[] Run(string name, string script)
    {
        AppMainTests.NewLaunch();
        var log = Path.Combine(_folder, name + ".log");
        // The 1556 frames leave 100 after the Enter at frame 1456, enough for the second run to
        // log its distance. Seed and key frames belong together: another seed may lay out a world
        // that these keys do not fit.
        var (code, _, error) = AppRun.Run(
            ["--headless", "--frames", "1556", "--seed", "14", "--input", script, "--log", log, "--prefs", Path.Combine(_folder, name + ".prefs.json")]);
        Assert.Equal((0, ""), (code, error));
        return File.ReadAllLines(log);
    }

    [Fact]
    public void A_run_from_login_to_restart_posts_its_score_fills_the_leaderboard_and_logs_the_same_twice()
    {
        var script = Path.Combine(_folder, "loop.json");
        File.WriteAllText(script, "{ \"steps\": [\n" + AppMainTests.LoginSteps + AppMainTests.TutorialSteps + """
              { "from": 126, "to": 146, "keys": ["Space"] },
              { "from": 166, "to": 171, "keys": ["Space"] },
              { "from": 266, "to": 268, "keys": ["DownArrow"] },
              { "from": 1456, "to": 1457, "keys": ["Enter"] },
            ] }
            """);

        var first = Run("a", script);
        var second = Run("b", script);

        string Mask(string line) => Time().Replace(Identifier().Replace(line, "<id>"), "<time>");
        Assert.Equal(first.Select(Mask), second.Select(Mask));
        Assert.DoesNotContain(first, line => line.Contains("WARN", StringComparison.Ordinal) || line.Contains("ERROR", StringComparison.Ordinal));

        // Cuts the prefix of an info line: six digits of frame number, a space, "INFO" and two
        // spaces make 13 characters. The check above has already ruled out warnings and errors.
        var messages = first.Select(line => line[13..]).ToList();
        var ended = messages.IndexOf("On hit ended, restarting the scene");
        // IndexOf gives -1 for a missing line. Requiring the death at 0 or later and before the
        // end of the hit also proves that the second line exists.
        Assert.True(messages.IndexOf("Player has died.") is >= 0 and var died && died < ended, string.Join("\n", first));
        // The post must be the very next message, and the five after it are compared as one block,
        // so a new log line in between fails the test.
        var post = messages[ended + 1];
        Assert.StartsWith("Sending player score json: {\"Id\":\"", post, StringComparison.Ordinal);
        var score = ScoreOf(post);
        Assert.Contains(",\"Name\":\"Koro\",\"Email\":\"koro@example.com\",\"CryptoWallet\":null,\"Score\":" + score + ".0,\"Created\":\"", post, StringComparison.Ordinal);
        Assert.Equal(
            [
                "Status Code: 200",
                "Receiving player score json: {\"Email\":\"koro@example.com\"}",
                $"Received message from backend on getting high scores: [{{\"Id\":\"{IdOf(post)}\",\"Name\":\"Koro\",\"Email\":null,\"CryptoWallet\":null,\"Score\":{score},\"Created\":\"{CreatedOf(post)}\"}}]",
                "Status Code: 200",
                $"Local players score: {score}",
            ],
            messages.Skip(ended + 2).Take(5));

        // "Confirm" on the leaderboard at frame 1456 starts a new run: the world is back at its opening part and moving.
        var afterRestart = first.Where(line => int.Parse(line[..6], System.Globalization.CultureInfo.InvariantCulture) > 1456 && line.Contains("distance", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this makes sure that there are lines to check.
        Assert.NotEmpty(afterRestart);
        Assert.All(afterRestart, line => Assert.Contains("chain: Opening", line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first match is the record's own identifier, because "Id" opens the posted JSON.
    /// </summary>
    private static string IdOf(string post) => Identifier().Match(post).Value;

    private static string CreatedOf(string post) => Time().Match(post).Value;

    private static string ScoreOf(string post)
    {
        // The 8 is the length of "Score": with its quotes and colon. The posted number ends in
        // ".0" while the leaderboard shows it without, so 57.0 is cut to 57 to fit both.
        var start = post.IndexOf("\"Score\":", StringComparison.Ordinal) + 8;
        return post[start..post.IndexOf(".0,", start, StringComparison.Ordinal)];
    }
}
