using Assets.Scripts.Managers;
using Koro.Engine.Core;
using WispfolkBackend.Models;

/// <summary>
/// The end of a run, once the hero's hit animation after his death is over: post the score and open the leaderboard.
/// An assisted run is not posted; the leaderboard still opens, with its reads, and says why the run is not on it.
/// </summary>
public static class RunEndSubmission
{
    public static void HandleHitEnded()
    {
        // A scene without the leaderboard (a test stage, a gallery) has no run end to show; the hero's other
        // listeners on the same event must still run.
        var client = ApiManager.Instance;
        var screen = HighScoreScreen.Instance;
        var login = LoginScreen.Instance;
        if (!client.IsLive() || !screen.IsLive() || !login.IsLive())
        {
            WarnMissing(client, screen, login);
            return;
        }

        client.Log.Info("On hit ended, restarting the scene");
        screen.RefreshPlayersHighscoreUI();
        if (RunAssists.Instance is { IsDestroyed: false, Assisted: true })
        {
            client.Log.Info("Assisted run: the score is not posted to the public leaderboard");
            screen.ShowAssistedNote();
            screen.ShowHighscoreScreen();
            return;
        }

        var record = new PlayerScoreRecord
        {
            Id = Guid.NewGuid(),
            Name = login.Username,
            Email = login.Email,
            Score = ScoreManager.Score,
            Created = DateTime.Now,
        };
        client.SendPlayerScoreRecord(record);
        if (DailyRun.CurrentDay is { } day && DailyReplay(client) is { } replay)
        {
            client.SendDailyScore(record, day, replay);
        }

        screen.ShowHighscoreScreen();
    }

    // The day's run so far, as the file the recorder writes: the board ranks the score only once this replay reaches it.
    private static byte[]? DailyReplay(ApiManager client) =>
        client.Runtime.Scenes.ActiveScene.FindComponent<ReplayRecorder>()?.FinishFile();

    private static void WarnMissing(ApiManager? client, HighScoreScreen? screen, LoginScreen? login)
    {
        var missing = new List<string>();
        if (!client.IsLive())
        {
            missing.Add(nameof(ApiManager));
        }

        if (!screen.IsLive())
        {
            missing.Add(nameof(HighScoreScreen));
        }

        if (!login.IsLive())
        {
            missing.Add(nameof(LoginScreen));
        }

        // The handler belongs to no object; any live one of the scene's reaches the log.
        var present = new Component?[] { Player.Instance, client, screen, login }.FirstOrDefault(c => c.IsLive());
        present?.Log.Warning($"No leaderboard in this scene ({string.Join(", ", missing)} missing): the run's score is not posted.");
    }
}
