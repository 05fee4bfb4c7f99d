using Assets.Scripts.Daily;

namespace Koro.App.Tests;

/// <summary>The day's run through the App's own embedded service and its replay verifier, headless.</summary>
public sealed class DailyLoopTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-daily-loop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("login", """{ "from": 10, "to": 11, "pointer": [640, 46], "pointerButtons": ["Primary"] }, { "from": 12, "to": 12, "pointer": [640, 46] }, { "from": 40, "to": 42, "keys": ["Enter"] },""")]
    [InlineData("leaderboard", """{ "from": 8, "to": 8, "keys": ["Enter"] }, { "from": 30, "to": 32, "keys": ["Enter"] }, { "from": 700, "to": 701, "keys": ["D"] },""")]
    public void A_daily_run_is_played_from_the_day_s_seed_and_its_score_is_verified_and_ranked(string from, string steps)
    {
        AppMainTests.NewLaunch();
        var script = Path.Combine(_folder, "daily.json");
        File.WriteAllText(script, "{ \"steps\": [\n" + AppMainTests.LoginSteps.Replace("""{ "from": 8, "to": 8, "keys": ["Enter"] },""", "", StringComparison.Ordinal) + steps + "\n] }");
        var log = Path.Combine(_folder, from + ".log");
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = AppMain.Run(["--headless", "--frames", "1300", "--seed", "3", "--input", script, "--log", log, "--prefs", Path.Combine(_folder, from + ".prefs.json")], output, error, CancellationToken.None);

        Assert.Equal((0, ""), (code, error.ToString()));
        var messages = File.ReadAllLines(log).Select(line => line[13..]).ToList();
        var today = DailySeed.Name(DailySeed.Today(DateTimeOffset.UtcNow));
        var started = messages.IndexOf($"Daily run of {today}");
        Assert.True(started >= 0, string.Join("\n", messages));
        var sent = messages.FindIndex(started, m => m.StartsWith($"Sending the daily run of {today} for verification: score ", StringComparison.Ordinal));
        Assert.True(sent > messages.IndexOf("Player has died.", started), string.Join("\n", messages));
        Assert.Contains("Daily score verified and ranked", messages.Skip(sent));
    }
}
