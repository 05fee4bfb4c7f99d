using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>A short banner over the run each time a mission is done; it stays up for <see cref="showTime"/> real seconds.</summary>
public class MissionBanner : Component
{
    [SerializedField]
    private SceneObject? banner;

    [SerializedField]
    private Label? text;

    /// <summary>Real seconds the banner stays up; pausing or slowing the game does not stretch it.</summary>
    public float showTime = 2.5f;

    private MissionTracker? tracker;
    private double hideAt = double.NegativeInfinity;

    protected override void OnCreate() => banner?.SetActive(false);

    protected override void OnStart()
    {
        tracker = MissionTracker.Instance;
        tracker?.MissionCompleted += Show;
    }

    protected override void OnFrameUpdate()
    {
        if (banner is { ActiveSelf: true } && Time.UnscaledTime >= hideAt)
        {
            banner.SetActive(false);
        }
    }

    protected override void OnTeardown() => tracker?.MissionCompleted -= Show;

    private void Show(ActiveMission mission)
    {
        text?.text = mission.Definition.Text;
        banner?.SetActive(true);
        hideAt = Time.UnscaledTime + showTime;
    }
}
