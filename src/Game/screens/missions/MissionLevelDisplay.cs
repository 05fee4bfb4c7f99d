using System.Globalization;
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// The player's level and how far the missions done have brought him towards the next one, as text and as a share
/// in percent that a content file hands to a progress bar. It reads the tracker whenever it is shown and when a
/// mission is done while it is up.
/// </summary>
public class MissionLevelDisplay : Component
{
    [SerializedField]
    private Label? levelText;

    [SerializedField]
    private Label? progressText;

    /// <summary>The share of the way to the next level, 0 to 100.</summary>
    public PersistentEvent<int> onProgress = new();

    private MissionTracker? tracker;

    public void Refresh()
    {
        if (MissionTracker.Instance is not { } source)
        {
            return;
        }

        var towards = MissionLevel.TowardsNext(source.CompletedTotal);
        levelText?.text = string.Create(CultureInfo.InvariantCulture, $"Level {source.Level}");
        progressText?.text = string.Create(CultureInfo.InvariantCulture, $"{towards} of {MissionLevel.MissionsPerLevel} missions to level {source.Level + 1}");
        onProgress.Invoke(towards * 100 / MissionLevel.MissionsPerLevel);
    }

    protected override void OnEnable()
    {
        if (tracker is not null)
        {
            Refresh();
        }
    }

    protected override void OnStart()
    {
        tracker = MissionTracker.Instance;
        tracker?.MissionCompleted += HandleCompleted;
        Refresh();
    }

    protected override void OnTeardown() => tracker?.MissionCompleted -= HandleCompleted;

    private void HandleCompleted(ActiveMission mission)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }
}
