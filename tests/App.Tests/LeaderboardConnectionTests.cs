/*
 * Checks how the App finds its leaderboard service and what happens when it cannot use it. An
 * address can come from the command line or from an environment value, with the command line
 * first; both must be https, or http on this machine. A bad option is refused with code 2, a bad
 * environment value throws when the connection opens, and a service that fails to start only costs
 * a warning.
 */
using Koro.Leaderboard;
using Koro.Leaderboard.Hosting;

namespace Koro.App.Tests;

public sealed class LeaderboardConnectionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-app-board-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = AppMain.Run(args, output, error, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task A_service_that_cannot_start_leaves_the_game_playing_with_one_warning()
    {
        var store = Path.Combine(_folder, "store");
        // This service holds the same data folder for as long as the run lasts, which is what
        // keeps the App's own service from starting.
        await using (var holder = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings { DataFolder = store }, _ => { }))
        {
            var log = Path.Combine(_folder, "run.log");
            var result = Run("--headless", "--frames", "30", "--seed", "1", "--leaderboard-data", store, "--prefs", Path.Combine(_folder, "p.json"), "--log", log);

            Assert.Equal(0, result.Code);
            // Single fails on none and on several, so exactly one warning must be in the log.
            var warning = Assert.Single(File.ReadAllLines(log), l => l.Contains(" WARN ", StringComparison.Ordinal));
            Assert.Contains("The leaderboard service could not start, so scores are not saved this time: ", warning, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// In turn: http to another machine, a scheme that is neither http nor https, and a bare word
    /// with no scheme.
    /// </summary>
    [Theory]
    [InlineData("http://scores.example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("scores")]
    public void An_address_the_game_may_not_use_is_refused_before_the_start(string url)
    {
        var result = Run("--headless", "--frames", "1", "--leaderboard", url);

        Assert.Equal(2, result.Code);
        Assert.Contains("--leaderboard expects the leaderboard's address", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://scores.example.com", "https://scores.example.com/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    public void A_usable_address_is_kept_with_its_closing_slash(string url, string expected)
    {
        Assert.Equal(expected, AppOptions.Parse(["--leaderboard", url], out _)!.LeaderboardUrl);
    }

    [Fact]
    public void The_environment_names_the_service_unless_the_option_does_and_a_bad_value_stops_the_start()
    {
        // The environment value is passed in as an argument, so the test need not change the
        // process's real environment.
        using (var fromEnvironment = LeaderboardConnection.Open(new AppOptions(), "https://scores.example.com", TextWriter.Null))
        {
            Assert.Equal("https://scores.example.com/", fromEnvironment.BaseUrl);
        }

        using (var fromOption = LeaderboardConnection.Open(new AppOptions { LeaderboardUrl = "http://127.0.0.1:5080/" }, "https://scores.example.com/", TextWriter.Null))
        {
            Assert.Equal("http://127.0.0.1:5080/", fromOption.BaseUrl);
        }

        var refused = Assert.Throws<StartupException>(() => LeaderboardConnection.Open(new AppOptions(), "http://scores.example.com/", TextWriter.Null));
        Assert.Equal("KORO_LEADERBOARD_URL must be an https address, or http on this machine, not \"http://scores.example.com/\"", refused.Message);
    }
}
