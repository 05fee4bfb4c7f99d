using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Core;

namespace Koro.Game.Tests.Comfort;

public sealed class LocalRecordsTests
{
    [Fact]
    public void The_device_keeps_the_best_run_and_the_last_ten_newest_first()
    {
        using var stage = new PauseStage();
        int[] scores = [30, 90, 10, 40, 50, 60, 70, 80, 20, 25, 35, 45];
        foreach (var score in scores)
        {
            LocalRecords.Add(stage.Runtime, new RunRecord(score, score - 5, 2, 12.5f));
        }

        var (best, last) = LocalRecords.Read(stage.Runtime);

        Assert.Equal(90, best!.Score);
        Assert.Equal([45, 35, 25, 20, 80, 70, 60, 50, 40, 10], last.Select(r => r.Score));
        Assert.Equal(new RunRecord(45, 40, 2, 12.5f), last[0]);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"best\": null, \"last\": [null]}")]
    [InlineData("{\"best\": null}")]
    public void Stored_records_that_do_not_read_start_over_with_a_warning(string stored)
    {
        using var stage = new PauseStage();
        stage.Runtime.Preferences.SetString(LocalRecords.PreferenceKey, stored);

        var (best, last) = LocalRecords.Read(stage.Runtime);

        Assert.Null(best);
        Assert.Empty(last);
        Assert.Contains(stage.Host.Log.Messages(LogLevel.Warning), m => m.Contains(LocalRecords.PreferenceKey, StringComparison.Ordinal));
        LocalRecords.Add(stage.Runtime, new RunRecord(7, 3, 1, 2f));
        Assert.Equal(7, LocalRecords.Read(stage.Runtime).Best!.Score);
    }

    [Fact]
    public void A_run_is_recorded_once_after_the_death_with_its_final_score_distance_pickups_and_time()
    {
        using var stage = new PauseStage();
        stage.Step(480);
        ScoreManager.Instance!.ScoreAdd(5);
        var score = ScoreManager.Score;

        stage.Hero.KillImmediately();
        stage.Hero.KillImmediately();
        stage.Step(30);
        Assert.Empty(LocalRecords.Read(stage.Runtime).Last);

        // A pickup caught in the fall still counts; the run is written once the scene ends (or the leaderboard opens).
        ScoreManager.Instance!.ScoreAdd(5);
        score = ScoreManager.Score;
        var pickups = stage.Hero.PickupsCollected;
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(2);

        var (best, last) = LocalRecords.Read(stage.Runtime);
        var run = Assert.Single(last);
        Assert.Equal(run, best);
        Assert.Equal(score, run.Score);
        Assert.InRange(run.Seconds, 7.9f, 8.1f);
        Assert.InRange(run.Distance, 1, score);
        Assert.Equal(pickups, run.Pickups);
    }
}
