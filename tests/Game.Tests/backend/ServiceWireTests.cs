/*
 * Checks the client and the leaderboard service together over real HTTP on the local machine.
 * xUnit starts a service on an empty folder before each test; Stage then points a client at its
 * address. Requests go out through stage.Client, frames are stepped to let answers in, and the
 * client's fields are compared with what was posted.
 */
using Koro.Leaderboard;
using Koro.Leaderboard.Hosting;
using WispfolkBackend.Models;

namespace Koro.Game.Tests.Backend;

/// <summary>The client's three requests, as the game sends them, answered by the real leaderboard service on loopback.</summary>
public sealed class ServiceWireTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance per test, so records from one test cannot show up in another's
    /// top scores.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-wire-").FullName;
    private EmbeddedLeaderboard? _service;

    public async Task InitializeAsync() =>
        _service = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings { DataFolder = _folder }, _ => { });

    public async Task DisposeAsync()
    {
        // The service keeps its data in the folder, so it is stopped before the folder is deleted.
        await _service!.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    private ClientStage Stage()
    {
        var stage = new ClientStage(baseUrl: _service!.BaseUrl, realTransport: true);
        Assert.StartsWith("http://127.0.0.1:", _service.BaseUrl, StringComparison.Ordinal);
        return stage;
    }

    /// <summary>
    /// A fresh Id per call makes two records distinct even for the same player; to repeat a post,
    /// send the same instance again.
    /// </summary>
    private static PlayerScoreRecord Record(string name, string email, float score) =>
        new() { Id = Guid.NewGuid(), Name = name, Email = email, Score = score, Created = DateTime.Now };

    [Fact]
    public void Posted_records_come_back_as_the_top_scores_and_the_best_by_email()
    {
        using var stage = Stage();
        var ann = Record("Ann", "ann@example.com", 120);
        // Ann's second address differs in case and has a trailing space, and her 30 must not
        // displace her 120. The top three of 120, 57, 80.5, 30 and 3 are 120, 80.5 and 57.
        var records = new[] { ann, Record("Bo", "bo@example.com", 57), Record("Cy", "cy@example.com", 80.5f), Record("Ann", "ANN@example.com ", 30), Record("Di", "di@example.com", 3) };
        foreach (var record in records)
        {
            stage.Client.SendPlayerScoreRecord(record);
            stage.Host.Step();
        }

        stage.Client.GetHighScores(3);
        stage.Client.GetHighestScoreByEmail("ann@example.com");
        stage.Host.Run(2);

        // Five posts and two lookups make seven calls but six status lines are expected, so the
        // count is not one line per call.
        Assert.Equal(Enumerable.Repeat("Status Code: 200", 6), stage.Info.Where(l => l.StartsWith("Status Code", StringComparison.Ordinal)));
        var top = stage.Client.highScores!;
        Assert.Equal(["Ann", "Cy", "Bo"], top.Select(r => r.Name));
        Assert.Equal([120f, 80.5f, 57f], top.Select(r => r.Score));
        Assert.All(top, r => Assert.Null(r.Email));
        Assert.Equal(ann.Id, top[0].Id);
        // DateTime equality compares ticks and ignores the kind, so both sides are brought to UTC
        // first.
        Assert.Equal(ann.Created!.Value.ToUniversalTime(), top[0].Created!.Value.ToUniversalTime());

        var best = stage.Client.playersScore!;
        Assert.Equal(ann.Id, best.Id);
        Assert.Equal(120f, best.Score);
        Assert.Equal("ann@example.com", best.Email);
        Assert.Equal(1, stage.HighScoreCallbacks);
        Assert.Equal(1, stage.PlayerScoreCallbacks);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void An_unknown_address_reads_as_no_record_and_a_repeated_post_is_acknowledged_once()
    {
        using var stage = Stage();
        var record = Record("Eve", "eve@example.com", 9);
        stage.Client.SendPlayerScoreRecord(record);
        stage.Host.Step();
        // The same Id goes out twice, yet the ranking below must list Eve once.
        stage.Client.SendPlayerScoreRecord(record);
        stage.Host.Step();

        stage.Client.GetHighestScoreByEmail("nobody@example.com");
        stage.Client.GetHighScores(3);
        stage.Host.Run(2);

        // An unknown address raises no callback, so the callback cannot serve as a sign that a
        // lookup has ended.
        Assert.Null(stage.Client.playersScore);
        Assert.Equal(0, stage.PlayerScoreCallbacks);
        Assert.Equal(["Eve"], stage.Client.highScores!.Select(r => r.Name));
    }
}
