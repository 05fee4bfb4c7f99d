using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>The active missions, one row each (what it asks, and its count or "Done"), filled whenever the list is shown.</summary>
public class MissionList : Component
{
    /// <summary>One label per slot for what the mission asks.</summary>
    [SerializedField]
    private List<Label> texts = [];

    /// <summary>One label per slot for the count so far.</summary>
    [SerializedField]
    private List<Label> counts = [];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var active = MissionTracker.Instance?.Active ?? [];
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].text = i < active.Count ? active[i].Definition.Text : "";
        }

        for (var i = 0; i < counts.Count; i++)
        {
            counts[i].text = i < active.Count ? Count(active[i]) : "";
        }
    }

    private static string Count(ActiveMission mission) =>
        mission.Done ? "Done"
        : mission.Spoiled ? "Next run"
        : string.Create(CultureInfo.InvariantCulture, $"{mission.Progress} / {mission.Definition.Target}");
}
