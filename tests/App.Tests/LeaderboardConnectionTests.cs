/*
 * Covers how the game gets its leaderboard address and what happens when its own service cannot
 * run. Addresses are checked in the command line parser and in LeaderboardConnection.Open, where
 * the option wins over the environment. Without an address, the connection runs a service on a
 * data folder, started through BeginStart or awaited by a request. The failure tests provoke a
 * start error by holding that folder with another service.
 */
using Koro.Leaderboard;
using Koro.Engine.Net;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Storage;

namespace Koro.App.Tests;

public sealed class LeaderboardConnectionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-app-board-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_service_that_cannot_start_leaves_the_game_playing_with_one_warning()
    {
        var store = Path.Combine(_folder, "store");
        // Keeps the data folder in use for the whole run, which is what makes the App's own
        // service fail to start on it.
        await using (var holder = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings { DataFolder = store }, _ => { }))
        {
            var log = Path.Combine(_folder, "run.log");
            var result = AppRun.Run("--headless", "--frames", "30", "--seed", "1", "--leaderboard-data", store, "--prefs", Path.Combine(_folder, "p.json"), "--log", log);

            Assert.Equal(0, result.Code);
            // Exactly one warning may appear, and the exit code above shows that the failure did
            // not end the game.
            var warning = Assert.Single(File.ReadAllLines(log), l => l.Contains(" WARN ", StringComparison.Ordinal));
            Assert.Contains("The leaderboard service could not start, so scores are not saved this time: ", warning, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Refused are plain http to another machine, a scheme other than http or https, and a text
    /// that is no full address. The exit code is 2, as the command line itself is wrong.
    /// </summary>
    [Theory]
    [InlineData("http://scores.example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("scores")]
    public void An_address_the_game_may_not_use_is_refused_before_the_start(string url)
    {
        var result = AppRun.Run("--headless", "--frames", "1", "--leaderboard", url);

        Assert.Equal(2, result.Code);
        Assert.Contains("--leaderboard expects the leaderboard's address", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing closing slash is added and an existing one is not doubled. Plain http passes here
    /// because the address is on this machine.
    /// </summary>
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
        // The second argument stands for the value of KORO_LEADERBOARD_URL, handed in so that the
        // test need not change the process's environment.
        using (var fromEnvironment = LeaderboardConnection.Open(new AppOptions(), "https://scores.example.com", TextWriter.Null))
        {
            Assert.Equal("https://scores.example.com/", fromEnvironment.BaseUrl);
        }

        using (var fromOption = LeaderboardConnection.Open(new AppOptions { LeaderboardUrl = "http://127.0.0.1:5080/" }, "https://scores.example.com/", TextWriter.Null))
        {
            Assert.Equal("http://127.0.0.1:5080/", fromOption.BaseUrl);
        }

        // Nothing has parsed the environment's value before, so Open has to check it and throws,
        // with a message that names the variable and quotes the value.
        var refused = Assert.Throws<StartupException>(() => LeaderboardConnection.Open(new AppOptions(), "http://scores.example.com/", TextWriter.Null));
        Assert.Equal("KORO_LEADERBOARD_URL must be an https address, or http on this machine, not \"http://scores.example.com/\"", refused.Message);
    }

    [Fact]
    public async Task A_window_run_s_own_service_starts_when_asked_and_a_request_made_before_waits_for_it()
    {
        var store = Path.Combine(_folder, "window-store");
        using var connection = LeaderboardConnection.Open(new AppOptions { LeaderboardData = store }, null, TextWriter.Null);

        Assert.Equal(LeaderboardConnection.StartingServiceOrigin, connection.BaseUrl);
        // Opening the connection must not touch the disk yet. The base URL is a fixed origin that
        // the game can use before the service has a real one.
        Assert.False(Directory.Exists(store));

        // Addressed as the game addresses it: the base URL, then the route with its own leading slash.
        var answer = await connection.Transport!.SendAsync(Get(connection.BaseUrl + "/highscores/getgrouped/3"), CancellationToken.None);

        // BeginStart has not been called by the test at this point, yet the request is answered by
        // the running service rather than failing.
        Assert.Equal((200, "[]"), (answer.StatusCode, answer.Body));
        Assert.True(File.Exists(Path.Combine(store, SqliteScoreStore.FileName)));
        // Asking for the start again once the service is up completes without an error.
        await connection.BeginStart();
    }

    // The warning reaches the game once, whether the start ends before or after the game asks to hear of it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_window_run_s_service_that_cannot_start_warns_once_and_its_requests_fail_as_unreachable(bool askedBeforeTheStart)
    {
        var store = Path.Combine(_folder, "held-store");
        // Declared before the connection, so it is disposed after it and holds the folder until
        // the test is over.
        await using var holder = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings { DataFolder = store }, _ => { });
        using var connection = LeaderboardConnection.Open(new AppOptions { LeaderboardData = store }, null, TextWriter.Null);
        var warnings = new List<string>();
        if (askedBeforeTheStart)
        {
            connection.WhenStarted(warnings.Add);
            // A failed start does not throw here. The failure is reported only through WhenStarted
            // and through the requests.
            await connection.BeginStart();
        }
        else
        {
            await connection.BeginStart();
            // The start has already ended, so the warning must have been kept for a listener that
            // comes late.
            connection.WhenStarted(warnings.Add);
        }

        Assert.StartsWith("The leaderboard service could not start, so scores are not saved this time: ", Assert.Single(warnings), StringComparison.Ordinal);
        // The transport exists even though the service does not, and it fails with the exception a
        // caller would get from an unreachable server.
        await Assert.ThrowsAsync<HttpRequestException>(() => connection.Transport!.SendAsync(Get(connection.BaseUrl + "/highscores/getgrouped/3"), CancellationToken.None));
        // Counted again after the request, because a failing request must not repeat the warning.
        Assert.Single(warnings);
    }

    private static HttpOutgoing Get(string url) => new("GET", new Uri(url), [], null, 1 << 20);
}
