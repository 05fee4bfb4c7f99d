using System.Globalization;
using Assets.Scripts.Daily;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// Today's board beside the leaderboard: the day's best verified runs, read each time the leaderboard opens (after
/// a daily run's score has been verified, when there was one).
/// </summary>
public class DailyBoardPanel : Component
{
    [SerializedField]
    private List<DailyBoardRow> rows = [];

    [SerializedField]
    private Label? note;

    private ApiManager? subscribedClient;

    protected override void OnEnable()
    {
        if (ApiManager.Instance is not { } client)
        {
            return;
        }

        if (subscribedClient != client)
        {
            subscribedClient?.OnDailyScoresRefreshed.RemoveListener(Refresh);
            subscribedClient = client;
            client.OnDailyScoresRefreshed.AddListener(Refresh);
        }

        SetText(note, "Reading today's board…");
        client.GetDailyScores(Day, rows.Count);
    }

    protected override void OnTeardown() => subscribedClient?.OnDailyScoresRefreshed.RemoveListener(Refresh);

    private void Refresh()
    {
        var entries = subscribedClient?.dailyScores ?? [];
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < entries.Count;
            SetText(rows[i].nameText, shown ? entries[i].Name ?? "Anonymous" : "");
            SetText(rows[i].scoreText, shown ? ((int)entries[i].Score).ToString(CultureInfo.InvariantCulture) : "");
        }

        SetText(note, entries.Count == 0
            ? "No verified run yet today"
            : $"Verified by replay · {DailySeed.Name(Day)}");
    }

    // The board of the run just played, even when it ended after midnight.
    private static DateOnly Day => DailyRun.CurrentDay ?? DailyRun.Today;

    private static void SetText(Label? label, string text)
    {
        if (label.IsLive())
        {
            label.text = text;
        }
    }
}
