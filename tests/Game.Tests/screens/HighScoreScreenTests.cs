/*
 * Drives the leaderboard through a scripted web service and simulated keys. Stage prepares the
 * answers for the top scores and the player's own score, and the tests then open the board, step
 * frames and read its labels. Much of the rest is about "Confirm", which restarts the run by
 * reloading the scene: a reload shows as the old HighScoreScreen being destroyed and Instance
 * naming a new one. Frames matter throughout, because both service answers and reloads take effect
 * only as the host steps.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Input;
using Koro.Engine.Net;

namespace Koro.Game.Tests.Screens;

public sealed class HighScoreScreenTests
{
    private const string Board = "Leaderboard/Backdrop";
    /// <summary>
    /// Ends in a slash so that a row's name and label can be appended directly.
    /// </summary>
    private const string Rows = "Leaderboard/Backdrop/Panel/";

    // Real seconds the board is up before "Confirm" takes a press.
    private const double ReadingTime = 0.75;

    private static ScreensStage Stage(string topScores)
    {
        var stage = new ScreensStage(loginDone: true);
        stage.Transport.Answer("//highscores/getgrouped/3", ScriptedAnswer.Ok(topScores));
        // The service's 99 differs from the scores the tests set locally, which shows which of the
        // two reaches the board.
        stage.Transport.Answer("//highscores/getbyemail/", ScriptedAnswer.Ok("{\"Score\":99}"));
        return stage;
    }

    [Fact]
    public void Opening_fills_the_rows_in_order_cuts_scores_toward_zero_and_leaves_spare_rows_alone()
    {
        using var stage = Stage("[{\"Name\":\"Ann\",\"Score\":120.9},{\"Name\":null,\"Score\":-2.5}]");
        ScoreManager.Instance!.ScoreSet(57);
        Assert.False(stage.Shown(Board));

        HighScoreScreen.Instance!.RefreshPlayersHighscoreUI();
        HighScoreScreen.Instance.ShowHighscoreScreen();
        stage.Host.Step();

        Assert.True(stage.Shown(Board));
        // 120.9 becomes 120 and -2.5 becomes -2, where rounding down would give -3. A null name
        // shows as empty text, and the third row has no entry and stays blank.
        Assert.Equal(["Ann", "120", "", "-2", "", ""], new[] { "Row 1", "Row 2", "Row 3" }.SelectMany(r => new[] { stage.Text(Rows + r + "/Name"), stage.Text(Rows + r + "/Score") }));
        Assert.Equal("YOUR SCORE", stage.Text(Rows + "You/Name"));
        Assert.Equal("57", stage.Text(Rows + "You/Score"));
        // The player's own score is asked for with an empty email here, and Single also requires
        // that the request went out exactly once.
        Assert.Equal("{\"Email\":\"\"}", stage.Transport.Requests.Single(r => r.Path == "//highscores/getbyemail/").BodyText);
    }

    [Fact]
    public void An_unreachable_service_leaves_the_rows_empty_and_your_score_shown()
    {
        using var stage = new ScreensStage(loginDone: true);
        stage.Transport.Answer("//highscores/getgrouped/3", ScriptedAnswer.Fails("Connection refused"));
        stage.Transport.Answer("//highscores/getbyemail/", ScriptedAnswer.Fails("Connection refused"));
        ScoreManager.Instance!.ScoreSet(12);

        HighScoreScreen.Instance!.RefreshPlayersHighscoreUI();
        HighScoreScreen.Instance.ShowHighscoreScreen();
        // The frames give the failed requests time to come back before the labels are read.
        stage.Host.Run(3);

        Assert.Equal("", stage.Text(Rows + "Row 1/Name"));
        Assert.Equal("12", stage.Text(Rows + "You/Score"));
    }

    [Fact]
    public void Confirm_reloads_the_scene_only_while_the_leaderboard_is_shown()
    {
        using var stage = Stage("[]");
        var screen = HighScoreScreen.Instance;
        // With the board hidden, Enter must leave the scene alone, so the same screen instance
        // stays in place.
        stage.Press(Key.Enter);
        Assert.Same(screen, HighScoreScreen.Instance);

        screen!.ShowHighscoreScreen();
        stage.Host.RunSeconds(ReadingTime);
        stage.Press(Key.Enter);
        stage.Host.Step();

        Assert.NotSame(screen, HighScoreScreen.Instance);
        Assert.True(screen.IsDestroyed);
        Assert.False(stage.Shown(Board));
    }

    [Fact]
    public void A_post_still_in_flight_when_the_player_restarts_reaches_the_service()
    {
        using var stage = Stage("[{\"Name\":\"Ann\",\"Score\":5}]");
        var gate = new ScriptedGate();
        // The gate holds back the answer to the post, so the request is still open when the scene
        // is reloaded.
        stage.Transport.Answer("//highscores/add/", ScriptedAnswer.Ok("") with { Gate = gate });
        RunEndSubmission.HandleHitEnded();
        stage.Host.Step();
        stage.Host.RunSeconds(ReadingTime);

        stage.Press(Key.Enter);
        stage.Host.Step();
        Assert.False(stage.Shown(Board));
        // The object that carries the requests has to outlive the reload, or the open post would
        // be dropped with the old scene.
        Assert.False(Assets.Scripts.Managers.ApiManager.Instance!.IsDestroyed);
        Assert.Equal(3, stage.Runtime.Routines.RunningCount);
        // Once the gate opens, the answer has to arrive and the frames after it let the waiting
        // routine log the result. The post must not be sent twice, and its late end must not open
        // the board in the new run.
        gate.Open();
        stage.Transport.SettleAnswers(TimeSpan.FromSeconds(10));
        stage.Host.Run(3);

        Assert.Contains("Status Code: 200", stage.Host.Log.Messages(Koro.Engine.Core.LogLevel.Info));
        Assert.Equal(1, stage.Transport.Requests.Count(r => r.Path == "//highscores/add/"));
        Assert.Empty(stage.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
        Assert.False(stage.Shown(Board));
    }

    // Frames at 60 a second from the board's opening: (frame pressed, frame released); the board must still be up
    // after every press but the last, when one is expected to reload.
    [Theory]
    [InlineData(false, new[] { 1, 3, 10, 12, 20, 22, 30, 32, 40, 42 })]
    [InlineData(false, new[] { 40, 60 })]
    [InlineData(false, new[] { 44, 90 })]
    [InlineData(true, new[] { 10, 12, 46, 48 })]
    [InlineData(true, new[] { 20, 90, 95, 97 })]
    public void Confirm_takes_only_a_fresh_press_made_once_the_board_has_been_up_for_three_quarters_of_a_second(bool reloads, int[] pressesAndReleases)
    {
        using var stage = Stage("[]");
        var screen = HighScoreScreen.Instance!;
        screen.ShowHighscoreScreen();

        var keyboard = stage.Runtime.Input.Keyboard;
        var last = pressesAndReleases[^1];
        for (var frame = 1; frame <= last + 1; frame++)
        {
            // Even positions in the array are presses and odd ones releases; frames not listed
            // leave the key as it is.
            var at = Array.IndexOf(pressesAndReleases, frame);
            if (at >= 0)
            {
                keyboard.SetHeld(Key.Enter, at % 2 == 0);
            }

            stage.Host.Step();
        }

        Assert.Equal(reloads, screen.IsDestroyed);
    }

    [Fact]
    public void Space_held_through_the_end_of_the_run_needs_a_release_and_a_new_press()
    {
        using var stage = Stage("[]");
        var screen = HighScoreScreen.Instance!;
        var keyboard = stage.Runtime.Input.Keyboard;
        // The key goes down before the board opens, so its press belongs to the run and holding it
        // must never count as a confirmation.
        keyboard.SetHeld(Key.Space, true);
        stage.Host.Run(20);

        screen.ShowHighscoreScreen();
        stage.Host.RunSeconds(2);
        Assert.False(screen.IsDestroyed);
        keyboard.SetHeld(Key.Space, false);
        stage.Host.Step();
        Assert.False(screen.IsDestroyed);

        keyboard.SetHeld(Key.Space, true);
        stage.Host.Step();
        // One step takes in the press and the next carries out the reload.
        stage.Host.Step();
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void The_wait_is_in_real_time_so_a_slowed_game_does_not_stretch_it()
    {
        using var stage = Stage("[]");
        var screen = HighScoreScreen.Instance!;
        stage.Runtime.Clock.TimeScale = 0.1f;
        screen.ShowHighscoreScreen();

        // 0.8 real seconds are just past the wait, whereas a clock slowed to a tenth would have
        // counted only 0.08 and refused the press.
        stage.Host.RunSeconds(0.8);
        stage.Press(Key.Enter);
        stage.Host.Step();

        Assert.True(screen.IsDestroyed);
    }

    // The whole run scene: Koro runs into the first hazard untouched, and the player holds Space (both "Jump" and
    // "Confirm") from his death until long after the board is up, or mashes it through the death and the opening.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_pressed_as_the_run_ends_leaves_the_board_up_until_a_fresh_press(bool mash)
    {
        using var stage = Koro.Game.Tests.Game.RunStage.Create(frameTime: 1f / 30f, tutorialSeen: true);
        Assert.True(stage.Host.RunUntil(() => !stage.Hero.IsAlive, maxFrames: 900));
        var keyboard = stage.Runtime.Input.Keyboard;
        var frame = 0;
        void Step()
        {
            // Mashing means two frames down and two frames up, over and over; otherwise the key is
            // simply held.
            keyboard.SetHeld(Key.Space, !mash || frame++ % 4 < 2);
            stage.Step();
        }

        while (HighScoreScreen.Instance?.IsShown != true && frame < 300)
        {
            Step();
        }

        var screen = HighScoreScreen.Instance!;
        Assert.True(screen.IsShown);
        // At 30 frames a second, 22 frames are about 0.73 s, so the mashed presses all fall within
        // the wait of 0.75 s. A held key gets 60 frames, or 2 s, because it must stay void even
        // after the wait.
        for (var i = 0; i < (mash ? 22 : 60); i++)
        {
            Step();
        }

        Assert.False(screen.IsDestroyed);
        Assert.True(screen.IsShown);

        keyboard.SetHeld(Key.Space, false);
        stage.Step();
        keyboard.SetHeld(Key.Space, true);
        stage.Step(2);
        Assert.True(screen.IsDestroyed);
        // A living hero shows that the reload has started a new run.
        Assert.True(stage.Hero.IsAlive);
    }

    [Fact]
    public void A_name_from_the_service_is_shown_as_typed_not_read_as_markup()
    {
        using var stage = Stage("[{\"Name\":\"<size=200><color=#00000000>Ann</color>\",\"Score\":1}]");

        HighScoreScreen.Instance!.ShowHighscoreScreen();
        stage.Host.Step();
        stage.Runtime.Ui.UpdateLayout();

        var label = stage.Get<Koro.Engine.UI.Label>(Rows + "Row 1/Name");
        Assert.Equal("<size=200><color=#00000000>Ann</color>", label.text);
        // Runs are the pieces of text the label draws. Had the tags been read as markup, they
        // would be missing from the joined text.
        Assert.Equal("<size=200><color=#00000000>Ann</color>", string.Concat(label.Runs.Select(r => r.Text)));
    }
}
