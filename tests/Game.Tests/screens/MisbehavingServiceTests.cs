using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Net;

namespace Koro.Game.Tests.Screens;

/// <summary>A run that ends while the leaderboard misbehaves: the game goes on, the screen opens and restarts, and shows what it has.</summary>
public sealed class MisbehavingServiceTests
{
    /// <summary>
    /// The first value only labels the case in a failure message. The last answer is 3 * 1024 *
    /// 1024 = 3,145,728 opening brackets, an array nested that deep and never closed.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer> Answers => new()
    {
        { "unreachable", ScriptedAnswer.Fails("Connection refused (127.0.0.1:5080)") },
        { "server error", ScriptedAnswer.WithStatus(500, "{\"title\":\"An error occurred\"}") },
        { "garbage", ScriptedAnswer.Ok("\u0000\u0001 this is not json") },
        { "no answer", ScriptedAnswer.NoAnswer },
        { "megabytes", ScriptedAnswer.Ok(new string('[', 3 * 1024 * 1024)) },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_run_end_against_a_misbehaving_service_leaves_a_working_leaderboard(string what, ScriptedAnswer answer)
    {
        var timeout = TimeSpan.FromMilliseconds(200);
        using var stage = new ScreensStage(timeout: timeout, loginDone: true);
        // The leaderboard reads today's board beside the all-time one.
        // An ordinary run's leaderboard makes these three requests; today's board is read only after the day's run.
        foreach (var path in new[] { "//highscores/add/", "//highscores/getgrouped/3", "//highscores/getbyemail/" })
        {
            stage.Transport.Answer(path, answer);
        }

        ScoreManager.Instance!.ScoreSet(42);
        RunEndSubmission.HandleHitEnded();
        // Each request waits at most its time-out; moving the clock past it, once per request, ends any that never answers.
        for (var request = 0; request < 3; request++)
        {
            stage.Host.Step();
            stage.Clock.Advance(timeout);
            stage.Transport.SettleAnswers(TimeSpan.FromSeconds(10));
            stage.Host.Step();
        }

        stage.Host.RunSeconds(1);
        stage.Host.Run(3);

        Assert.True(stage.Shown("Leaderboard/Backdrop"), what);
        Assert.Equal("42", stage.Text("Leaderboard/Backdrop/Panel/You/Score"));
        Assert.Equal("", stage.Text("Leaderboard/Backdrop/Panel/Row 1/Name"));
        Assert.Equal(3, stage.Transport.Requests.Count);
        Assert.Equal(0, stage.Runtime.Routines.RunningCount);
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("   at ", StringComparison.Ordinal));

        var screen = HighScoreScreen.Instance;
        stage.Press(Key.Enter);
        stage.Host.Step();
        Assert.NotSame(screen, HighScoreScreen.Instance);
    }
}
