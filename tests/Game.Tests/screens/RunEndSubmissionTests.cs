/*
 * Ends two runs in one launch and checks the record that each posts to the leaderboard. The login
 * is passed once, through the play handler; each round then sets a score, ends the run, reads the
 * newest request to the add path and reloads the scene. The records are collected so that their
 * ids can be compared after the loop.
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
        // Calling the handler directly means that the terms, still lying on top, need not be
        // accepted first.
        stage.Get<Button>("Login/Backdrop/Panel/Play").onClick.Invoke();
        var records = new List<PlayerScoreRecord>();

        for (var run = 0; run < 2; run++)
        {
            ScoreManager.Instance!.ScoreSet(57);
            // The two times bracket the call. The check below turns all three into UTC, so an
            // offset in the posted time does not matter, and allows one second on either side.
            var before = DateTime.Now;
            RunEndSubmission.HandleHitEnded();
            var after = DateTime.Now;
            stage.Host.Step();

            Assert.True(stage.Shown("Leaderboard/Backdrop"));
            Assert.Equal("57", stage.Text("Leaderboard/Backdrop/Panel/You/Score"));
            // Requests pile up in the transport over both rounds, so the last match is the one
            // from this run.
            var posted = stage.Transport.Requests.Where(r => r.Path == "//highscores/add/").Last();
            // Checked on the raw text, because the record read back would not show whether 57 was
            // written as 57.0.
            Assert.Contains("\"Score\":57.0,", posted.BodyText, StringComparison.Ordinal);
            var record = JsonText.Read<PlayerScoreRecord>(posted.BodyText)!;
            Assert.Equal(("Koro", "koro@example.com"), (record.Name, record.Email));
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
}
