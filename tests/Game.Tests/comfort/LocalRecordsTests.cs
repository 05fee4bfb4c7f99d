/*
 * Covers the run history a device keeps in one JSON preference, and the panel that shows it. Most
 * tests call LocalRecords.Add and LocalRecords.Read on a fresh stage without a preferences file,
 * so nothing carries over between them. The last one lets the game record a run by itself: the
 * hero dies, and the entry appears when the scene is reloaded.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class LocalRecordsTests
{
    [Fact]
    public void The_device_keeps_the_best_run_and_the_last_ten_newest_first()
    {
        using var stage = new PauseStage();
        // Twelve runs, oldest first, are two more than the list holds, so 30 and 90 drop out of
        // it. As 90 is also the highest, the best run has to be kept apart from the last ten.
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

    [Fact]
    public void Each_column_of_the_records_panel_sits_under_its_header_with_the_same_bounds_and_alignment()
    {
        using var stage = new PauseStage();
        LocalRecords.Add(stage.Runtime, new RunRecord(96, 80, 4, 14.2f));
        LocalRecords.Add(stage.Runtime, new RunRecord(1246, 241, 15, 128.7f));
        HighScoreScreen.Instance!.ShowHighscoreScreen();
        stage.Step(2);

        var scene = stage.Host.ActiveScene;
        // A column is one label with a line for each run, newest first, so the run of 1246 added
        // second stands above the 96.
        Assert.True(scene.Find("Pause/Records")!.ActiveInHierarchy);
        (string Column, string Header, string Values)[] expected =
        [
            ("Score", "score", "1246\n96"),
            ("Distance", "distance", "241 m\n80 m"),
            ("Pickups", "pickups", "15 ×\n4 ×"),
            ("Time", "time", "128.7 s\n14.2 s"),
        ];
        // Negative infinity lets the first column pass the overlap check, which has no column
        // before it.
        var previousRight = float.NegativeInfinity;
        foreach (var (column, header, values) in expected)
        {
            var head = scene.Find($"Pause/Records/Header/{column}")!.GetComponent<Label>()!;
            var cells = scene.Find($"Pause/Records/Last/{column}")!.GetComponent<Label>()!;
            Assert.Equal(header, head.text);
            Assert.Equal(values, cells.text);
            var headRect = ((UiRectangle)head.Transform).WorldRect;
            var cellsRect = ((UiRectangle)cells.Transform).WorldRect;
            // Compared to two decimals, as the edges are computed floats.
            Assert.Equal(headRect.X, cellsRect.X, 2);
            Assert.Equal(headRect.XMax, cellsRect.XMax, 2);
            Assert.True(headRect.X >= previousRight - 0.01f, $"{column} overlaps the column before it");
            previousRight = headRect.XMax;
            Assert.Equal(TextAlignment.MiddleRight, head.alignment);
            Assert.Equal(TextAlignment.UpperRight, cells.alignment);
        }

        // The parent of the column labels has a label too; it must stay empty or its text would be
        // drawn along with the columns.
        Assert.Equal("", scene.Find("Pause/Records/Last")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void Records_stored_before_assists_existed_read_as_not_assisted_and_an_assisted_run_keeps_its_mark()
    {
        using var stage = new PauseStage();
        // The stored text has no "assisted" field, so reading it must fill in false.
        stage.Runtime.Preferences.SetString(LocalRecords.PreferenceKey, """
            {"best":{"score":90,"distance":80,"pickups":3,"seconds":20.5},"last":[{"score":90,"distance":80,"pickups":3,"seconds":20.5}]}
            """);

        // Add has to read the old text and write it back with the new run, so this one call covers
        // both forms.
        LocalRecords.Add(stage.Runtime, new RunRecord(40, 35, 1, 9f, Assisted: true));
        var (best, last) = LocalRecords.Read(stage.Runtime);

        Assert.Equal(new RunRecord(90, 80, 3, 20.5f), best);
        // Newest first: the assisted run just added, then the old one.
        Assert.Equal([true, false], last.Select(r => r.Assisted));
        Assert.Contains("\"assisted\":true", stage.Runtime.Preferences.GetString(LocalRecords.PreferenceKey), StringComparison.Ordinal);
        Assert.DoesNotContain(stage.Host.Log.Messages(LogLevel.Warning), m => m.Contains(LocalRecords.PreferenceKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, a list holding a null run, and an object
    /// without its list.
    /// </summary>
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
        // The bad text must not block later runs: the next Add replaces it, and its run becomes
        // the best.
        LocalRecords.Add(stage.Runtime, new RunRecord(7, 3, 1, 2f));
        Assert.Equal(7, LocalRecords.Read(stage.Runtime).Best!.Score);
    }

    [Fact]
    public void A_run_is_recorded_once_after_the_death_with_its_final_score_distance_pickups_and_time()
    {
        using var stage = new PauseStage();
        stage.DisarmOpening();
        // 480 frames at 60 a second are the 8 seconds the record is checked against below.
        stage.Step(480);
        ScoreManager.Instance!.ScoreAdd(5);
        var score = ScoreManager.Score;

        // Killed twice on purpose: a second death must not add a second record.
        stage.Hero.KillImmediately();
        stage.Hero.KillImmediately();
        stage.Step(30);
        Assert.Empty(LocalRecords.Read(stage.Runtime).Last);

        // A pickup caught in the fall still counts; the run is written once the scene ends (or the leaderboard opens).
        ScoreManager.Instance!.ScoreAdd(5);
        // Read before the reload, because a new run starts its score again at 0.
        score = ScoreManager.Score;
        var pickups = stage.Hero.PickupsCollected;
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(2);

        var (best, last) = LocalRecords.Read(stage.Runtime);
        var run = Assert.Single(last);
        Assert.Equal(run, best);
        Assert.Equal(score, run.Score);
        // The 30 frames after the death would bring the time to about 8.5 seconds, outside this
        // range, so the time has to stop at the death.
        Assert.InRange(run.Seconds, 7.9f, 8.1f);
        Assert.InRange(run.Distance, 1, score);
        Assert.Equal(pickups, run.Pickups);
    }
}
