/*
 * Drives the day's run with scripted input and reads the outcome from the log. One test shows that
 * the login does not let the daily run begin while the terms are not accepted. The theory then
 * reaches the run from two starting points and follows it from its start, through the death, to
 * the verified score. Static launch state is reset before each App run, so that the login is shown
 * again.
 */
using Assets.Scripts.Daily;
using Koro.Tests.Shared;

namespace Koro.App.Tests;

/// <summary>The day's run through the App's own embedded service and its replay verifier, headless.</summary>
public sealed class DailyLoopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-daily-loop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_login_s_daily_run_waits_for_the_privacy_terms()
    {
        AppMainTests.NewLaunch();
        var script = Path.Combine(_folder, "terms.json");
        // Presses the pointer at one spot during frames 10 and 11, then keeps it there in frame 12
        // without the button, so that the press ends as a click on the same control.
        File.WriteAllText(script, """
            { "steps": [
              { "from": 5, "text": "Koro" },
              { "from": 10, "to": 11, "pointer": [640, 46], "pointerButtons": ["Primary"] },
              { "from": 12, "to": 12, "pointer": [640, 46] },
            ] }
            """);
        var log = Path.Combine(_folder, "terms.log");
        var prefs = Path.Combine(_folder, "terms.prefs.json");
        // Name and email are stored but gdprAndTerms is not, which leaves the terms as the one
        // thing still missing.
        File.WriteAllText(prefs, """{ "strings": { "localUsername": "Koro", "localEmail": "koro@example.com" } }""");

        var (code, _, error) = AppRun.Run(["--headless", "--frames", "120", "--input", script, "--log", log, "--prefs", prefs]);

        Assert.Equal((0, ""), (code, error));
        Assert.DoesNotContain(File.ReadAllLines(log), line => line.Contains("Daily run of", StringComparison.Ordinal));
        // The flag still being unset shows that the click did not get the player past the login
        // either.
        Assert.False(LoginScreen.HasBeenDisplayed);
    }

    // From the login's "Daily run", or with D on the leaderboard after an ordinary run.
    public static TheoryData<string, string> DailyScripts => new()
    {
        { "login", DailyRunScript.FromLogin },
        { "leaderboard", "{ \"steps\": [\n" + AppMainTests.LoginSteps + """{ "from": 14, "to": 14, "keys": ["Enter"] }, { "from": 20, "to": 20, "keys": ["Enter"] }, { "from": 26, "to": 26, "keys": ["Enter"] }, { "from": 30, "to": 32, "keys": ["Enter"] }, { "from": 700, "to": 701, "keys": ["D"] },""" + "\n] }" },
    };

    /// <summary>
    /// The first value of a row only names its log and preferences files, and the second is the
    /// input script itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(DailyScripts))]
    public void A_daily_run_is_played_from_the_day_s_seed_and_its_score_is_verified_and_ranked(string from, string steps)
    {
        AppMainTests.NewLaunch();
        var script = Path.Combine(_folder, "daily.json");
        File.WriteAllText(script, steps);
        var log = Path.Combine(_folder, from + ".log");

        // The day the run starts on, in case it ends after midnight.
        var today = DailySeed.Name(DailySeed.Today(DateTimeOffset.UtcNow));
        var (code, _, error) = AppRun.Run(["--headless", "--frames", "1300", "--seed", "3", "--input", script, "--log", log, "--prefs", Path.Combine(_folder, from + ".prefs.json")]);

        Assert.Equal((0, ""), (code, error));
        // Drops the 13 characters of frame number and level in front of each message.
        var messages = File.ReadAllLines(log).Select(line => line[13..]).ToList();
        var started = messages.IndexOf($"Daily run of {today}");
        // Must come before the search below, which starts at this index and would throw on -1. The
        // failure text is the whole log.
        Assert.True(started >= 0, string.Join("\n", messages));
        var sent = messages.FindIndex(started, m => m.StartsWith($"Sending the daily run of {today} for verification: score ", StringComparison.Ordinal));
        // The score may be sent only after the death that ends the daily run. Both searches begin
        // at the run's start, so the death in an ordinary run before it, as in the leaderboard
        // case, is not counted.
        Assert.True(sent > messages.IndexOf("Player has died.", started), string.Join("\n", messages));
        // Looks only from the sending onwards, so the verification has to answer this score.
        Assert.Contains("Daily score verified and ranked", messages.Skip(sent));
    }
}
