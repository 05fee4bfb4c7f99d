using System.Globalization;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// The panel beside the leaderboard's rows while that screen is up: this run's distance, coins, shields used and
/// missions done, and "New best!" when the score beats the device's best before the run.
/// </summary>
public class RunSummary : Component
{
    [SerializedField]
    private SceneObject? panel;

    [SerializedField]
    private Label? distanceText;

    [SerializedField]
    private Label? coinsText;

    [SerializedField]
    private Label? shieldsText;

    [SerializedField]
    private Label? missionsText;

    [SerializedField]
    private SceneObject? newBest;

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnFrameUpdate()
    {
        var show = HighScoreScreen.Instance is { IsShown: true } && MissionTracker.Instance is not null;
        if (panel is not { } shown || shown.ActiveSelf == show)
        {
            return;
        }

        if (show)
        {
            Fill(MissionTracker.Instance!);
        }

        shown.SetActive(show);
    }

    /// <summary>Whether a score is a new best: above the device's best before the run, or any score on its first run.</summary>
    public static bool IsNewBest(int score, int? bestBefore) => bestBefore is { } best ? score > best : score > 0;

    private void Fill(MissionTracker run)
    {
        distanceText?.text = string.Create(CultureInfo.InvariantCulture, $"{run.Metres} m");
        coinsText?.text = run.Coins.ToString(CultureInfo.InvariantCulture);
        shieldsText?.text = run.ShieldsUsed.ToString(CultureInfo.InvariantCulture);
        missionsText?.text = run.CompletedThisRun.ToString(CultureInfo.InvariantCulture);
        newBest?.SetActive(IsNewBest(ScoreManager.Score, run.BestBefore));
    }
}
