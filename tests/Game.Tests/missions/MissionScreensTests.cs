/*
 * Checks what the mission screens show by driving a real stage and reading labels, sliders and
 * active flags back out of the scene by path. Each test calls Stage, which writes a preferences
 * file with the mission list and the count of missions done, then opens a PauseStage on it. The
 * test reports feats, kills the hero or uses the pause menu, and steps frames so that the screens
 * catch up before it asserts. The mission tracker and the high-score screen are reached through
 * static instances, so they can be used only once a stage exists.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.UI;
using Koro.Game.Tests.Comfort;

namespace Koro.Game.Tests.Missions;

/// <summary>The banner over the run, the run's summary beside the leaderboard and the level beside the pause menu.</summary>
public sealed class MissionScreensTests : IDisposable
{
    private const string Screens = "Mission screens";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets a directory of
    /// its own and no stored progress leaks between them. The tests' stages are disposed when their
    /// method ends, before Dispose deletes the directory.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("koro-missions-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_mission_done_mid_run_shows_its_banner_with_the_sound_for_two_and_a_half_real_seconds()
    {
        using var stage = Stage("""[{"id":"gems-1","progress":0},{"id":"coins-40","progress":0},{"id":"runs-5","progress":0}]""", completed: 0);
        GameHosts.LoadSoundBank(stage.Runtime);
        // The box is fetched while hidden and the same object is checked throughout, so Find has
        // to return inactive objects too.
        var banner = stage.Host.ActiveScene.Find($"{Screens}/Banner/Box")!;
        Assert.False(banner.ActiveSelf);

        // One gem is enough to finish "gems-1", while the other two missions stay open, so just
        // one banner and one sound are expected.
        stage.Hero.ReportFeat(RunFeat.ShieldGem);
        stage.Step();

        Assert.True(banner.ActiveSelf);
        Assert.Equal("Collect a shield gem", Text(stage, $"{Screens}/Banner/Box/Text"));
        Assert.Single(stage.Runtime.Audio.Posts, p => p.EventName == "ui_mission_complete");
        // The two step counts bracket the moment of hiding: the banner is still up 141 steps after
        // the feat and gone after 153.
        stage.Step(140);
        Assert.True(banner.ActiveSelf);
        stage.Step(12);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_leaderboard_shows_the_runs_summary_and_the_level_beside_the_rows()
    {
        // The stored numbers are chosen for the sums below. Five missions are done before the run,
        // the gem finishes "gems-1" and the death finishes "runs-5", which stands at 4 of 5. That
        // makes 2 in this run and 7 in total.
        using var stage = Stage("""[{"id":"gems-1","progress":0},{"id":"coins-40","progress":0},{"id":"runs-5","progress":4}]""", completed: 5);
        // The run has to last until the explicit kill, because the 420 steps gather the coins and
        // metres that are asserted to be above zero.
        stage.DisarmOpening();
        stage.Step(420);
        stage.Hero.ReportFeat(RunFeat.ShieldGem);
        stage.Hero.ReportFeat(RunFeat.ShieldUsed);
        stage.Hero.KillImmediately();

        HighScoreScreen.Instance!.ShowHighscoreScreen();
        // Long enough for the level's bar to fill, short of the reading time's "Confirm".
        stage.Step(60);

        var tracker = MissionTracker.Instance!;
        Assert.True(stage.Host.ActiveScene.Find($"{Screens}/Summary/Panel")!.ActiveInHierarchy);
        // Without a coin in the run, the comparison of the coin label further down would prove
        // little, so the count must be positive; the message gives the run's figures if it is not.
        Assert.True(tracker.Coins > 0, $"{tracker.Coins} coins, {tracker.Metres} m, {ScoreManager.Score}");
        Assert.Equal($"{tracker.Metres} m", Text(stage, $"{Screens}/Summary/Panel/Distance/Value"));
        Assert.True(tracker.Metres > 0);
        Assert.Equal(tracker.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(stage, $"{Screens}/Summary/Panel/Coins/Value"));
        Assert.Equal("1", Text(stage, $"{Screens}/Summary/Panel/Shields/Value"));
        Assert.Equal("2", Text(stage, $"{Screens}/Summary/Panel/Missions/Value"));
        // Seven missions done: level 3, one of three towards level 4.
        Assert.Equal("Level 3", Text(stage, $"{Screens}/Summary/Panel/Level/Value"));
        Assert.Equal("1 of 3 missions to level 4", Text(stage, $"{Screens}/Summary/Panel/Level/Progress"));
        // The bar runs from 0 to 100 in whole percent, rounded down: one of three is 33, not
        // 33.33, which the tolerance of 0.01 would reject.
        Assert.Equal(33f, Bar(stage, $"{Screens}/Summary/Panel/Level/Bar/Main"), 0.01f);
        // Stage was given no best score, so any score above zero counts as a new best.
        Assert.True(stage.Host.ActiveScene.Find($"{Screens}/Summary/Panel/New best")!.ActiveSelf);
    }

    /// <summary>
    /// The comparison is strict: 120 against a best of 120 is no new best. With no earlier best, a
    /// score must still be above 0 to count.
    /// </summary>
    [Theory]
    [InlineData(120, null, true)]
    [InlineData(0, null, false)]
    [InlineData(120, 119, true)]
    [InlineData(120, 120, false)]
    [InlineData(120, 500, false)]
    public void New_best_is_a_score_above_the_devices_best_before_the_run(int score, int? bestBefore, bool expected) =>
        Assert.Equal(expected, RunSummary.IsNewBest(score, bestBefore));

    [Fact]
    public void The_summary_shows_the_distance_the_devices_records_keep_when_the_world_moved_on_before_the_death()
    {
        using var stage = Stage("[]", completed: 0);
        stage.DisarmOpening();
        var world = stage.Host.ActiveScene.Find("Game")!.GetComponent<KorosDovoravedGame>()!.ScoringEngine!;
        // Cuts the world's distance to whole metres, so that it compares with the tracker's whole
        // number and a mere fraction does not count as a difference.
        int Run() => (int)world.DistanceRun;

        // A death between the world's move and the next report of the metres: the frame a hazard kills in.
        stage.Step(420);
        // Steps on until the tracker has reported some metres and the world is already at another
        // whole metre. The limit of 600 frames keeps the test from hanging if that never happens.
        for (var frame = 0; frame < 600 && (MissionTracker.Instance!.Metres <= 0 || Run() == MissionTracker.Instance!.Metres); frame++)
        {
            stage.Step();
        }

        // Fails the test if the loop ran out with both numbers still equal, since the death would
        // then not fall in the gap under test.
        Assert.NotEqual(MissionTracker.Instance!.Metres, Run());
        stage.Hero.KillImmediately();
        HighScoreScreen.Instance!.ShowHighscoreScreen();
        stage.Step(2);

        // The expected distance comes from the stored record and not from the tracker, so the
        // panel and the records have to agree on the same run.
        var kept = LocalRecords.Read(stage.Runtime).Last[0];
        Assert.Equal($"{kept.Distance} m", Text(stage, $"{Screens}/Summary/Panel/Distance/Value"));
    }

    [Fact]
    public void A_run_below_the_devices_best_shows_no_new_best()
    {
        // A run that ends at once cannot come near a best of 100,000.
        using var stage = Stage("[]", completed: 0, best: 100_000);
        stage.Hero.KillImmediately();

        HighScoreScreen.Instance!.ShowHighscoreScreen();
        stage.Step(2);

        // The panel is checked first, so that the badge's own flag is read on a summary that is
        // really showing.
        Assert.True(stage.Host.ActiveScene.Find($"{Screens}/Summary/Panel")!.ActiveInHierarchy);
        Assert.False(stage.Host.ActiveScene.Find($"{Screens}/Summary/Panel/New best")!.ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_shows_the_level_and_the_active_missions_beside_it_and_the_settings_hide_them()
    {
        using var stage = Stage("""[{"id":"coins-40","progress":0},{"id":"runs-5","progress":3},{"id":"distance-total-2000","progress":1200}]""", completed: 2);
        var panel = stage.Host.ActiveScene.Find($"{Screens}/Pause missions/Panel")!;
        stage.Step(2);
        Assert.False(panel.ActiveSelf);

        stage.Menu.Pause();
        // The level's bar fills over several frames, so its value is read only after 60 steps,
        // which pass while the game is paused.
        stage.Step(60);

        Assert.True(panel.ActiveSelf);
        Assert.Equal("Level 1", Text(stage, $"{Screens}/Pause missions/Panel/Level/Value"));
        Assert.Equal("2 of 3 missions to level 2", Text(stage, $"{Screens}/Pause missions/Panel/Level/Progress"));
        Assert.Equal(66f, Bar(stage, $"{Screens}/Pause missions/Panel/Level/Bar/Main"), 0.01f);
        // The rows follow the order of the stored list, which is why the counts are read from rows
        // 2 and 3 below.
        Assert.Equal(
            ["Collect 40 coins in one run", "Finish 5 runs", "Run 2,000 m in total"],
            Enumerable.Range(1, 3).Select(i => Text(stage, $"{Screens}/Pause missions/Panel/Mission {i}/Text")));
        Assert.Equal("3 / 5", Text(stage, $"{Screens}/Pause missions/Panel/Mission 2/Count"));
        Assert.Equal("1200 / 2000", Text(stage, $"{Screens}/Pause missions/Panel/Mission 3/Count"));

        stage.Menu.Resume();
        stage.Step(2);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Builds a stage on prepared preferences; the caller disposes it. The file must be written
    /// before the stage is constructed from its path.
    /// </summary>
    private PauseStage Stage(string missions, int completed, int? best = null)
    {
        var path = Path.Combine(folder, "preferences.json");
        var strings = new Dictionary<string, string> { [MissionState.Key] = missions };
        var ints = new Dictionary<string, int> { [MissionState.CompletedKey] = completed };
        // The local names "strings" and "ints" become the keys of the JSON, so renaming either
        // variable changes the file's sections.
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(new { strings, ints }));
        // A best score is added through a short-lived stage on the same file, disposed before the
        // returned stage opens that file.
        if (best is { } score)
        {
            var stage = new PauseStage(path);
            LocalRecords.Add(stage.Runtime, new RunRecord(score, score, 0, 100f));
            stage.Dispose();
        }

        return new PauseStage(path);
    }

    /// <summary>
    /// A wrong path or a missing label ends in a null reference exception here, not in a failed
    /// assertion.
    /// </summary>
    private static string Text(PauseStage stage, string path) => stage.Host.ActiveScene.Find(path)!.GetComponent<Label>()!.text;

    private static float Bar(PauseStage stage, string path) => stage.Host.ActiveScene.Find(path)!.GetComponent<Slider>()!.Value;
}
