using Assets.Scripts.Managers;
using WispfolkBackend.Models;

/// <summary>The end of a run, once the hero's hit animation after his death is over: post the score and open the leaderboard.</summary>
public static class RunEndSubmission
{
    public static void HandleHitEnded()
    {
        // A scene without the leaderboard's client and screens (a test stage, the bare world) has nowhere to post to.
        if (ApiManager.Instance is not { } client || HighScoreScreen.Instance is null || LoginScreen.Instance is not { } login)
        {
            return;
        }

        client.Log.Info("On hit ended, restarting the scene");
        HighScoreScreen.Instance.RefreshPlayersHighscoreUI();
        var record = new PlayerScoreRecord
        {
            Id = Guid.NewGuid(),
            Name = login.Username,
            Email = login.Email,
            Score = ScoreManager.Score,
            Created = DateTime.Now,
        };
        client.SendPlayerScoreRecord(record);
        HighScoreScreen.Instance.ShowHighscoreScreen();
    }
}
