/*
 * Drives the leaderboard screen through ScreensStage, with a scripted transport standing in for
 * the score service. Answers are set up before the screen asks for them, then frames are stepped
 * so that replies can reach the labels. The tests cover filling the rows, a failing service,
 * restarting with the confirm key, a post that outlasts the restart, and names that contain
 * markup.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Input;
using Koro.Engine.Net;

namespace Koro.Game.Tests.Screens;

public sealed class HighScoreScreenTests
{
    private const string Board = "Leaderboard/Backdrop";
    private const string Rows = "Leaderboard/Backdrop/Panel/";

    private static ScreensStage Stage(string topScores)
    {
        var stage = new ScreensStage(loginDone: true);
        stage.Transport.Answer("//highscores/getgrouped/3", ScriptedAnswer.Ok(topScores));
        // The service's own score of 99 differs from the local scores the tests set, so a label
        // filled from the wrong source shows up.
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
        // 120.9 becomes 120 and -2.5 becomes -2, where rounding down would give -3. The null name
        // shows as empty text, and the third row has no entry to fill it.
        Assert.Equal(["Ann", "120", "", "-2", "", ""], new[] { "Row 1", "Row 2", "Row 3" }.SelectMany(r => new[] { stage.Text(Rows + r + "/Name"), stage.Text(Rows + r + "/Score") }));
        Assert.Equal("YOUR SCORE", stage.Text(Rows + "You/Name"));
        Assert.Equal("57", stage.Text(Rows + "You/Score"));
        // Single also shows that refreshing and then showing the screen asks for the player's
        // score one time, not twice.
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
        stage.Host.Run(3);

        Assert.Equal("", stage.Text(Rows + "Row 1/Name"));
        Assert.Equal("12", stage.Text(Rows + "You/Score"));
    }

    [Fact]
    public void Confirm_reloads_the_scene_only_while_the_leaderboard_is_shown()
    {
        using var stage = Stage("[]");
        var screen = HighScoreScreen.Instance;
        stage.Press(Key.Enter);
        // The same instance after Enter means no reload took place, since a reload builds a new
        // screen, as the second half shows.
        Assert.Same(screen, HighScoreScreen.Instance);

        screen!.ShowHighscoreScreen();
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
        // The gate holds back the answer to the post, so the restart below happens while the
        // request is still waiting.
        var gate = new ScriptedGate();
        stage.Transport.Answer("//highscores/add/", ScriptedAnswer.Ok("") with { Gate = gate });
        RunEndSubmission.HandleHitEnded();
        stage.Host.Step();

        stage.Press(Key.Enter);
        stage.Host.Step();
        Assert.False(stage.Shown(Board));
        // The ApiManager has to outlive the reload, or nothing would be left to receive the answer
        // once the gate opens.
        Assert.False(Assets.Scripts.Managers.ApiManager.Instance!.IsDestroyed);
        Assert.Equal(3, stage.Runtime.Routines.RunningCount);
        gate.Open();
        // Stepping frames only advances the host's own clock; the released answer gets some real
        // time to arrive before the next frames pick it up.
        Thread.Sleep(50);
        stage.Host.Run(3);

        Assert.Contains("Status Code: 200", stage.Host.Log.Messages(Koro.Engine.Core.LogLevel.Info));
        // The restart must neither lose the post nor send it a second time.
        Assert.Equal(1, stage.Transport.Requests.Count(r => r.Path == "//highscores/add/"));
        Assert.Empty(stage.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
        Assert.False(stage.Shown(Board));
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
        // The text property would hold the raw string even if the tags were obeyed. The runs are
        // what the label made of it, so the tags must still be found there.
        Assert.Equal("<size=200><color=#00000000>Ann</color>", string.Concat(label.Runs.Select(r => r.Text)));
    }
}
