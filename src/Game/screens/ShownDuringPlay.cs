using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>
/// Shows its element only while a run is in play (the login, the terms and the tutorial card behind the player,
/// the dead hero's fall included) and while the leaderboard is up. It fades the element out rather than
/// deactivating it, so the components below keep running and are up to date when it shows again.
/// </summary>
[RequiresComponent(typeof(GroupAlpha))]
public class ShownDuringPlay : Component
{
    private GroupAlpha? group;

    /// <summary>Whether the element is on screen.</summary>
    public bool IsShown => group is { alpha: > 0f };

    protected override void OnCreate()
    {
        group = GetComponent<GroupAlpha>();
        Follow();
    }

    // After the frame updates, so the frame that closes the login or skips the tutorial shows the element at once.
    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        var leaderboard = HighScoreScreen.Instance is { IsShown: true };
        var login = LoginScreen.Instance is { loginScreenPanel.ActiveInHierarchy: true };
        var tutorial = TutorialImage.Instance is { IsShown: true };
        var shown = leaderboard || (!login && !tutorial);
        if (group is not null)
        {
            group.alpha = shown ? 1f : 0f;
        }
    }
}
