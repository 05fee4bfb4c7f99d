using Assets.Scripts.Managers;
using WispfolkBackend.Models;

/// <summary>The end of a run, once the hero's hit animation after his death is over: post the score and open the leaderboard.</summary>
public static class RunEndSubmission
{
    public static void HandleHitEnded()
    {
        var client = ApiManager.Instance!;
        client.Log.Info("On hit ended, restarting the scene");
        HighScoreScreen.Instance!.RefreshPlayersHighscoreUI();
        var login = LoginScreen.Instance!;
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
