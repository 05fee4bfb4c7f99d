/*
 * Checks what the assists do to a run: slower game time, a shield at the start, and the mark that
 * keeps its score off the public leaderboard. WithAssists writes the settings to the preferences
 * file and opens a stage on it, and Assists finds the scene's RunAssists component, which tells
 * whether the run counts as assisted. The tests then follow the effects through the clock, the
 * hero, the device's records, the leaderboard requests and the replay file.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Net;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Comfort;

public sealed class RunAssistsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-assists-").FullName;

    private string PreferencesPath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The file is written before the stage opens, so the assists are already in force when the
    /// first run starts, unlike those a test changes later.
    /// </summary>
    private PauseStage WithAssists(int speed, bool shield, ScriptedHttpTransport? leaderboard = null, bool atLogin = false)
    {
        // The parentheses around the choice are required: inside an inserted value a bare colon
        // would begin a format string.
        File.WriteAllText(PreferencesPath, $$"""{ "ints": { "gameSpeed": {{speed}}, "startingShield": {{(shield ? 1 : 0)}}, "gdprAndTerms": 1 } }""");
        return new PauseStage(PreferencesPath, atLogin, leaderboard);
    }

    /// <summary>
    /// Looked up at each call, since a restart replaces the scene and its component with it.
    /// </summary>
    private static RunAssists Assists(PauseStage stage) => stage.Host.ActiveScene.Find("Game")!.GetComponent<RunAssists>()!;

    private static Button Control(PauseStage stage, string path) => stage.Host.ActiveScene.Find("Pause/Backdrop/" + path)!.GetComponent<Button>()!;

    // One jump with the button held throughout (so its height is the full one whatever the frame time), from the ground back to it.
    private static (float Peak, double AirGameSeconds, int AirFrames, float WorldPerFrame) Jump(PauseStage stage)
    {
        var world = stage.Host.ActiveScene.Find("Game/World")!.GetComponent<SidescrollingEngine>()!;
        // The world's speed is the change of its offset over the one frame before the jump.
        var before = world.GetCurrentActiveObjectsAbsoluteOffset;
        stage.Step();
        var worldPerFrame = world.GetCurrentActiveObjectsAbsoluteOffset - before;
        var ground = stage.HeroHeight;
        var peak = ground;
        var takeOff = stage.Runtime.Clock.GameTime;
        var frames = 0;
        stage.Hold(Key.Space, true);
        // Five frames are run in any case, because the hero may still be at ground height just
        // after the press and the jump would seem over at once. After that the loop ends within
        // 0.01 of the ground, or at 1000 frames if he never lands.
        do
        {
            stage.Step();
            frames++;
            peak = MathF.Max(peak, stage.HeroHeight);
        }
        while ((frames < 5 || stage.HeroHeight > ground + 0.01f) && frames < 1000);

        stage.Hold(Key.Space, false);
        return (peak - ground, stage.Runtime.Clock.GameTime - takeOff, frames, worldPerFrame);
    }

    [Fact]
    public void A_slower_game_speed_plays_the_run_in_slow_motion_so_a_jump_keeps_its_height_and_length()
    {
        var results = new Dictionary<int, (float Peak, double AirGameSeconds, int AirFrames, float WorldPerFrame)>();
        foreach (var speed in RunAssists.SpeedChoices)
        {
            using var stage = WithAssists(speed, shield: false);
            // The run eases to full speed over one game second: 60 frames at full speed, 100 at 60 %.
            stage.Step(110);
            Assert.Equal(speed / 100f, stage.Runtime.Clock.TimeScale);
            // The player's own clock keeps its 1/60 second; only game time is slowed.
            Assert.Equal(1f / 60f, stage.Runtime.Clock.UnscaledFrameTime, 5);
            results[speed] = Jump(stage);
        }

        var full = results[RunAssists.FullSpeed];
        // Makes sure the hero did jump, as heights of zero would agree at all speeds.
        Assert.InRange(full.Peak, 1f, 20f);
        foreach (var speed in new[] { 80, 60 })
        {
            var slow = results[speed];
            var scale = speed / 100f;
            // Equal only within a margin, because the height is read once a frame and a frame
            // covers less game time when slowed: about 10 ms at 60 %, against 16.7 ms at full
            // speed.
            Assert.Equal(full.Peak, slow.Peak, 0.15f);
            // The jump is as long in game time but longer on the player's clock: 0.9 game seconds
            // at 60 % would take 1.5 seconds, or 90 frames.
            Assert.Equal(full.AirGameSeconds, slow.AirGameSeconds, 0.05);
            // On the player's clock (60 frames a second) the same jump lasts 1 / scale times as long.
            Assert.Equal(full.AirGameSeconds / scale, slow.AirFrames / 60.0, 0.06);
            // Each frame moves the world by the scaled share of its full step, so over the longer
            // jump the distance comes out the same.
            Assert.Equal(full.WorldPerFrame * scale, slow.WorldPerFrame, 0.001f);
        }
    }

    [Fact]
    public void A_pause_holds_the_clock_at_zero_whatever_the_assist_and_a_resume_or_restart_plays_at_the_assists_speed()
    {
        using var stage = WithAssists(80, shield: false);
        Assert.Equal(0.8f, stage.Runtime.Clock.TimeScale);

        stage.Press(Key.Escape);
        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);
        Control(stage, "Menu/Settings").onClick.Invoke();
        stage.Step();
        // One click takes the speed from 80 to 60. The choice counts at once, but the clock must
        // stay at zero until the pause ends.
        Control(stage, "Settings/Speed").onClick.Invoke();
        stage.Step(10);
        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);
        Assert.Equal(60, Assists(stage).GameSpeed);

        // The first press leaves the settings, the second the pause itself.
        stage.Press(Key.Escape);
        stage.Press(Key.Escape);
        Assert.False(stage.Menu.IsPaused);
        Assert.Equal(0.6f, stage.Runtime.Clock.TimeScale);

        // Restarts from within a pause, so the new run must not inherit the stopped clock.
        stage.Press(Key.Escape);
        Control(stage, "Menu/Restart").onClick.Invoke();
        stage.Step(2);
        Assert.Equal(0.6f, stage.Runtime.Clock.TimeScale);

        // Back to full speed from the settings, and a pause and resume at full speed.
        RunAssists.SetGameSpeed(stage.Runtime, RunAssists.FullSpeed);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
        stage.Press(Key.Escape);
        stage.Press(Key.Escape);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_starting_shield_gives_each_run_the_shield_pickups_entry_with_its_miniature_but_no_score_and_no_pickup()
    {
        using var stage = WithAssists(RunAssists.FullSpeed, shield: true);
        // A real shield pickup is made just to read its reward, against which the given shield is
        // compared, and is destroyed before it can play a part in the run.
        var pickup = stage.Runtime.Content.Instantiate(stage.Runtime.Content.Load<Template>("templates/pickups/shield.template.json"));
        var pickupReward = pickup.GetComponent<Collectible>()!.collectibleData;
        pickup.DestroyImmediate();

        // The second round runs in a reloaded scene, which shows that the shield is given for each
        // run and not once a launch.
        for (var run = 0; run < 2; run++)
        {
            var entry = Assert.Single(stage.Hero.shieldSpinningItems);
            Assert.True(entry.armorReward);
            Assert.Equal(0, entry.scoreReward);
            Assert.Same(pickupReward.itemMiniatureTemplate, entry.itemMiniatureTemplate);
            Assert.Equal(pickupReward.miniatureForceOnLeaving, entry.miniatureForceOnLeaving);
            // The miniature has to exist in the scene, active and under the hero's spinner; an
            // entry in the list alone would show the player nothing.
            Assert.True(entry.spinnerModel?.IngameObject is { IsDestroyed: false, ActiveInHierarchy: true });
            Assert.Same(stage.Hero.shieldSpinner, entry.spinnerModel!.spinnerParent);
            Assert.Equal(0, ScoreManager.Score);
            // Still 1 in the second round, as the count belongs to the scene's component and
            // starts again with it.
            Assert.Equal(1, Assists(stage).ShieldsGiven);

            // It takes a hit like a picked-up shield.
            stage.Hero.DamagePlayer();
            Assert.True(stage.Hero.IsAlive);
            // The hit used up the shield and left the hero alive; with none left, the kill that
            // follows ends the run.
            Assert.Empty(stage.Hero.shieldSpinningItems);
            stage.Hero.KillImmediately();
            stage.Runtime.Scenes.ReloadActiveScene();
            stage.Step(2);
        }

        // The device's records count no pickup for the shields given, and mark the runs assisted.
        var (_, last) = LocalRecords.Read(stage.Runtime);
        Assert.Equal(2, last.Count);
        Assert.All(last, r => Assert.Equal((0, true), (r.Pickups, r.Assisted)));
        // Three scenes began with the shield: the first one and the two reloads.
        Assert.Equal(3, stage.Host.Log.Messages(LogLevel.Info).Count(m => m == "Starting shield: the run begins with one shield"));
    }

    [Fact]
    public void Without_assists_a_run_is_not_assisted_and_gets_no_shield()
    {
        // The counterpart to the tests with assists on: both are stored here, but at their off
        // values.
        using var stage = WithAssists(RunAssists.FullSpeed, shield: false);
        stage.Step(30);

        Assert.False(Assists(stage).Assisted);
        Assert.Empty(stage.Hero.shieldSpinningItems);
        Assert.Equal(1f, stage.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void An_assist_turned_on_at_any_moment_of_a_run_marks_it_even_when_it_is_turned_off_again()
    {
        using var stage = WithAssists(RunAssists.FullSpeed, shield: false);
        stage.Step(30);
        stage.Press(Key.Escape);
        Control(stage, "Menu/Settings").onClick.Invoke();
        stage.Step();
        var shield = stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Shield")!.GetComponent<Toggle>()!;
        // On and off with no frame between, so the mark has to be set by the change itself; a
        // check once a frame would miss it.
        shield.IsOn = true;
        shield.IsOn = false;
        // One press to leave the settings and one to resume the run.
        stage.Press(Key.Escape);
        stage.Press(Key.Escape);

        Assert.True(Assists(stage).Assisted);
        // Turned on mid-run, the starting shield waits for the next run's start.
        Assert.Empty(stage.Hero.shieldSpinningItems);
        Assert.Contains("Assisted run (game speed 100%, starting shield on)", stage.Host.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Assists_changed_at_the_login_count_only_if_they_are_still_on_when_the_run_begins(bool leftOn)
    {
        using var stage = WithAssists(RunAssists.FullSpeed, shield: false, atLogin: true);
        // The first scene of a launch: the login, then the tutorial, whose skip begins the run.
        KorosDovoravedGame.TutorialSeen = false;
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(2);
        // Both assists are turned on before a run exists. In one case they are put back, and then
        // they must leave no mark, unlike a change made during a run.
        RunAssists.SetGameSpeed(stage.Runtime, 60);
        RunAssists.SetStartingShield(stage.Runtime, true);
        if (!leftOn)
        {
            RunAssists.SetGameSpeed(stage.Runtime, RunAssists.FullSpeed);
            RunAssists.SetStartingShield(stage.Runtime, false);
        }

        stage.Step(5);

        // The login holds game time, and the assist's speed waits for the run.
        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);
        Assert.False(Assists(stage).Assisted);

        stage.Host.ActiveScene.Find("Screens/Login/Backdrop/Panel/Play")!.GetComponent<Button>()!.onClick.Invoke();
        stage.Step(3);
        // One press for each card; the last one starts the run.
        for (var card = 0; card < TutorialImage.Instance!.CardCount; card++)
        {
            stage.Press(Key.Enter);
        }

        stage.Step(2);

        Assert.True(stage.Host.ActiveScene.Find("Game")!.GetComponent<KorosDovoravedGame>()!.GameStarted);
        Assert.Equal(leftOn, Assists(stage).Assisted);
        // Left on, the run starts at 0.6 with one shield; put back, at 1 with none. What was
        // changed at the login therefore takes effect as the run begins.
        Assert.Equal(leftOn ? 0.6f : 1f, stage.Runtime.Clock.TimeScale);
        Assert.Equal(leftOn ? 1 : 0, stage.Hero.shieldSpinningItems.Count);
    }

    /// <summary>
    /// Either assist alone is enough to mark the run; the third case has neither and is posted as
    /// usual.
    /// </summary>
    [Theory]
    [InlineData(60, false, true)]
    [InlineData(100, true, true)]
    [InlineData(100, false, false)]
    public void An_assisted_run_is_not_posted_but_the_leaderboard_opens_reads_and_says_so_and_the_device_keeps_it_marked(int speed, bool shield, bool assisted)
    {
        var leaderboard = new ScriptedHttpTransport();
        using var stage = WithAssists(speed, shield, leaderboard);
        stage.Step(60);
        // The first hit only takes the starting shield, so a shielded hero needs one more to die.
        if (shield)
        {
            stage.Hero.DamagePlayer();
        }

        stage.Hero.DamagePlayer();
        // Waits for the leaderboard for at most 600 frames, 10 seconds, so that a missing screen
        // fails the check below instead of looping on.
        for (var frame = 0; frame < 600 && HighScoreScreen.Instance is not { IsShown: true }; frame++)
        {
            stage.Step();
        }

        stage.Step(3);
        var scene = stage.Host.ActiveScene;
        Assert.True(HighScoreScreen.Instance!.IsShown);
        Assert.Equal(ScoreManager.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Find("Screens/Leaderboard/Backdrop/Panel/You/Score")!.GetComponent<Label>()!.text);
        // The add request is the one left out for an assisted run; the two reads below are sent in
        // all three cases.
        Assert.Equal(assisted ? 0 : 1, leaderboard.Requests.Count(r => r.Path == "//highscores/add/"));
        Assert.Contains(leaderboard.Requests, r => r.Path == "//highscores/getgrouped/3");
        Assert.Contains(leaderboard.Requests, r => r.Path == "//highscores/getbyemail/");
        var note = scene.Find("Screens/Leaderboard/Backdrop/Panel/Assisted")!;
        Assert.Equal(assisted, note.ActiveInHierarchy);
        Assert.Equal("Assisted run: not posted to the public leaderboard", note.GetComponent<Label>()!.text);
        Assert.Equal(assisted ? 1 : 0, stage.Host.Log.Messages(LogLevel.Info).Count(m => m == "Assisted run: the score is not posted to the public leaderboard"));
        Assert.Equal(assisted, Assert.Single(LocalRecords.Read(stage.Runtime).Last).Assisted);
    }

    [Fact]
    public void A_replay_plays_back_with_the_assists_its_run_started_with_whatever_the_preferences_say()
    {
        using (var stage = WithAssists(60, shield: true))
        {
            var keyboard = stage.Runtime.Input.Keyboard;
            for (var frame = 0; frame < 900; frame++)
            {
                // Two jumps, on frames 101 to 109 and 501 to 504, with frame times up to 4 ms over
                // 1/60 second, so the replay has both input and uneven times to follow.
                keyboard.SetHeld(Key.Space, frame is > 100 and < 110 or > 500 and < 505);
                stage.Host.Step((1f / 60f) + (frame % 5 * 0.001f));
            }

            // The reload ends the run, which puts the replay file in the folder.
            stage.Runtime.Scenes.ReloadActiveScene();
            stage.Step();
        }

        var replay = Replay.Load(Path.Combine(_folder, ReplayRecorder.FileName));
        Assert.Equal((60, true), (replay.GameSpeed, replay.StartingShield));

        // Opened without a preferences file, so the speed and the shield can come only from the
        // replay.
        using var watcher = new PauseStage();
        var score = ReplayPlayer.Play(watcher.Host, replay);

        Assert.Equal(replay.FinalScore, score);
        Assert.True(Assists(watcher).Assisted);
        Assert.Equal(0.6f, watcher.Runtime.Clock.TimeScale);
        // The replay's assists hold for its run alone and are not stored as the watcher's own
        // choice.
        Assert.False(watcher.Runtime.Preferences.HasKey(RunAssists.GameSpeedKey));
    }
}
