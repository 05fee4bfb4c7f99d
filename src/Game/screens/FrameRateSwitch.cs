using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// Shows the frame-rate box only while the "Show frame rate" setting is on (off by default: players see nothing
/// of debugging). Hidden, the box is faded out and its label is blanked, so the counter waits where it stopped.
/// </summary>
[RequiresComponent(typeof(GroupAlpha))]
public class FrameRateSwitch : Component
{
    private GroupAlpha? group;

    private UiFpsText? counter;

    protected override void OnCreate()
    {
        group = GetComponent<GroupAlpha>();
        counter = GetComponentInChildren<UiFpsText>(includeInactive: true);
        Follow();
    }

    // Read every frame, so the settings screen, a hand-edited file and a replay need nothing else to reach it.
    protected override void OnFrameUpdate() => Follow();

    private void Follow()
    {
        var shown = Runtime.Preferences.GetInt(SettingsScreen.ShowFrameRateKey) == 1;
        if (group is not null)
        {
            group.alpha = shown ? 1f : 0f;
        }

        if (counter is not null)
        {
            counter.ShowFpsText = shown;
        }
    }
}
