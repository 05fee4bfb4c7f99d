/*
 * Checks what happens when a run ends: RunEndSubmission.HandleHitEnded posts the score with the
 * stored login and opens the leaderboard, or logs one warning and posts nothing when a service it
 * needs is missing. The tests call it directly, step the host, and then read the transport's
 * requests, the log and the scene. ApiManager, HighScoreScreen and LoginScreen are reached through
 * their static Instance, so the scene that is loaded decides which are there.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Net;
using Koro.Engine.UI;
using WispfolkBackend.Models;

namespace Koro.Game.Tests.Screens;

public sealed class RunEndSubmissionTests
{
    [Fact]
    public void Each_run_end_posts_the_stored_login_with_the_score_a_fresh_id_and_the_time_then_opens_the_leaderboard()
    {
        using var stage = new ScreensStage();
        stage.Get<TextInput>("Login/Backdrop/Panel/Name").Text = "Koro";
        stage.Get<TextInput>("Login/Backdrop/Panel/Email").Text = "koro@example.com";
        // Invoking the handler stores the fields without first accepting the terms.
        stage.Get<Button>("Login/Backdrop/Panel/Play").onClick.Invoke();
        var records = new List<PlayerScoreRecord>();

        for (var run = 0; run < 2; run++)
        {
            ScoreManager.Instance!.ScoreSet(57);
            var before = DateTime.Now;
            RunEndSubmission.HandleHitEnded();
            var after = DateTime.Now;
            stage.Host.Step();

            Assert.True(stage.Shown("Leaderboard/Backdrop"));
            Assert.Equal("57", stage.Text("Leaderboard/Backdrop/Panel/You/Score"));
            // Last picks this run's post even if the first run's request is still in the list.
            var posted = stage.Transport.Requests.Where(r => r.Path == "//highscores/add/").Last();
            // The raw text is checked because the parsed record could not tell 57 from 57.0.
            Assert.Contains("\"Score\":57.0,", posted.BodyText, StringComparison.Ordinal);
            var record = JsonText.Read<PlayerScoreRecord>(posted.BodyText)!;
            Assert.Equal(("Koro", "koro@example.com"), (record.Name, record.Email));
            // The times are compared in UTC, in a range one second wider on each side than the
            // call.
            Assert.InRange(record.Created!.Value.ToUniversalTime(), before.ToUniversalTime().AddSeconds(-1), after.ToUniversalTime().AddSeconds(1));
            records.Add(record);

            // The restart: the login screen stays away in the new scene, and the next record still carries the login.
            stage.Reload();
            Assert.False(stage.Shown("Login/Backdrop"));
        }

        Assert.NotEqual(records[0].Id, records[1].Id);
        Assert.All(records, r => Assert.NotEqual(Guid.Empty, r.Id));
        Assert.Equal(2, stage.Host.Log.Messages(LogLevel.Info).Count(m => m == "On hit ended, restarting the scene"));
        Assert.Empty(stage.Host.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, false, false, "ApiManager")]
    [InlineData(false, true, false, "HighScoreScreen")]
    [InlineData(false, false, true, "LoginScreen")]
    [InlineData(true, true, false, "ApiManager, HighScoreScreen")]
    public void A_run_end_without_a_leaderboard_service_warns_which_are_missing_and_posts_nothing(bool noClient, bool noScreen, bool noLogin, string missing)
    {
        using var stage = new ScreensStage(loginDone: true);
        // Looked up before anything is destroyed, because the backdrop may go together with its
        // screen; the last assertion accepts either outcome.
        var leaderboard = stage.Find("Leaderboard/Backdrop");
        var services = new (bool Gone, Component? Service)[] { (noClient, ApiManager.Instance), (noScreen, HighScoreScreen.Instance), (noLogin, LoginScreen.Instance) };
        foreach (var (gone, service) in services.Where(s => s.Gone))
        {
            // Destroyed at once, so the service is already gone when the run end is handled
            // without a step in between.
            service!.SceneObject.DestroyImmediate();
        }

        RunEndSubmission.HandleHitEnded();
        stage.Host.Step();

        // Compares the whole list, so a second warning would fail too. Missing services are named
        // in a fixed order, separated by commas.
        Assert.Equal([$"No leaderboard in this scene ({missing} missing): the run's score is not posted."], stage.Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(stage.Transport.Requests);
        Assert.DoesNotContain("On hit ended, restarting the scene", stage.Host.Log.Messages(LogLevel.Info));
        Assert.True(leaderboard.IsDestroyed || !leaderboard.ActiveInHierarchy);
    }

    [Fact]
    public void A_run_end_in_a_scene_with_only_the_hero_warns_through_the_hero_and_lets_him_be()
    {
        // Opens and disposes a full stage first. The warning below must still name all three
        // services, so none of its instances may outlast it.
        new ScreensStage().Dispose();
        using var stage = Hero.HeroStage.Create();

        RunEndSubmission.HandleHitEnded();
        stage.Step();

        Assert.Equal(["No leaderboard in this scene (ApiManager, HighScoreScreen, LoginScreen missing): the run's score is not posted."], stage.Host.Log.Messages(LogLevel.Warning));
        // The hero must stay enabled when there is no leaderboard to open.
        Assert.True(stage.Hero.Enabled);
    }
}
